/*
 * Keeps a seek slider and two time labels in step with a video player, and passes that player's
 * first-frame, finished and error events to VideoPreviewScreen while the component is enabled.
 * Update writes the playback position to the slider, and the slider's change listener leads back
 * to OnVideoSeekSlider. The last written value, held in _setVideoSeekSliderValue, tells the two
 * directions apart: an equal value is the control's own write, a different one is a user's move
 * and seeks.
 */
using Velk.Engine.Core;
using Velk.Engine.Media;
using Velk.Engine.UI;

namespace Velk.App.recording;

/// <summary>The preview screen's control bar: seek slider and the elapsed and total time.</summary>
public sealed class VideoPreviewControl : Component
{
    private static VideoPreviewControl? instance;

    public static VideoPreviewControl? _instance => instance ? instance : null;

    public VideoPlayer mediaPlayer = null!;
    public Slider _videoSeekSlider = null!;
    public float _setVideoSeekSliderValue;
    /// <summary>
    /// True from a grab that paused a playing video until the release.
    /// </summary>
    public bool _wasPlayingOnScrub;
    public RectTransform? _bufferedSliderRect;
    public Image? _bufferedSliderImage;
    public Text startTime = null!;
    public Text endTime = null!;
    public CanvasGroup canvasGroup = null!;

    /// <summary>
    /// Kept in fields because removing a handler needs the delegate that was added; a new lambda
    /// would not match.
    /// </summary>
    private Action? onFirstFrame, onFinished;
    private Action<string>? onError;

    protected override void Awake()
    {
        if (!instance) instance = this;
        if (VideoPreviewScreen._instance is { } screen) mediaPlayer = screen.mediaPlayer;
        if (_bufferedSliderRect != null) _bufferedSliderImage = _bufferedSliderRect.gameObject.GetComponent<Image>();
        _videoSeekSlider.onValueChanged.AddListener(_ => OnVideoSeekSlider());
    }

    protected override void OnEnable()
    {
        var screen = VideoPreviewScreen._instance;
        // Without a screen nothing is subscribed and the handler fields stay null, so Unsubscribe
        // has nothing to remove.
        if (screen is null) return;
        onFirstFrame = () => screen.VideoEvent(nameof(VideoPlayer.FirstFrameReady));
        onFinished = () => screen.VideoEvent(nameof(VideoPlayer.Finished));
        onError = screen.VideoFailed;
        mediaPlayer.FirstFrameReady += onFirstFrame;
        mediaPlayer.Finished += onFinished;
        mediaPlayer.Error += onError;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>
    /// Disabling and destroying both come here; the cleared fields make a repeated call harmless.
    /// </summary>
    private void Unsubscribe()
    {
        if (mediaPlayer == null) return;
        if (onFirstFrame != null) mediaPlayer.FirstFrameReady -= onFirstFrame;
        if (onFinished != null) mediaPlayer.Finished -= onFinished;
        if (onError != null) mediaPlayer.Error -= onError;
        onFirstFrame = onFinished = null;
        onError = null;
    }

    /// <summary>The bar's read-out of a time in seconds: minutes and whole seconds (12.4 s reads 0:12, 75.4 s reads 1:15).</summary>
    public static string Seconds(double seconds) => TimeReadout.MinutesSeconds(seconds, "0");

    protected override void Update()
    {
        // A zero duration would make Position divide by zero.
        if (canvasGroup.alpha <= 0.1f || mediaPlayer.duration <= 0) return;
        var v = VideoScrub.Position(mediaPlayer);
        // Stored before the slider is set, or the listener would compare with the previous frame's
        // value and seek. At 30 s of 120 s both become 0.25.
        _setVideoSeekSliderValue = v;
        _videoSeekSlider.value = v;
        startTime.text = Seconds(mediaPlayer.time);
        endTime.text = Seconds(mediaPlayer.duration);
        UpdateBuffered(v);
    }

    private void UpdateBuffered(float v)
    {
        if (_bufferedSliderRect == null || mediaPlayer.bufferedFraction <= 0) return;
        var start = 0f;
        var end = mediaPlayer.bufferedFraction;
        if (_bufferedSliderImage is { fillMethod: not FillMethod.None } filled) { filled.fillAmount = v; return; }
        // The anchors stretch the rectangle over the buffered share of its parent: 0.4 covers the
        // left 40%.
        _bufferedSliderRect.anchorMin = new(start, 0);
        _bufferedSliderRect.anchorMax = new(end, 1);
    }

    /// <summary>Seeks only when the user moved the slider, never for the control's own updates.</summary>
    public void OnVideoSeekSlider() => VideoScrub.Seek(mediaPlayer, _videoSeekSlider, _setVideoSeekSliderValue);

    public void OnVideoSliderDown() => _wasPlayingOnScrub = VideoScrub.Grab(mediaPlayer, _videoSeekSlider, _setVideoSeekSliderValue);

    /// <summary>
    /// Resumes only what the grab paused; the flag comes back false, so a second release does
    /// nothing.
    /// </summary>
    public void OnVideoSliderUp() => _wasPlayingOnScrub = VideoScrub.Release(mediaPlayer, _wasPlayingOnScrub);
}
