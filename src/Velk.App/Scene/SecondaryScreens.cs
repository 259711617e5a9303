using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>Creations, the song panels and the preview player's background.</summary>
public static class SecondaryScreens
{
    public static (GameObject screen, GameObject popup) Creations(RectTransform canvas)
    {
        var screen = Ui.Stretch("createdVideoPreviewScreen", canvas);
        Ui.Fill(screen, Theme.Background);
        var bar = Ui.TopBand("creationsBar", screen.transform, 0, Theme.TopBarHeight);
        Ui.Fill(bar, Theme.Surface);
        Ui.LabelIn(bar.transform, "title", "My creations", Theme.HeadingSize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        Ui.LabelIn(screen.transform, "emptyText", "Videos you save appear here.", Theme.BodySize, Theme.TextSecondary, TextAnchor.MiddleCenter);
        var popup = Ui.Scrim("previewVideoPopup", screen.transform);
        popup.SetActive(false);
        screen.SetActive(false);
        return (screen, popup);
    }

    public static GameObject SongLibrary(RectTransform canvas)
    {
        var panel = Ui.Stretch("changeAudioObject", canvas, 0, 200, 0, 0);
        Ui.Fill(panel, Theme.Surface, Theme.Radius);
        Ui.Label(Ui.TopBand("Title", panel.transform, 24, 60), "Choose a song", Theme.HeadingSize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        panel.SetActive(false);
        return panel;
    }

    public static GameObject SongRequest(RectTransform canvas)
    {
        var (root, card) = Popup.Build("songRequestPopup", canvas, 620, 520);
        Popup.Title(card, "Request a song");
        Popup.Message(card, "Tell us which song you would like to see.");
        return root;
    }
}
