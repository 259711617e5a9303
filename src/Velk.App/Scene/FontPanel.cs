using Velk.App.audio;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The editor's font panel: one button per lyric font, its name drawn in the font itself once it is on the computer.</summary>
public static class FontPanel
{
    private const float Width = 230f, Height = 120f;

    /// <summary>The panel (hidden) over the bottom bar, and the list's controller on an object of its own under <paramref name="canvas"/>.</summary>
    public static GameObject Build(RectTransform canvas, RectTransform editing)
    {
        var panel = EditorScreen.Panel("fontSelection", editing, "Fonts");
        var row = ThemeButtonLook.ScrollingRow(panel.transform, "setThemeParentButton", "Fonts appear here once the catalogue has loaded.");
        var template = Button(ThemeButtonLook.Templates(panel.transform));

        var holder = new GameObject("FontManager", canvas);
        holder.SetActive(false);
        var manager = holder.AddComponent<FontManager>();
        manager.setThemeTemplateButton = template;
        manager.setThemeParentButton = row.list;
        manager.magicToggleGrp = row.group;
        manager.noFonts = row.empty;
        holder.SetActive(true);
        panel.AddComponent<OnShown>().shown = () =>
        {
            manager.resetFontButton();
            manager.RefreshBadges();
        };
        return panel;
    }

    private static GameObject Button(RectTransform parent)
    {
        var button = ThemeButtonLook.Card("fontTemplate", parent, Width, Height);
        var label = Ui.LabelIn(button.transform.Find("face")!, "themefontTxt", "Aa", 34, Theme.TextPrimary, TextAnchor.MiddleCenter, left: 14, right: 14);
        label.wrap = true;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 20;
        label.resizeTextMaxSize = 34;
        button.themefontTxt = label;
        ThemeButtonLook.Overlays(button, Width, Height);
        return button.gameObject;
    }
}
