using Velk.Engine.Core;
using Velk.Engine.Media;

namespace Velk.App.recording;

/// <summary>Full-screen player of a template's preview video, with a control panel that fades out after 2.5 s.</summary>
public sealed class VideoPreviewScreen : Component
{
    public const float PanelSeconds = 2.5f;

    private static VideoPreviewScreen? instance;

    public static VideoPreviewScreen? _instance => instance ? instance : null;

    public VideoPlayer mediaPlayer = null!;
    /// <summary>Shown while the preview video downloads, hidden at its first frame.</summary>
    public GameObject? loadingScreen;
    public GameObject mediaPlayerScreen = null!;
    public GameObject previewControlScreen = null!;
    public PanelFader animator = null!;
    public GameObject playBtn = null!;
    public GameObject pauseBtn = null!;

    /// <summary>Absolute path of the video to open.</summary>
    public string? videoPath;

    private Engine.Routines.Routine? fadeTimer;

    protected override void Awake()
    {
        if (!instance) instance = this;
    }

    public void setupVideoPlayer()
    {
        mediaPlayerScreen.SetActive(true);
        previewControlScreen.SetActive(true);
        gameObject.SetActive(true);
        if (videoPath != null) mediaPlayer.Open(videoPath, autoPlay: true);
        playBtn.SetActive(false);
        pauseBtn.SetActive(true);
        // A panel left faded by the previous preview must come back with the new one.
        activateControlInPanel();
    }

    internal void VideoEvent(string kind)
    {
        if (kind == nameof(VideoPlayer.FirstFrameReady)) loadingScreen?.SetActive(false);
        else if (kind == nameof(VideoPlayer.Finished)) { playBtn.SetActive(true); pauseBtn.SetActive(false); }
        else return;
        activateControlInPanel();
    }

    internal void VideoFailed(string message)
    {
        // A preview that cannot be played must not leave the user waiting on the loading screen.
        loadingScreen?.SetActive(false);
        Engine.Platform.Toast.Show("This preview cannot be played.");
        Log.Warning($"preview {videoPath}: {message}");
    }

    public void activateControlInPanel()
    {
        animator.enabled = true;
        animator.Play(PanelFader.FadingIn);
        StartFadeOutTimer();
    }

    private void StartFadeOutTimer()
    {
        fadeTimer?.Stop();
        fadeTimer = StartCoroutine(FadeOutLater());
    }

    private System.Collections.IEnumerator FadeOutLater()
    {
        yield return new Engine.Routines.WaitForSeconds(PanelSeconds);
        activateControlOutPanel();
    }

    public void activateControlOutPanel()
    {
        animator.enabled = true;
        animator.Play(PanelFader.FadingOut);
    }

    public void setupVideoControlPanel() => animator.enabled = false;

    public void playVideo()
    {
        mediaPlayer.Play();
        playBtn.SetActive(false);
        pauseBtn.SetActive(true);
    }

    public void pauseVideo()
    {
        if (mediaPlayer.isPlaying) mediaPlayer.Pause();
        playBtn.SetActive(true);
        pauseBtn.SetActive(false);
    }

    /// <summary>Back: the video is closed and the player hidden.</summary>
    public void onbackBtnClick()
    {
        videoPath = null;
        mediaPlayer.Stop();
        mediaPlayer.Close();
        previewControlScreen.SetActive(false);
        mediaPlayerScreen.SetActive(false);
    }
}
