using System.Diagnostics;
using Velk.App.recording;
using Velk.App.Tests.Support;

namespace Velk.App.Tests.recording;

public sealed class PreviewControlTests : IDisposable
{
    private readonly AppHarness app = new();
    private readonly string clip;

    public PreviewControlTests()
    {
        clip = Path.Combine(app.Root, "clip.mp4");
        var ffmpeg = Process.Start(new ProcessStartInfo("ffmpeg", ["-v", "error", "-f", "lavfi", "-i", "testsrc=size=64x48:rate=30", "-t", "8", "-pix_fmt", "yuv420p", "-y", clip]))!;
        ffmpeg.WaitForExit();
    }

    public void Dispose() => app.Dispose();

    private (VideoPreviewScreen screen, VideoPreviewControl control) Open()
    {
        var screen = VideoPreviewScreen._instance!;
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
        control._videoSeekSlider.value = 0.5f;
        control.OnVideoSliderUp();
        app.Host.RunFrames(3);
        Assert.False(screen.mediaPlayer.isPlaying);
        app.RunUntilNetwork(() => !screen.mediaPlayer.isSeeking, "the seek");
        Assert.InRange(screen.mediaPlayer.time, 3.8, 4.2);

        screen.playVideo();
        control.OnVideoSliderDown();
        Assert.False(screen.mediaPlayer.isPlaying);
        control.OnVideoSliderUp();
        Assert.True(screen.mediaPlayer.isPlaying);
    }
}
