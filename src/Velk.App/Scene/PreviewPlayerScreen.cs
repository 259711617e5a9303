/*
 * Builds the template preview as one hidden tree with three layers: the video surface, the control
 * panel over it and the loading screen over both. VideoPreviewScreen switches between them and
 * handles play, pause and back, while VideoPreviewControl ties the seek slider and time texts to
 * the same player. The order of the build matters, because a component wakes when added to an
 * active object: the screen is added while the root is active, the control only after its panel is
 * hidden.
 */
using Velk.App.app;
using Velk.App.recording;
using Velk.Engine.Core;
using Velk.Engine.Media;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The template preview: the video full screen, a fading control panel, and its loading screen.</summary>
public static class PreviewPlayerScreen
{
    public static GameObject Build(RectTransform canvas, FetchServerData controller)
    {
        var root = Ui.Stretch("videoPreviewBG", canvas);
        Ui.Fill(root, Color.black);
        var surface = Ui.Stretch("mediaPlayerScreen", root.transform);
        var video = surface.AddComponent<RawImage>();
        video.color = Color.white;
        var player = root.AddComponent<VideoPlayer>();
        // The root is active during the build and is activated again to show the preview; neither
        // should start a video by itself.
        player.playOnAwake = false;
        player.targetImage = video;
        player.audioSink = new MixerVideoSound();

        var panel = Ui.Stretch("previewControlScreen", root.transform);
        var group = panel.AddComponent<CanvasGroup>();
        var fader = panel.AddComponent<PanelFader>();
        fader.group = group;
        var top = Ui.TopBand("previewBar", panel.transform, 0, Theme.TopBarHeight);
        Ui.Fill(top, Theme.Scrim);
        Ui.LabelIn(top.transform, "title", "Preview", Theme.HeadingSize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        // This button, like play and pause below, gets an empty action because the screen that
        // handles it does not exist yet; the real listeners are added once it does.
        var back = Ui.IconButton("onbackBtnClick", top.transform, Icon.Back, () => { }).At(-300, 0);

        var bottom = Ui.BottomBand("controlBar", panel.transform, 0, 220);
        Ui.Fill(bottom, Theme.Scrim);
        var play = Ui.IconButton("playBtn", bottom.transform, Icon.Play, () => { }, 96, Theme.Accent).At(0, -40);
        // Pause sits exactly where play does, so only one of them should be active at a time.
        var pause = Ui.IconButton("pauseBtn", bottom.transform, Icon.Pause, () => { }, 96, Theme.Accent).At(0, -40);
        // The slider is 220 units narrower than the bar, which leaves room at its ends for the two
        // times on the same line.
        var (slider, press) = SeekSlider.Build(bottom.transform, 50, 220);
        var start = Ui.Label(Ui.BottomBand("startTime", bottom.transform, 50, 40), "0:00", Theme.CaptionSize, Theme.TextPrimary);
        start.transform.sizeDelta = new(-40, 40);
        var end = Ui.Label(Ui.BottomBand("endTime", bottom.transform, 50, 40), "0:00", Theme.CaptionSize, Theme.TextPrimary, TextAnchor.MiddleRight);
        end.transform.sizeDelta = new(-40, 40);

        var loading = Ui.Stretch("loadingScreen", root.transform);
        Ui.Fill(loading, Theme.Background);
        var progress = Ui.LabelIn(loading.transform, "DownloadVideoProgressText", "Buffering... ", Theme.BodySize, Theme.TextPrimary, TextAnchor.MiddleCenter);
        var loadingBar = Ui.TopBand("loadingBar", loading.transform, 0, Theme.TopBarHeight);
        Ui.IconButton("previewLoadingVideoBackBtn", loadingBar.transform, Icon.Back, () =>
        {
            // Leaving during loading goes through the controller, not the screen's own back
            // method, and then hides the loading layer too, so that it is not still up at the next
            // opening.
            controller.previewLoadingVideoBackBtn();
            loading.SetActive(false);
            root.SetActive(false);
        }).At(-300, 0);
        loading.SetActive(false);
        controller.DownloadVideoProgressText = progress;

        // Added while active so the screen registers itself before anyone asks for it.
        var screen = root.AddComponent<VideoPreviewScreen>();
        screen.mediaPlayer = player;
        screen.loadingScreen = loading;
        screen.mediaPlayerScreen = surface;
        screen.previewControlScreen = panel;
        screen.animator = fader;
        screen.playBtn = play.gameObject;
        screen.pauseBtn = pause.gameObject;
        surface.AddComponent<PanelWakeSurface>().screen = screen;
        play.onClick.AddListener(screen.playVideo);
        pause.onClick.AddListener(screen.pauseVideo);
        back.onClick.AddListener(() => { screen.onbackBtnClick(); root.SetActive(false); });

        // Hidden before the control is added, so that it first wakes when the panel is shown, with
        // its player, slider and texts in place.
        panel.SetActive(false);
        var control = panel.AddComponent<VideoPreviewControl>();
        control.mediaPlayer = player;
        control._videoSeekSlider = slider;
        control.startTime = start;
        control.endTime = end;
        control.canvasGroup = group;
        // Grab and release are passed on separately from the slider's value, so the control can
        // tell when the user is holding the handle.
        press.onDown.AddListener(control.OnVideoSliderDown);
        press.onUp.AddListener(control.OnVideoSliderUp);
        // Only pause is left visible, so the first state of the controls matches a playing video.
        play.gameObject.SetActive(false);
        root.SetActive(false);
        return root;
    }
}
