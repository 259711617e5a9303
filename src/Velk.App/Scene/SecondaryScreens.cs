/*
 * Builds a hidden song panel holding only a title, for the caller to show and fill.
 */
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The song library panel.</summary>
public static class SecondaryScreens
{
    public static GameObject SongLibrary(RectTransform canvas)
    {
        // The 200 is the top inset, so a strip above the panel stays uncovered.
        var panel = Ui.Stretch("changeAudioObject", canvas, 0, 200, 0, 0);
        Ui.Fill(panel, Theme.Surface, Theme.Radius);
        Ui.Label(Ui.TopBand("Title", panel.transform, 24, 60), "Choose a song", Theme.HeadingSize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        panel.SetActive(false);
        return panel;
    }
}
