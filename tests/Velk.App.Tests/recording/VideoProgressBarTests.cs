/*
 * Checks a progress bar that both shows and sets the position of a video: presses and drags become
 * frames, and frames become the fill, the marker and the time label. The constructor lays the bar
 * out at fixed canvas coordinates, so a pointer position can be worked out from a share of its
 * width. Open loads the clip without playing it and waits for the first picture, as the jumps need
 * the clip's frame count.
 */
using System.Numerics;
using Velk.App.app;
using Velk.App.recording;
using Velk.App.Tests.Support;
using Velk.Engine.Core;
using Velk.Engine.Media;
using Velk.Engine.UI;

namespace Velk.App.Tests.recording;

/// <summary>A 400-wide progress bar at x 160..560 under an 8 s clip of 240 frames, on top of the app's scene.</summary>
public sealed class VideoProgressBarTests : IDisposable
{
    /// <summary>
    /// BarY is the bar's middle: with a height of 40 it covers 600 to 640.
    /// </summary>
    private const float BarLeft = 160, BarWidth = 400, BarY = 620;
    private readonly AppHarness app = new();
    private readonly string clip;
    private readonly VideoPlayer player;
    private readonly VideoProgressBar bar;
    private readonly GameObject playBtn;

    public VideoProgressBarTests()
    {
        clip = TestClips.Testsrc(Path.Combine(app.Root, "clip.mp4"), 8);
        app.RunUntil(() => FetchServerData._instance != null, "the controller");
        var root = new GameObject("progressTest");
        root.transform.Stretch();
        // Over the offline dialog a dead server brings up.
        root.AddComponent<Canvas>().sortingOrder = Velk.Engine.Platform.PlatformOverlay.SortingOrder + 1;
        player = new GameObject("player", root.transform).AddComponent<VideoPlayer>();
        player.playOnAwake = false;
        playBtn = new GameObject("playBtn", root.transform);

        var barObject = new GameObject("bar", root.transform);
        var t = barObject.transform;
        // Anchors and pivot at zero make anchoredPosition the bar's own corner in canvas units, so
        // it spans 160 to 560 across.
        t.anchorMin = t.anchorMax = t.pivot = Vector2.Zero;
        t.anchoredPosition = new Vector2(BarLeft, BarY - 20);
        t.sizeDelta = new Vector2(BarWidth, 40);
        barObject.AddComponent<Image>().fillMethod = FillMethod.Horizontal;
        var edge = new GameObject("edge", t).transform;
        edge.anchorMin = edge.anchorMax = new Vector2(0, 0.5f);
        edge.sizeDelta = new Vector2(40, 40);
        // The height of 3 is there to be noticed: the marker may move sideways but must keep it.
        edge.anchoredPosition = new Vector2(0, 3);
        var label = new GameObject("videoTimer", root.transform).AddComponent<Text>();
        // A text the bar would not write itself, which shows later whether the label was touched.
        label.text = "--";
        label.raycastTarget = false;

        bar = barObject.AddComponent<VideoProgressBar>();
        bar.videoPlayer = player;
        bar.edgeRect = edge;
        bar.videoTimer = label;
        bar.playBtn = playBtn;
    }

    public void Dispose() => app.Dispose();

    private void Open()
    {
        player.Open(clip, autoPlay: false);
        app.RunUntilNetwork(() => player.texture != null, "the first frame");
    }

    [Theory]
    [InlineData(0.0, "00:00")]
    [InlineData(8.0, "00:08")]
    [InlineData(30.0, "00:30")]
    [InlineData(75.4, "01:15")]
    [InlineData(600.0, "10:00")]
    [InlineData(59.6, "00:60")]   // the seconds are rounded on their own, not carried into the minutes
    public void Times_read_as_minutes_and_seconds_of_two_digits(double seconds, string expected) =>
        Assert.Equal(expected, VideoProgressBar.TimeText(seconds));

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 60)]
    [InlineData(0.5f, 120)]
    [InlineData(1f, 240)]   // the far right end: the frame count itself
    public void A_press_on_the_bar_plays_and_jumps_to_that_share_of_the_frames(float along, long frame)
    {
        Open();
        // The handler is called directly. A share of 0.25 lies at x 260, and 0.25 of 240 frames is
        // frame 60.
        bar.OnPointerDown(new PointerEventData(null) { position = new Vector2(BarLeft + along * BarWidth, BarY) });

        Assert.Equal(frame, player.frame);
        Assert.True(player.isPlaying);
        Assert.False(playBtn.activeSelf);
    }

    [Fact]
    public void Dragging_past_the_far_right_end_sets_the_frame_to_the_frame_count()
    {
        Open();
        app.Host.Input.Inject(s => { s.MovePointer(new Vector2(BarLeft + BarWidth / 2, BarY)); s.SetPointerButton(true); });
        app.Host.RunFrame();
        // The press at x 360 is halfway, frame 120. It also starts playback, so one more frame may
        // have gone by.
        Assert.InRange(player.frame, 120, 121);
        // This point is right of the bar's end at 560 and above its edge at 640. A drag that began
        // on the bar goes on outside it, and the share is held at 1, which gives frame 240.
        app.Host.Input.Inject(s => s.MovePointer(new Vector2(700, BarY + 30)));
        app.Host.RunFrame();

        Assert.Equal(player.frameCount, player.frame);
        app.Host.Input.Inject(s => s.SetPointerButton(false));
        app.Host.RunFrame();
    }

    [Fact]
    public void The_fill_the_marker_and_the_label_follow_the_frame_and_back_empties_them()
    {
        var fill = bar.progress;
        fill.fillAmount = 1f;
        app.Host.RunFrames(5);
        Assert.Equal("--", bar.videoTimer.text);   // no video, no frames: nothing is touched
        Assert.Equal(1f, fill.fillAmount);

        Open();
        bar.SkipToPercent(0.5f);
        // Paused so that the frame holds still while the display is compared with it.
        player.Pause();
        app.RunUntilNetwork(() => !player.isSeeking, "the seek");
        app.Host.RunFrame();

        Assert.Equal(0.5f, fill.fillAmount, 4);
        // Half of the 400 width is 200, less the bar's own EdgeMargin. The label below reads 4 s,
        // as frame 120 is divided by 30 a second.
        Assert.Equal(new Vector2(0.5f * BarWidth - bar.EdgeMargin, 3), bar.edgeRect!.anchoredPosition);
        Assert.Equal("00:04 / 00:08", bar.videoTimer.text);

        // Going back clears the label and the fill at once, without a frame being run.
        bar.onBackToPrievew();
        Assert.Equal("00:00 / 00:00", bar.videoTimer.text);
        Assert.Equal(0f, fill.fillAmount);
    }
}
