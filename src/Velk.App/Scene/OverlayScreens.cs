/*
 * Builds the app's full-screen layers as object trees under the canvas and returns each one
 * hidden, so the caller decides when to show it. Loading and recording are laid out here directly,
 * while the exit, fast save and download pop-ups start from Popup.Build and add their own controls
 * to its card. Progress texts and bars begin at zero; RecordingProgress and FastExport receive
 * theirs as fields, and the template download hands its own back to the caller. The class holds no
 * state, so a second call builds a second tree: build once and keep the result.
 */
using Velk.Engine.Core;
using Velk.Engine.UI;
using Rect = Velk.Engine.Core.Rect;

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

    /// <summary>
    /// The caller needs both videoRendering and infoArea because the two are hidden separately:
    /// activating the root alone leaves the progress panel off.
    /// </summary>
    public sealed record RecordingParts(GameObject videoRendering, RectTransform videoRenderAreaParent, RectTransform renderFrame, GameObject infoArea);

    /// <summary>
    /// The recording view: the composition is moved into its render area (the same place on the canvas as in
    /// the editor), the render camera frames the 9:16 area around it, and the panel below shows the progress.
    /// </summary>
    public static RecordingParts Recording(RectTransform canvas, Rect compositionArea)
    {
        var root = Ui.Stretch("videoRendering", canvas);
        // The black fill takes the taps, so they do not reach the editor behind the recording
        // view.
        Ui.Fill(root, Color.black).raycastTarget = true;
        var renderArea = Ui.Stretch("videoRenderAreaParent", root.transform);
        // The picture's shape (9:16) around the composition, which keeps its width.
        var frameHeight = compositionArea.width * 16f / 9f;
        // Centring on the composition lets the frame extend equally above and below it. For a
        // composition 540 wide with its centre at y 600, the height is 540 * 16 / 9 = 960 and the
        // top is 600 - 480 = 120.
        var frame = Ui.Box("renderFrame", root.transform, compositionArea.x, compositionArea.center.Y - frameHeight / 2f, compositionArea.width, frameHeight);

        var info = Ui.BottomBand("infoArea", root.transform, 0, 170);
        Ui.Fill(info, Theme.Surface);
        var dot = Ui.Box("recordingDot", info.transform, 40, 34, 24, 24);
        Ui.Fill(dot, Theme.Accent, 12);
        Ui.Label(Ui.Box("Message", info.transform, 80, 22, 420, 48), "Recording your video", Theme.BodySize, Theme.TextPrimary, bold: true);
        var time = Ui.Label(Ui.Box("recordingTime", info.transform, 440, 22, 240, 48), "00:00 / 00:00", Theme.BodySize, Theme.TextPrimary, TextAnchor.MiddleRight);
        // The track runs from 40 to 680, ending level with the time text above it (440 + 240).
        var track = Ui.Box("recordingTrack", info.transform, 40, 86, 640, 12);
        Ui.Fill(track, Theme.Outline, 6);
        // The bar covers the whole track and is revealed from one side through fillAmount, so
        // progress changes a fraction between 0 and 1 and leaves the size alone.
        var bar = Ui.Fill(Ui.Stretch("recordingBar", track.transform), Theme.Accent, 6);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0;
        Ui.Label(Ui.Box("hint", info.transform, 40, 110, 640, 44), "Keep Velk open until the song ends.", Theme.CaptionSize, Theme.TextSecondary);
        // The component is added while infoArea has not yet been switched off, so its two fields
        // are set only after it is attached; code that runs as it wakes cannot count on them.
        var progress = info.AddComponent<recording.RecordingProgress>();
        progress.timeText = time;
        progress.bar = bar;
        info.SetActive(false);

        root.SetActive(false);
        return new RecordingParts(root, renderArea.transform, frame.transform, info);
    }

    /// <summary>The fast save's pop-up: progress of the off-line render, the time left, and Cancel.</summary>
    public static recording.FastExport FastExport(RectTransform canvas)
    {
        var (root, card) = Popup.Build("exportPopup", canvas, 600, 440);
        Popup.Title(card, "Saving your video");
        var percentage = Ui.Label(Ui.TopBand("exportPercentText", card, 110, 70), "0.0%", Theme.TitleSize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var track = Ui.TopBand("exportTrack", card, 200, 16);
        // The band spans the card, so a negative width makes the track 80 units narrower than it:
        // 520 on this 600-wide card.
        track.transform.sizeDelta = new(-80, 16);
        Ui.Fill(track, Theme.Outline, 8);
        var filler = Ui.Fill(Ui.Stretch("exportFiller", track.transform), Theme.Accent, 8);
        filler.fillMethod = FillMethod.Horizontal;
        filler.fillAmount = 0;
        var time = Ui.Label(Ui.TopBand("exportTimeText", card, 232, 50), "Preparing…", Theme.BodySize, Theme.TextSecondary, TextAnchor.MiddleCenter);
        // Popup.Build has already hidden the root, so FastExport does not wake until the pop-up is
        // first shown, when the fields below are set. It must exist before the button, which binds
        // its cancelFastExport method, and it then receives that button in return.
        var export = root.AddComponent<recording.FastExport>();
        var cancel = Ui.Button("cancelFastExport", card, "Cancel", export.cancelFastExport, Theme.Outline, Theme.TextPrimary).At(0, 140);
        export.exportPercentText = percentage;
        export.exportFiller = filler;
        export.exportTimeText = time;
        export.cancelExport = cancel;
        root.SetActive(false);
        return export;
    }

    public static GameObject Exit(RectTransform canvas, Action exitApp)
    {
        var (root, card) = Popup.Build("exitPopup", canvas, 600, 380);
        Popup.Title(card, "Leaving already?");
        Popup.Message(card, "Your downloaded templates stay on this computer.");
        var panel = root;
        // Exit only runs the caller's action and leaves the pop-up open, while Stay only hides it.
        // The offsets of 130 and -130 place the two side by side.
        Ui.Button("ExitApp", card, "Exit", exitApp, Theme.Accent, Theme.TextPrimary).At(130, 110);
        Ui.Button("hideExitPopup", card, "Stay", () => panel.SetActive(false), Theme.Outline, Theme.TextPrimary).At(-130, 110);
        return root;
    }

    /// <summary>
    /// The pop-up has no button and no progress, so whoever shows it must also hide it through the
    /// returned root, including when the download fails.
    /// </summary>
    public static GameObject EffectDownload(RectTransform canvas)
    {
        var (root, card) = Popup.Build("downloadPopup", canvas, 560, 280);
        Popup.Title(card, "Downloading effect");
        Popup.Message(card, "Please wait…");
        return root;
    }

    /// <summary>
    /// Cancel only runs the caller's action, so hiding the root is the caller's task, as is
    /// updating the text and the bar together. Neither goes back to zero by itself, so reset both
    /// before showing the pop-up for another download.
    /// </summary>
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
