using System.Globalization;
using Velk.Engine.Core;
using Velk.Engine.Media;
using Velk.Engine.UI;

namespace Velk.App.recording;

/// <summary>The preview screen's control bar: seek slider and the elapsed and total seconds.</summary>
public sealed class VideoPreviewControl : Component
{
    private static VideoPreviewControl? instance;

    public static VideoPreviewControl? _instance => instance ? instance : null;

    public VideoPlayer mediaPlayer = null!;
    public Slider _videoSeekSlider = null!;
    public float _setVideoSeekSliderValue;
    public bool _wasPlayingOnScrub;
    public RectTransform? _bufferedSliderRect;
    public Image? _bufferedSliderImage;
    public Text startTime = null!;
    public Text endTime = null!;
    public CanvasGroup canvasGroup = null!;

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

    private void Unsubscribe()
    {
        if (mediaPlayer == null) return;
        if (onFirstFrame != null) mediaPlayer.FirstFrameReady -= onFirstFrame;
        if (onFinished != null) mediaPlayer.Finished -= onFinished;
        if (onError != null) mediaPlayer.Error -= onError;
        onFirstFrame = onFinished = null;
        onError = null;
    }

    /// <summary>Whole seconds with ":" before the last two digits (12.4 s reads 0:12, 75.4 s reads 0:75).</summary>
    public static string Seconds(double seconds) => seconds.ToString("0:00", CultureInfo.InvariantCulture);

    protected override void Update()
    {
        if (canvasGroup.alpha <= 0.1f || mediaPlayer.duration <= 0) return;
        var t = mediaPlayer.time * 1000.0;
        var d = mediaPlayer.duration * 1000.0;
        var v = (float)Math.Clamp(t / d, 0, 1);
        _setVideoSeekSliderValue = v;
        _videoSeekSlider.value = v;
        startTime.text = Seconds(t / 1000.0);
        endTime.text = Seconds(d / 1000.0);
        UpdateBuffered(v);
    }

    private void UpdateBuffered(float v)
    {
        if (_bufferedSliderRect == null || mediaPlayer.bufferedFraction <= 0) return;
        var start = 0f;
        var end = mediaPlayer.bufferedFraction;
        if (_bufferedSliderImage is { fillMethod: not FillMethod.None } filled) { filled.fillAmount = v; return; }
        _bufferedSliderRect.anchorMin = new(start, 0);
        _bufferedSliderRect.anchorMax = new(end, 1);
    }

    /// <summary>Seeks only when the user moved the slider, never for the control's own updates.</summary>
    public void OnVideoSeekSlider()
    {
        if (_videoSeekSlider.value != _setVideoSeekSliderValue) mediaPlayer.Seek(_videoSeekSlider.value * mediaPlayer.duration);
    }

    public void OnVideoSliderDown()
    {
        _wasPlayingOnScrub = mediaPlayer.isPlaying;
        if (_wasPlayingOnScrub) mediaPlayer.Pause();
        OnVideoSeekSlider();
    }

    public void OnVideoSliderUp()
    {
        if (!_wasPlayingOnScrub) return;
        mediaPlayer.Play();
        _wasPlayingOnScrub = false;
    }
}
