using Velk.Engine.Core;
using Velk.Engine.Media;
using Velk.Engine.UI;

namespace Velk.App.recording;

/// <summary>
/// An inline video with one button: it shows its first frame paused, then the button plays and pauses
/// it, and after the end plays it again. The player is the third child, the button the fourth.
/// </summary>
public sealed class VideoControl : Component
{
    public VideoPlayer? mediaPlayer;
    public Button? button;
    public bool IsFinish;
    public bool first = true;

    private VideoEventLink? link;

    protected override void Awake()
    {
        mediaPlayer = transform.childCount > 2 ? transform.GetChild(2).gameObject.GetComponent<VideoPlayer>() : null;
        button = transform.childCount > 3 ? transform.GetChild(3).gameObject.GetComponent<Button>() : null;
    }

    protected override void Start()
    {
        if (mediaPlayer != null) link = VideoEventLink.Connect(mediaPlayer, VideoEvent);
        button?.onClick.AddListener(OnClick);
    }

    protected override void Update()
    {
        if (!first || mediaPlayer == null || mediaPlayer.time <= 0) return;
        mediaPlayer.Pause();
        first = false;
    }

    public void VideoEvent(VideoPlayer player, string kind, string? error)
    {
        if (kind == nameof(VideoPlayer.Finished)) IsFinish = true;
    }

    /// <summary>The button: after the end, play again; otherwise pause when playing and play when not.</summary>
    public void OnClick()
    {
        if (mediaPlayer == null) return;
        if (IsFinish)
        {
            mediaPlayer.Play();
            IsFinish = false;
        }
        else if (mediaPlayer.isPlaying) mediaPlayer.Pause();
        else mediaPlayer.Play();
    }

    protected override void OnDestroy()
    {
        link?.Disconnect();
        link = null;
        button?.onClick.RemoveListener(OnClick);
    }
}
