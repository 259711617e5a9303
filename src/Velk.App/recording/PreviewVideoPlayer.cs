using System.Collections;
using Velk.App.app;
using Velk.Engine.Core;
using Velk.Engine.Media;
using Velk.Engine.Platform;
using Velk.Engine.Routines;
using Velk.Engine.UI;

namespace Velk.App.recording;

/// <summary>Full-screen player of a created video: seek slider, the "elapsed / total" timer, replay and share.</summary>
public sealed class PreviewVideoPlayer : Component
{
    /// <summary>The play control, shown when playback has stopped.</summary>
    public GameObject playBtn = null!;
    public VideoPlayer _mediaPlayer = null!;
    public Slider _videoSeekSlider = null!;
    public float _setVideoSeekSliderValue;
    public bool _wasPlayingOnScrub;
    /// <summary>Elapsed and total time, separated by " / ".</summary>
    public Text currentTimer = null!;
    /// <summary>Path of the video being shown; the one shared.</summary>
    public string? sharingUrl;
    /// <summary>Playback is running; the read-out and slider follow the video only while it is set.</summary>
    public bool isPlay;

    private Action? onStarted, onFinished;
    private Action<string>? onError;

    /// <summary>The timer text: elapsed as mm:ss, total as m:ss ("00:08 / 0:08", "01:15 / 1:15").</summary>
    public static string Timer(double elapsedSeconds, double totalSeconds) =>
        TimeReadout.MinutesSeconds(elapsedSeconds, "00") + " / " + TimeReadout.MinutesSeconds(totalSeconds, "0");

    protected override void Awake() => _videoSeekSlider.onValueChanged.AddListener(_ => OnVideoSeekSlider());

    protected override void OnEnable()
    {
        onStarted = () => OnVideoEvent(nameof(VideoPlayer.Started));
        onFinished = () => OnVideoEvent(nameof(VideoPlayer.Finished));
        onError = OnVideoFailed;
        _mediaPlayer.Started += onStarted;
        _mediaPlayer.Finished += onFinished;
        _mediaPlayer.Error += onError;
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        // Hidden by the back key as well as by its own back control: a hidden player must not play on.
        backToPreview();
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_mediaPlayer == null) return;
        if (onStarted != null) _mediaPlayer.Started -= onStarted;
        if (onFinished != null) _mediaPlayer.Finished -= onFinished;
        if (onError != null) _mediaPlayer.Error -= onError;
        onStarted = onFinished = null;
        onError = null;
    }

    /// <summary>Opens and plays a video file; <paramref name="directPlay"/> changes nothing (it always plays).</summary>
    public void playVideoFromURL(string videourl, bool directPlay)
    {
        sharingUrl = videourl;
        _mediaPlayer.url = videourl;
        _mediaPlayer.Open(videourl, autoPlay: true);
        _mediaPlayer.Play();
        isPlay = true;
    }

    internal void OnVideoEvent(string kind)
    {
        if (kind == nameof(VideoPlayer.Started)) { isPlay = true; playBtn.SetActive(false); }
        else if (kind == nameof(VideoPlayer.Finished)) { isPlay = false; playBtn.SetActive(true); }
    }

    private void OnVideoFailed(string message)
    {
        isPlay = false;
        playBtn.SetActive(true);
        Toast.Show("This video cannot be played.");
        Log.Warning($"created video {sharingUrl}: {message}");
    }

    protected override void Update()
    {
        if (!isPlay || _mediaPlayer.duration <= 0) return;
        currentTimer.text = Timer(_mediaPlayer.time, _mediaPlayer.duration);
        var v = VideoScrub.Position(_mediaPlayer);
        _setVideoSeekSliderValue = v;
        _videoSeekSlider.value = v;
    }

    /// <summary>Seeks only when the user moved the slider, never for the player's own updates.</summary>
    public void OnVideoSeekSlider() => VideoScrub.Seek(_mediaPlayer, _videoSeekSlider, _setVideoSeekSliderValue);

    public void OnVideoSliderDown() => _wasPlayingOnScrub = VideoScrub.Grab(_mediaPlayer, _videoSeekSlider, _setVideoSeekSliderValue);

    public void OnVideoSliderUp() => _wasPlayingOnScrub = VideoScrub.Release(_mediaPlayer, _wasPlayingOnScrub);

    /// <summary>Replay: back to the start, then play.</summary>
    public void playvideoOnClick()
    {
        _mediaPlayer.Stop();
        _mediaPlayer.Play();
        isPlay = true;
    }

    /// <summary>Stops the video and opens the share sheet with its file and the app's share text.</summary>
    public void share()
    {
        playBtn.SetActive(true);
        _mediaPlayer.Stop();
        isPlay = false;
        StartCoroutine(ShareAtEndOfFrame());
    }

    private IEnumerator ShareAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (sharingUrl != null) SharePanel.Show(null, Const.ShareMessage, sharingUrl);
    }

    /// <summary>Closes the video (the caller hides the player).</summary>
    public void backToPreview()
    {
        isPlay = false;
        // Also reached from OnDisable while the scene is torn down, when the player may be gone first.
        if (_mediaPlayer == null) return;
        _mediaPlayer.url = null;
        _mediaPlayer.Stop();
        _mediaPlayer.Close();
    }
}
