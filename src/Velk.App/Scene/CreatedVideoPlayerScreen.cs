/*
 * Builds the full-screen video player as a hidden tree of UI objects and returns its root. Build
 * first pairs a VideoPlayer, which plays into a RawImage, with a PreviewVideoPlayer component,
 * then connects the buttons, the seek slider and the timer label to that component.
 */
using Velk.App.recording;
using Velk.Engine.Core;
using Velk.Engine.Media;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The player of a created video, full screen over the creations list: the video, its top bar and the control bar.</summary>
public static class CreatedVideoPlayerScreen
{
    private const float ControlBarHeight = 210;
    /// <summary>
    /// Measured from the bottom of the control bar. The button row takes 28 to 108, so the slider
    /// at 120 stays clear of it.
    /// </summary>
    private const float SliderBottom = 120;
    private const float SliderInset = 80;
    private const float ButtonRowBottom = 28;
    private const float ButtonRowHeight = 80;
    private const float PlaySize = 160;

    public static GameObject Build(RectTransform parent)
    {
        var root = Ui.Stretch("previewVideoPopup", parent);
        // Built hidden: the player wakes with its fields in place when it is first shown.
        root.SetActive(false);
        Ui.Fill(root, Color.black);
        var surface = Ui.Stretch("videoSurface", root.transform);
        var video = surface.AddComponent<RawImage>();
        video.color = Color.white;
        video.raycastTarget = false;
        var player = root.AddComponent<VideoPlayer>();
        player.playOnAwake = false;
        player.targetImage = video;
        player.audioSink = new MixerVideoSound();
        var component = root.AddComponent<PreviewVideoPlayer>();
        component._mediaPlayer = player;

        var top = Ui.TopBand("playerBar", root.transform, 0, Theme.TopBarHeight);
        Ui.Fill(top, Theme.Scrim);
        Ui.LabelIn(top.transform, "title", "My video", Theme.HeadingSize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        // The component handles the step back first, while its object is still active; only then
        // is the whole player hidden.
        Ui.IconButton("backToPreview", top.transform, Icon.Back, () => { component.backToPreview(); root.SetActive(false); }).At(-300, 0);
        Ui.IconButton("share", top.transform, Icon.Share, component.share).At(300, 0);

        var play = Ui.IconButton("playBtn", root.transform, Icon.Play, component.playvideoOnClick, PlaySize, Theme.Accent);
        play.gameObject.SetActive(false);
        component.playBtn = play.gameObject;

        var bottom = Ui.BottomBand("controlBar", root.transform, 0, ControlBarHeight);
        Ui.Fill(bottom, Theme.Scrim);
        var (slider, press) = SeekSlider.Build(bottom.transform, SliderBottom, SliderInset);
        // Press and release are reported separately, so the component can tell when the user takes
        // hold of the slider and when the seek ends.
        press.onDown.AddListener(component.OnVideoSliderDown);
        press.onUp.AddListener(component.OnVideoSliderUp);
        component._videoSeekSlider = slider;

        var buttons = Ui.BottomBand("buttons", bottom.transform, ButtonRowBottom, ButtonRowHeight);
        // The band stretches with its parent, so this is a difference in width: -80 + 24 makes the
        // row 56 units narrower than the bar.
        buttons.transform.sizeDelta = new(-SliderInset + 24, ButtonRowHeight);
        // Replay calls the same handler as the large play button.
        var replay = Ui.IconButton("playvideoOnClick", buttons.transform, Icon.Replay, component.playvideoOnClick, ButtonRowHeight);
        // Anchor and pivot both sit at the middle of the left edge, which puts the button flush
        // with the row's left end, opposite the right-aligned timer.
        replay.transform.anchorMin = replay.transform.anchorMax = new(0, 0.5f);
        replay.transform.pivot = new(0, 0.5f);
        component.currentTimer = Ui.LabelIn(buttons.transform, "currentTimer", "00:00 / 0:00", Theme.BodySize, Theme.TextPrimary,
            TextAnchor.MiddleRight, bold: true, right: 16);
        return root;
    }
}
