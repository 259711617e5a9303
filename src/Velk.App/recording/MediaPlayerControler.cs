using Velk.App.app;
using Velk.Engine.Animation;
using Velk.Engine.Audio;
using Velk.Engine.Core;
using Velk.Engine.Media;

namespace Velk.App.recording;

/// <summary>
/// Keeps a video layer inside the composition in step with the composition's song, animation and play
/// button. A start of the video starts the song and the template animation and hides the play button;
/// its end stops them (and a running recording). The layer also follows the composition: the play
/// button and the template load start the composition, not the video, so each start of the
/// composition plays the video from its beginning and each stop holds it on its first frame.
/// </summary>
public sealed class MediaPlayerControler : Component
{
    public VideoPlayer? mediaPlayer;
    /// <summary>The song's audio source; a layer loaded from a bundle cannot name it, so the controller's is taken.</summary>
    public AudioSource? audSource;
    /// <summary>The composition's play button; the controller's when not set.</summary>
    public GameObject? playBtn;
    public Animator? videoAnimator;
    public string? m_ClipName;

    private VideoEventLink? link;
    private bool followingComposition;
    // Set while this layer's own notification runs, so it does not answer it.
    private bool notifying;
    // The composition asked for the start in progress: it plays already and must not be started over.
    private bool startAskedByComposition;

    private static FetchServerData? Controller => FetchServerData._instance;

    protected override void OnEnable()
    {
        CopyFromController();
        if (Controller is { } c)
        {
            if (audSource == null) audSource = c.video_audioSource;
            if (playBtn == null) playBtn = c.playBtn;
        }
        if (link is null && mediaPlayer != null) link = VideoEventLink.Connect(mediaPlayer, VideoEvent);
        if (!followingComposition)
        {
            FetchServerData.SongPaused += OnSongPaused;
            followingComposition = true;
        }
    }

    protected override void OnDisable()
    {
        // A recording may hide the layer for a moment; it must go on following the song meanwhile.
        if (Controller is { isStartRecord: true }) return;
        Release();
    }

    protected override void OnDestroy() => Release();

    private void Release()
    {
        videoAnimator = null;
        m_ClipName = null;
        link?.Disconnect();
        link = null;
        if (followingComposition) FetchServerData.SongPaused -= OnSongPaused;
        followingComposition = false;
    }

    private void CopyFromController()
    {
        if (Controller is not { } c) return;
        videoAnimator = c.videoAnimator;
        m_ClipName = c.m_ClipName;
    }

    public void VideoEvent(VideoPlayer player, string kind, string? error)
    {
        // A start that a stop took back within the same frame has nothing left to start.
        if (kind == nameof(VideoPlayer.Started) && player.isPlaying) OnStarted();
        else if (kind == nameof(VideoPlayer.Finished)) OnFinished();
    }

    private void OnStarted()
    {
        if (startAskedByComposition)
        {
            startAskedByComposition = false;
            return;
        }
        if (audSource != null) audSource.Play();
        playBtn?.SetActive(false);
        Notify(false);
        if (videoAnimator != null)
        {
            videoAnimator.enabled = true;
            if (!string.IsNullOrEmpty(m_ClipName)) videoAnimator.Play(m_ClipName, 0, 0f);
        }
    }

    private void OnFinished()
    {
        Controller?.stopVideo();
        if (audSource != null) audSource.Stop();
        if (videoAnimator != null) videoAnimator.enabled = false;
        playBtn?.SetActive(true);
        Notify(true);
    }

    private void Notify(bool paused)
    {
        if (Controller is not { } c) return;
        notifying = true;
        try { c.BUTTON_PlayPause(paused); }
        finally { notifying = false; }
    }

    private void OnSongPaused(bool paused)
    {
        if (notifying || mediaPlayer == null) return;
        if (paused)
        {
            startAskedByComposition = false;
            mediaPlayer.Stop();
            return;
        }
        // The template's animator is known only once the template has loaded, after this layer was enabled.
        CopyFromController();
        startAskedByComposition = true;
        mediaPlayer.Stop();
        mediaPlayer.Play();
    }

    /// <summary>The layer's play request: the whole composition starts from the beginning.</summary>
    public void playVideo() => Controller?.playMusicPlayer();

    /// <summary>The layer's pause request: while the video plays, the whole composition stops.</summary>
    public void pauseVideo()
    {
        if (mediaPlayer != null && mediaPlayer.isPlaying) Controller?.stopAllVideoActivity();
    }
}
