/*
 * Builds the template editor in two branches under one screen: the masked composition area, and
 * the videoEditing object with the title bar, tab bar and panels. They are separate so the
 * controls can be hidden while the composition stays visible. The tab bar is laid out from a list
 * of labels, then its tabs are found again by name and tied to panels that share one list, which
 * keeps a single one open. Build leaves the screen itself active and returns the objects other
 * code drives.
 */
using Velk.App.app;
using Velk.App.editor;
using Velk.App.effects;
using Velk.Engine.Core;
using Velk.Engine.UI;
using Rect = Velk.Engine.Core.Rect;

namespace Velk.App.Scene;

/// <summary>The template editor: composition area, editing controls, bottom bar and its panels.</summary>
public static class EditorScreen
{
    /// <summary>
    /// CropScreen repeats this size for its frame; the two have to stay equal.
    /// </summary>
    private const float AreaWidth = 600f, AreaHeight = 900f;

    /// <summary>The composition area on the canvas: the same 2:3 shape as the crop frame, so a cropped photo shows undistorted.</summary>
    public static readonly Rect CompositionArea = new((RectTransform.CanvasRect.width - AreaWidth) / 2f, Theme.TopBarHeight, AreaWidth, AreaHeight);

    public sealed record Parts(GameObject videoEditingScreen, GameObject videoEditing, RectTransform outerVideoBlack, GameObject bottomBtn,
        GameObject photoSelection, GameObject beatSelection, GameObject magicSelection, RectTransform effectBundleParent,
        RectTransform videoArea, List<selectedImages> groups, RectTransform photoSlots, GameObject slotTemplate, Button backButton, GameObject playButton, AudioSyncColor overlayBg,
        GameObject fontSelection, Velk.Engine.Animation.Animation mainAnimator, List<GameObject> panels);

    public static Parts Build(RectTransform canvas, Action onBack, Action onSave)
    {
        var screen = Ui.Stretch("videoEditingScreen", canvas);
        Ui.Fill(screen, Theme.Background);

        // Behind the composition here and in the recording, where it fills the picture's bars.
        var black = Ui.Box("outerVideoBlack", screen.transform, CompositionArea.x, CompositionArea.y, AreaWidth, AreaHeight);
        Ui.Fill(black, Color.black, Theme.Radius).raycastTarget = false;
        var area = Ui.Box("VideoArea", screen.transform, CompositionArea.x, CompositionArea.y, AreaWidth, AreaHeight);
        Ui.Fill(area, Color.black, Theme.Radius);
        // Clips the photos and effects below to the area's rounded shape.
        area.AddComponent<Mask>();
        // Behind the photos: it shows where a transition uncovers the area, flashing with the beat when the template has colours.
        var overlay = Ui.Stretch("overlayBg", area.transform);
        Ui.Fill(overlay, Color.black).raycastTarget = false;
        var overlayBg = overlay.AddComponent<AudioSyncColor>();
        overlayBg.restColor = Color.black;
        overlayBg.enabled = false;
        // The order of these children is their drawing order: overlay, photos, effects, then the
        // play button on top.
        var (mainAnimator, groups) = ImageSequence.BuildComposition(area.transform);
        var effectParent = Ui.Stretch("effectBundleParent", area.transform);
        // The instance is looked up at each click, so it need not exist while the screen is built;
        // if it is null the click does nothing.
        var playOverlay = Ui.IconButton("playBtn", area.transform, Icon.Play, () => FetchServerData._instance?.playMusicPlayer(), 150, Theme.Scrim).gameObject;
        playOverlay.SetActive(false);

        var editing = Ui.Stretch("videoEditing", screen.transform);
        var top = Ui.TopBand("editorBar", editing.transform, 0, Theme.TopBarHeight);
        var back = Ui.IconButton("backToMainActivity", top.transform, Icon.Back, onBack).At(-300, 0);
        Ui.LabelIn(top.transform, "title", "Edit video", Theme.HeadingSize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var save = Ui.Button("onSaveVideoBtnClicl", top.transform, "Save", onSave, Theme.Accent, Theme.TextPrimary).At(250, 0);
        save.transform.sizeDelta = new(170, 72);

        var bottom = Ui.BottomBand("bottomBtn", editing.transform, 0, 180);
        Ui.Fill(bottom, Theme.Surface);
        // One tab a panel; the Song panel is built and opened by the song library.
        var labels = new[]
        {
            ("photoBtn", Icon.Photo, "Photos"), ("transitionBtn", Icon.Transition, "Transitions"), ("filterBtn", Icon.Filter, "Filters"),
            ("songBtn", Icon.Music, "Song"), ("fontBtn", Icon.Font, "Fonts"), ("effectBtn", Icon.Magic, "Effects"),
        };
        // As many tabs as the bar holds, each at most 180 wide.
        var tabWidth = MathF.Min(180f, RectTransform.CanvasRect.width / labels.Length);
        // Centres the tabs. On a 720 wide canvas six tabs get 120 each and start at 0; three would
        // get 180 each and start at 90.
        var firstTab = (RectTransform.CanvasRect.width - labels.Length * tabWidth) / 2f;
        for (var i = 0; i < labels.Length; i++)
        {
            var (name, glyph, text) = labels[i];
            var tab = Ui.Box(name, bottom.transform, firstTab + i * tabWidth, 0, tabWidth, 180);
            // The transparent fill makes the whole tab take the pointer, not just its icon and
            // label.
            Ui.Fill(tab, Color.clear).raycastTarget = true;
            tab.AddComponent<Button>();
            Ui.IconIn(Ui.Box("Icon", tab.transform, (tabWidth - 80) / 2f, 28, 80, 80).transform, "Glyph", glyph, 52, Theme.TextPrimary);
            Ui.Label(Ui.Box("Label", tab.transform, 0, 112, tabWidth, 40), text, Theme.CaptionSize, Theme.TextSecondary, TextAnchor.MiddleCenter);
        }

        var photos = Panel("photoSelection", editing.transform, "Photos");
        // In a panel 240 high these insets leave a row of 136, below the title that ends at 60 and
        // tall enough for the 120 high slots.
        var slots = Ui.Stretch("photoSelectionSetRaw", photos.transform, 24, 76, 24, 28).transform;
        var row = slots.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 14;
        // Placed in the panel rather than in the row, so the layout group does not give the
        // template a place among the slots.
        var slotTemplate = PhotoSlot(photos.transform);
        var beats = Panel("beatSelection", editing.transform, "Beat effects");
        var magic = Panel("magicSelection", editing.transform, "Effects");
        // The returned manager can be dropped here: it lives on an object of its own under the
        // canvas, and the panel's shown callback keeps a reference to it.
        EffectsPanel.Build(canvas, magic, editing.transform);
        var fonts = FontPanel.Build(canvas, editing.transform);
        var transitions = TransitionPanel.Build(editing.transform);
        var filters = FilterPanel.Build(editing.transform);
        // Each name must match one in the labels above, because the result of Find is used
        // unchecked and a mismatch throws while the screen is built. songBtn is left out, so it
        // gets no listener here.
        var tabs = new[] { ("photoBtn", photos), ("transitionBtn", transitions), ("filterBtn", filters), ("fontBtn", fonts), ("effectBtn", magic) };
        // The tab handlers and the returned Parts share this very list, so a panel added to it
        // later is closed by the tabs too. beatSelection is not in it and is left alone by them.
        var panels = tabs.Select(t => t.Item2).ToList();
        foreach (var (tab, panel) in tabs)
        {
            var target = panel;
            // One panel at a time: a tab opens its own in place of the one open, or closes its own.
            bottom.transform.Find(tab)!.gameObject.GetComponent<Button>()!.onClick.AddListener(() =>
            {
                // Must be read before the loop, which hides the target as well; read afterwards it
                // would be true every time, and a tab could not close its own panel.
                var open = !target.activeSelf;
                foreach (var other in panels) other.SetActive(false);
                target.SetActive(open);
            });
        }

        return new Parts(screen, editing, black.transform, bottom, photos, beats, magic, effectParent.transform, area.transform, groups, slots, slotTemplate, back, playOverlay, overlayBg,
            fonts, mainAnimator, panels);
    }

    /// <summary>A photo slot: the photo (or a plus sign when empty) and its delete control.</summary>
    private static GameObject PhotoSlot(RectTransform parent)
    {
        var slot = new GameObject("photoSlotTemplate", parent);
        slot.transform.sizeDelta = new(96, 120);
        Ui.Fill(slot, Theme.Surface, Theme.SmallRadius);
        Ui.IconIn(slot.transform, "plus", "\ue145", 44, Theme.TextSecondary);
        var photo = Ui.Stretch("selectedPhoto", slot.transform).AddComponent<RawImage>();
        // Fully transparent while the slot is empty, so the plus sign underneath shows through.
        photo.color = new Color(1, 1, 1, 0);
        photo.cornerRadius = Theme.SmallRadius;
        photo.raycastTarget = false;
        var tap = slot.AddComponent<Button>();
        // Sticks out 10 above the slot and 10 past its right side (60 + 46 against 96); the row's
        // spacing of 14 keeps it off the next slot.
        var delete = Ui.Box("deletePhotoBtn", slot.transform, 60, -10, 46, 46);
        var deleteBack = Ui.Fill(delete, Theme.Accent, 23);
        Ui.IconIn(delete.transform, "Icon", Icon.Close, 28, Theme.TextPrimary);
        var deleteButton = delete.AddComponent<Button>();
        // Hover and press tint the round back, not the icon on it.
        deleteButton.targetGraphic = deleteBack;
        delete.SetActive(false);
        var component = slot.AddComponent<PhotoSelectioButton>();
        component.selectedPhoto = photo;
        component.deletePhotoBtn = delete;
        component.slotButton = tap;
        component.deleteButton = deleteButton;
        // The template stays hidden, so a slot made from it has to be activated to appear.
        slot.SetActive(false);
        return slot;
    }

    /// <summary>A panel over the bottom bar with its title, hidden; the bar's tabs open them one at a time.</summary>
    internal static GameObject Panel(string name, RectTransform parent, string title, float height = 240)
    {
        // The 180 is the height of the bottom bar, on which the panel rests; change the two
        // together.
        var panel = Ui.BottomBand(name, parent, 180, height);
        Ui.Fill(panel, Theme.SurfaceRaised, Theme.Radius);
        Ui.Label(Ui.Box("Title", panel.transform, 24, 12, 500, 48), title, Theme.BodySize, Theme.TextPrimary, bold: true);
        // Starting hidden is what makes the first tap on a tab open its panel, since the handler
        // inverts activeSelf.
        panel.SetActive(false);
        return panel;
    }
}
