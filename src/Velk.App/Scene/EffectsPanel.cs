using Velk.App.themes;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The editor's effects panel (the magic panel): the effect themes as picture buttons, and the loading overlay.</summary>
public static class EffectsPanel
{
    private const float Size = 156f;

    /// <summary>Fills <paramref name="panel"/> and puts the list's controller on an object of its own under <paramref name="canvas"/>, where it outlives the panel's hiding.</summary>
    public static LyricsThemeManager Build(RectTransform canvas, GameObject panel, RectTransform editing)
    {
        var row = ThemeButtonLook.ScrollingRow(panel.transform, "setThemeParentButton", "Effects appear here once the catalogue has loaded.");
        var template = Button(ThemeButtonLook.Templates(panel.transform));

        var loading = Ui.Box("DataSettingLoading", editing, EditorScreen.CompositionArea.x + EditorScreen.CompositionArea.width / 2 - 170, EditorScreen.CompositionArea.y + 28, 340, 72);
        Ui.Fill(loading, Theme.Scrim, 36).raycastTarget = false;
        Ui.IconIn(Ui.Box("Icon", loading.transform, 22, 12, 48, 48).transform, "Glyph", Icon.Magic, 40, Theme.Accent);
        Ui.LabelIn(loading.transform, "Message", "Preparing effect…", Theme.BodySize, Theme.TextPrimary, left: 84);
        loading.SetActive(false);

        var holder = new GameObject("LyricsThemeManager", canvas);
        holder.SetActive(false);
        var manager = holder.AddComponent<LyricsThemeManager>();
        manager.setThemeTemplateButton = template;
        manager.setThemeParentButton = row.list;
        manager.magicToggleGrp = row.group;
        manager.DataSettingLoading = loading;
        manager.noThemes = row.empty;
        holder.SetActive(true);
        // Opening the panel builds the list if the feed came after the first build, and shows what the drawer cleared.
        panel.AddComponent<OnShown>().shown = () =>
        {
            manager.resetThemeButtons();
            manager.RefreshBadges();
        };
        return manager;
    }

    private static GameObject Button(RectTransform parent)
    {
        var button = ThemeButtonLook.Card("magicThemeTemplate", parent, Size, Size);
        var face = button.transform.Find("face")!;
        Ui.IconIn(face, "placeholder", Icon.Magic, 56, Theme.TextSecondary);
        var picture = Ui.Stretch("themeImg", face).AddComponent<RawImage>();
        picture.color = Color.clear;
        picture.cornerRadius = Theme.Radius - ThemeButtonLook.Ring;
        picture.raycastTarget = false;
        button.themeImg = picture;
        ThemeButtonLook.Overlays(button, Size, Size);
        return button.gameObject;
    }
}
