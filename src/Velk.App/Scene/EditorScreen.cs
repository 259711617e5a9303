using Velk.App.editor;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The template editor: composition area, editing controls, bottom bar and its panels.</summary>
public static class EditorScreen
{
    public sealed record Parts(GameObject videoEditingScreen, GameObject videoEditing, GameObject infoArea, GameObject bottomBtn,
        GameObject photoSelection, GameObject beatSelection, GameObject magicSelection, RectTransform effectBundleParent,
        RectTransform videoArea, List<selectedImages> groups, RectTransform photoSlots, Button backButton);

    public static Parts Build(RectTransform canvas, Action onBack)
    {
        var screen = Ui.Stretch("videoEditingScreen", canvas);
        Ui.Fill(screen, Theme.Background);

        var area = Ui.TopBand("VideoArea", screen.transform, Theme.TopBarHeight, 900);
        area.transform.sizeDelta = new(-40, 900);
        Ui.Fill(area, Color.black, Theme.Radius);
        area.AddComponent<Mask>();
        var groups = new List<selectedImages>();
        for (var i = 0; i < 3; i++)
        {
            var group = Ui.Stretch("photoGroup" + i, area.transform).AddComponent<selectedImages>();
            var image = Ui.Stretch("sequenceImage", group.transform).AddComponent<RawImage>();
            image.color = Color.clear;
            image.raycastTarget = false;
            group.selectedImgs.Add(image);
            group.gameObject.SetActive(i == 0);
            groups.Add(group);
        }
        var effectParent = Ui.Stretch("effectBundleParent", area.transform);

        var editing = Ui.Stretch("videoEditing", screen.transform);
        var top = Ui.TopBand("editorBar", editing.transform, 0, Theme.TopBarHeight);
        var back = Ui.IconButton("backToMainActivity", top.transform, Icon.Back, onBack).At(-300, 0);
        Ui.LabelIn(top.transform, "title", "Edit video", Theme.HeadingSize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var save = Ui.Button("onSaveVideoBtnClicl", top.transform, "Save", () => { }, Theme.Accent, Theme.TextPrimary).At(250, 0);
        save.transform.sizeDelta = new(170, 72);

        var bottom = Ui.BottomBand("bottomBtn", editing.transform, 0, 180);
        Ui.Fill(bottom, Theme.Surface);
        var labels = new[] { ("photoBtn", Icon.Photo, "Photos"), ("songBtn", Icon.Music, "Song"), ("fontBtn", Icon.Font, "Font"), ("effectBtn", Icon.Magic, "Effects") };
        for (var i = 0; i < labels.Length; i++)
        {
            var (name, glyph, text) = labels[i];
            var tab = Ui.Box(name, bottom.transform, i * 180, 0, 180, 180);
            Ui.Fill(tab, Color.clear).raycastTarget = true;
            tab.AddComponent<Button>();
            Ui.IconIn(Ui.Box("Icon", tab.transform, 50, 28, 80, 80).transform, "Glyph", glyph, 52, Theme.TextPrimary);
            Ui.Label(Ui.Box("Label", tab.transform, 0, 112, 180, 40), text, Theme.CaptionSize, Theme.TextSecondary, TextAnchor.MiddleCenter);
        }

        var photos = Panel("photoSelection", editing.transform, "Photos");
        var slots = Ui.Stretch("photoSelectionSetRaw", photos.transform, 24, 70, 24, 16).transform;
        var beats = Panel("beatSelection", editing.transform, "Beat effects");
        var magic = Panel("magicSelection", editing.transform, "Magic effects");

        var info = Ui.BottomBand("infoArea", screen.transform, 40, 160);
        Ui.LabelIn(info.transform, "Message", "Recording your video… keep the app open", Theme.BodySize, Theme.TextSecondary, TextAnchor.MiddleCenter);
        info.SetActive(false);

        return new Parts(screen, editing, info, bottom, photos, beats, magic, effectParent.transform, area.transform, groups, slots, back);
    }

    private static GameObject Panel(string name, RectTransform parent, string title)
    {
        var panel = Ui.BottomBand(name, parent, 180, 240);
        Ui.Fill(panel, Theme.SurfaceRaised, Theme.Radius);
        Ui.Label(Ui.Box("Title", panel.transform, 24, 12, 500, 48), title, Theme.BodySize, Theme.TextPrimary, bold: true);
        panel.SetActive(false);
        return panel;
    }
}
