using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>Full-screen overlays: loading, recording, the exit panel and the two download pop-ups.</summary>
public static class OverlayScreens
{
    public static GameObject Loading(RectTransform canvas)
    {
        var root = Ui.Scrim("loadingScreen", canvas);
        var card = Ui.Centered("card", root.transform, 320, 220);
        Ui.Fill(card, Theme.SurfaceRaised, Theme.Radius);
        Ui.IconIn(Ui.TopBand("spinner", card.transform, 30, 100).transform, "Icon", Icon.Movie, 72, Theme.Accent);
        Ui.Label(Ui.TopBand("Message", card.transform, 140, 50), "Loading…", Theme.BodySize, Theme.TextPrimary, TextAnchor.MiddleCenter);
        root.SetActive(false);
        return root;
    }

    public static GameObject Recording(RectTransform canvas)
    {
        var root = Ui.TopBand("videoRendering", canvas, 0, Theme.TopBarHeight);
        Ui.Fill(root, Theme.Accent);
        Ui.LabelIn(root.transform, "Message", "● Recording", Theme.HeadingSize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        root.SetActive(false);
        return root;
    }

    public static GameObject Exit(RectTransform canvas, Action exitApp)
    {
        var (root, card) = Popup.Build("exitPopup", canvas, 600, 380);
        Popup.Title(card, "Leaving already?");
        Popup.Message(card, "Your downloaded templates stay on this computer.");
        var panel = root;
        Ui.Button("ExitApp", card, "Exit", exitApp, Theme.Accent, Theme.TextPrimary).At(130, 110);
        Ui.Button("hideExitPopup", card, "Stay", () => panel.SetActive(false), Theme.Outline, Theme.TextPrimary).At(-130, 110);
        return root;
    }

    public static GameObject EffectDownload(RectTransform canvas)
    {
        var (root, card) = Popup.Build("downloadPopup", canvas, 560, 280);
        Popup.Title(card, "Downloading effect");
        Popup.Message(card, "Please wait…");
        return root;
    }

    public static (GameObject root, Text percentage, Image filler) TemplateDownload(RectTransform canvas, Action cancel)
    {
        var (root, card) = Popup.Build("downLoadVideoDataPopup", canvas, 600, 400);
        Popup.Title(card, "Downloading template");
        var percentage = Ui.Label(Ui.TopBand("downloadPercentageText", card, 120, 70), "0.0%", Theme.TitleSize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var track = Ui.TopBand("downloadTrack", card, 210, 16);
        track.transform.sizeDelta = new(-80, 16);
        Ui.Fill(track, Theme.Outline, 8);
        var fill = Ui.Stretch("downloadFiller", track.transform);
        var filler = Ui.Fill(fill, Theme.Accent, 8);
        filler.fillMethod = FillMethod.Horizontal;
        filler.fillAmount = 0;
        Ui.Button("cancelAllVideoData", card, "Cancel", cancel, Theme.Outline, Theme.TextPrimary).At(0, 120);
        return (root, percentage, filler);
    }
}
