/*
 * Exercises the video preview: its seek bar, scrubbing, and the control panel that fades out and
 * comes back. The constructor makes an 8 s clip with ffmpeg, and Open brings the app past its
 * start-up dialog and splash screen to a loaded preview. Tests then call the control's slider
 * handlers directly or inject pointer input through Tap and Move. The fade tests pause the video
 * first, so that the clip's end does not interfere with the panel.
 */
using System.Diagnostics;
using System.Numerics;
using Velk.App.recording;
using Velk.App.Tests.Support;
using Velk.Engine.Platform;
using Velk.Engine.UI;

namespace Velk.App.Tests.recording;

public sealed class PreviewControlTests : IDisposable
{
    private readonly AppHarness app = new();
    private readonly string clip;

    public PreviewControlTests()
    {
        clip = Path.Combine(app.Root, "clip.mp4");
        // Needs ffmpeg on the search path. Eight seconds at 30 frames a second makes 240 frames,
        // and the wait below keeps the player from opening a file that is still being written.
        var ffmpeg = Process.Start(new ProcessStartInfo("ffmpeg", ["-v", "error", "-f", "lavfi", "-i", "testsrc=size=64x48:rate=30", "-t", "8", "-pix_fmt", "yuv420p", "-y", clip]))!;
        ffmpeg.WaitForExit();
    }

    public void Dispose() => app.Dispose();

    private (VideoPreviewScreen screen, VideoPreviewControl control) Open()
    {
        // Start-up without a server ends in the no-internet dialog; its Retry reloads the scene, so it is taken away unanswered.
        app.RunUntilNetwork(() => NativeDialog.History.Count > 0, "the start-up dialog");
        app.Host.RunFrame();
        while (Velk.Engine.Core.GameObject.Find("PlatformOverlay/Dialog") is { } dialog) Velk.Engine.Core.EngineObject.DestroyImmediate(dialog);
        app.RunUntil(() => Velk.Engine.Core.GameObject.Find("UICanvas/splashScreen") == null, "the splash screen to go");
        var screen = VideoPreviewScreen._instance!;
        // The loading screen is switched on here so that its disappearance, awaited below, is a
        // real sign of the first frame. The path must be set before setupVideoPlayer is called.
        screen.loadingScreen!.SetActive(true);
        screen.videoPath = clip;
        screen.setupVideoPlayer();
        app.RunUntilNetwork(() => screen.mediaPlayer.isPrepared && !screen.loadingScreen.activeSelf, "the first frame");
        return (screen, VideoPreviewControl._instance!);
    }

    [Fact]
    public void The_bar_shows_the_clip_length_and_its_own_updates_never_seek()
    {
        var (screen, control) = Open();
        app.Host.RunFrames(30);

        Assert.Equal("0:08", control.endTime.text);
        var before = screen.mediaPlayer.time;
        // The slider's value is still the one the control set itself, and the handler tells the
        // two cases apart by comparing them. An equal value causes no seek; otherwise playback
        // would keep seeking to its own position.
        control.OnVideoSeekSlider();
        Assert.False(screen.mediaPlayer.isSeeking);
        Assert.Equal(control._setVideoSeekSliderValue, control._videoSeekSlider.value);
        Assert.True(screen.mediaPlayer.time >= before);
    }

    [Fact]
    public void Scrubbing_while_paused_does_not_resume_on_release_but_while_playing_it_does()
    {
        var (screen, control) = Open();
        screen.pauseVideo();
        control.OnVideoSliderDown();
        // Half of the 8 s clip is 4 s. The range checked below allows 0.2 s to either side, which
        // is six frames.
        control._videoSeekSlider.value = 0.5f;
        control.OnVideoSliderUp();
        // A few frames pass so that a delayed resume would show too.
        app.Host.RunFrames(3);
        Assert.False(screen.mediaPlayer.isPlaying);
        app.RunUntilNetwork(() => !screen.mediaPlayer.isSeeking, "the seek");
        Assert.InRange(screen.mediaPlayer.time, 3.8, 4.2);

        screen.playVideo();
        // Pressing the slider pauses a playing video and the release resumes it, both at once,
        // with no frame run in between.
        control.OnVideoSliderDown();
        Assert.False(screen.mediaPlayer.isPlaying);
        control.OnVideoSliderUp();
        Assert.True(screen.mediaPlayer.isPlaying);
    }

    private static readonly Vector2 VideoCentre = new(360, 640);

    /// <summary>
    /// Press and release are injected in separate frames, so the interface sees the button go down
    /// and then up.
    /// </summary>
    private void Tap(Vector2 at)
    {
        app.Host.Input.Inject(s => { s.MovePointer(at); s.SetPointerButton(true); });
        app.Host.RunFrame();
        app.Host.Input.Inject(s => s.SetPointerButton(false));
        app.Host.RunFrame();
    }

    private void Move(Vector2 to)
    {
        app.Host.Input.Inject(s => s.MovePointer(to));
        app.Host.RunFrame();
    }

    private static CanvasGroup Panel(VideoPreviewScreen screen) => screen.previewControlScreen.GetComponent<CanvasGroup>()!;

    public static TheoryData<string> WaysToWake => ["tap", "move"];

    [Theory]
    [MemberData(nameof(WaysToWake))]
    public void After_the_fade_the_video_brings_the_panel_back_and_its_back_control_closes_the_preview(string way)
    {
        var (screen, _) = Open();
        // Paused, so the clip's end (which also shows the panel) cannot stand in for the tap or move.
        screen.pauseVideo();
        // The pointer rests on the video first, so only the move below counts as one.
        Move(VideoCentre);
        app.RunUntil(() => Panel(screen).alpha == 0, "the panel to fade out");
        // The faded panel must stop taking input, or it would catch the tap meant for the video
        // beneath it.
        Assert.False(Panel(screen).blocksRaycasts);

        if (way == "tap") Tap(VideoCentre);
        else Move(VideoCentre + new Vector2(40, 25));
        app.RunUntil(() => Panel(screen).alpha == 1, "the panel to come back");

        var back = screen.previewControlScreen.transform.Find("previewBar/onbackBtnClick")!;
        // The tap goes to the control's real place on the canvas. The panel has to be fully back
        // by then, as a faded one does not receive it.
        Tap(back.CanvasBounds.center);
        Assert.False(screen.gameObject.activeSelf);
        Assert.False(screen.mediaPlayer.isPlaying);
    }

    [Fact]
    public void A_pointer_resting_on_the_video_lets_the_panel_fade_and_a_woken_panel_fades_again()
    {
        var (screen, _) = Open();
        screen.pauseVideo();
        Move(VideoCentre);
        app.RunUntil(() => Panel(screen).alpha == 0, "the panel to fade out");
        // The pointer is still over the video during these frames; its mere presence must not wake
        // the panel.
        app.Host.RunFrames(30);
        Assert.Equal(0, Panel(screen).alpha);

        Tap(VideoCentre);
        app.RunUntil(() => Panel(screen).alpha == 1, "the panel to come back");
        app.RunUntil(() => Panel(screen).alpha == 0, "the woken panel to fade out again");
    }
}
