/*
 * Checks an inline video whose control finds its parts by their place among the children, halts on
 * the first frame and then obeys a single button. The constructor builds the hierarchy while it is
 * inactive and switches it on last. Each test first waits for that automatic halt, through
 * StoppedOnFirstFrame, before it looks at playback or taps.
 */
using System.Numerics;
using Velk.App.app;
using Velk.App.recording;
using Velk.App.Tests.Support;
using Velk.Engine.Core;
using Velk.Engine.Media;
using Velk.Engine.UI;

namespace Velk.App.Tests.recording;

/// <summary>An inline 1 s video (picture, shade, player, button) with its one button at the canvas centre, over the app's scene.</summary>
public sealed class VideoControlTests : IDisposable
{
    private static readonly Vector2 ButtonCentre = new(360, 640);
    private readonly AppHarness app = new();
    private readonly VideoControl control;
    private readonly VideoPlayer player;

    public VideoControlTests()
    {
        var clip = TestClips.Testsrc(Path.Combine(app.Root, "inline.mp4"), 1);
        app.RunUntil(() => FetchServerData._instance != null, "the controller");
        var root = new GameObject("inlineVideo");
        root.SetActive(false);
        root.transform.Stretch();
        // One above the platform overlay, so a start-up dialog cannot cover the button and take
        // the taps.
        root.AddComponent<Canvas>().sortingOrder = Velk.Engine.Platform.PlatformOverlay.SortingOrder + 1;
        // The order of creation matters from here on: picture, shade, video and button become
        // children 0 to 3, and the control looks for the player at 2 and the button at 3.
        var picture = new GameObject("picture", root.transform).AddComponent<RawImage>();
        picture.raycastTarget = false;
        new GameObject("shade", root.transform);
        player = new GameObject("video", root.transform).AddComponent<VideoPlayer>();
        player.url = clip;
        player.targetImage = picture;
        var button = new GameObject("button", root.transform);
        button.transform.sizeDelta = new Vector2(200, 200);
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        control = root.AddComponent<VideoControl>();
        root.SetActive(true);
    }

    public void Dispose() => app.Dispose();

    private void Tap()
    {
        app.Host.Input.Inject(s => { s.MovePointer(ButtonCentre); s.SetPointerButton(true); });
        app.Host.RunFrame();
        app.Host.Input.Inject(s => s.SetPointerButton(false));
        app.Host.RunFrame();
    }

    private void StoppedOnFirstFrame()
    {
        // The flag drops once the control has stopped the video; the seek back to the start may
        // still be running then, hence the second wait.
        app.RunUntilNetwork(() => !control.first, "the video to stop after it started");
        app.RunUntilNetwork(() => !player.isSeeking, "its first frame");
    }

    [Fact]
    public void It_takes_its_player_and_button_from_its_third_and_fourth_child_and_stops_on_the_first_frame()
    {
        Assert.Same(player, control.mediaPlayer);
        Assert.Same(control.transform.GetChild(3).gameObject.GetComponent<Button>(), control.button);

        StoppedOnFirstFrame();
        // Ten frames show that the video stays stopped.
        app.Host.RunFrames(10);

        Assert.False(player.isPlaying);
        Assert.Equal(0, player.frameTime);
        // Less than one frame of a 30 frames a second clip.
        Assert.True(player.time < 1.0 / 30);
    }

    [Fact]
    public void The_button_toggles_play_and_pause_and_after_the_end_plays_again_from_the_start()
    {
        StoppedOnFirstFrame();

        Tap();
        Assert.True(player.isPlaying);
        Tap();
        Assert.False(player.isPlaying);
        Tap();
        app.RunUntilNetwork(() => control.IsFinish, "the end");
        Assert.Equal(VideoPlayerState.Finished, player.State);

        Tap();
        Assert.False(control.IsFinish);
        Assert.True(player.isPlaying);
        // A small allowance for the frames that Tap itself runs. A video that went on from its end
        // would stand near 1 s.
        Assert.True(player.time < 0.1, $"it went on at {player.time} s");
    }
}
