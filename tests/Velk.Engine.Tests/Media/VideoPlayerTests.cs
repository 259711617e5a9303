/*
 * Drives a VideoPlayer in an EngineHost with a NullRenderer and a fixed 60-per-second clock, and
 * checks its events, clock, seeking, looping, failures and teardown against the clips of the
 * shared VideoClips fixture. The constructor appends each event of the player to a list, so tests
 * can assert order as well as count. Decoding takes real time while the engine clock moves only by
 * frames, so tests open a clip, spin frames until a state is reached, and then assert. A new
 * instance serves each test, so list and player start fresh while the clips are made once.
 */
using System.Diagnostics;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Media;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;
using Velk.Engine.UI;

namespace Velk.Engine.Tests.Media;

public sealed class VideoPlayerTests : IClassFixture<VideoClips>, IDisposable
{
    /// <summary>
    /// Length of one picture in the 30 fps clips; the engine steps at 1/60 s, so two engine frames
    /// pass per picture.
    /// </summary>
    private const double Frame = 1.0 / 30;
    private readonly VideoClips clips;
    private readonly EngineHost host = new(new FixedStepDriver(60), new NullRenderer());
    private readonly List<string> events = new();
    private readonly VideoPlayer player;

    /// <summary>
    /// The host comes from a field initialiser, so it exists before the scene and player are made.
    /// Handlers are attached before a test can call Open, so no event is missed.
    /// </summary>
    public VideoPlayerTests(VideoClips clips)
    {
        this.clips = clips;
        Scene.Active = new Scene("video test");
        player = new GameObject("player").AddComponent<VideoPlayer>();
        player.Ready += () => events.Add("Ready");
        player.Started += () => events.Add("Started");
        player.FirstFrameReady += () => events.Add("FirstFrameReady");
        player.Finished += () => events.Add("Finished");
        player.Error += message => events.Add("Error: " + message);
    }

    /// <summary>
    /// The player goes while its host still exists. After the destroy test its object is already
    /// gone, so this call relies on a repeated destroy being harmless.
    /// </summary>
    public void Dispose()
    {
        EngineObject.DestroyImmediate(player.gameObject);
        host.Dispose();
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds. The decoder is a real process, so frames are
    /// spaced by a short sleep and the wait is bounded in real time as well as in frames.
    /// </summary>
    private bool Spin(Func<bool> condition, int maxFrames = 3000)
    {
        var deadline = Stopwatch.StartNew();
        // A timeout also ends the run by returning true, so the condition is asked again
        // afterwards to tell success from giving up. It must therefore still hold on a second call
        // with no frame in between.
        return host.RunUntil(() =>
        {
            if (condition()) return true;
            Thread.Sleep(2);
            return deadline.Elapsed > TimeSpan.FromSeconds(20);
        }, maxFrames) && condition();
    }

    /// <summary>Frames with real time between them, so the decoder could move on if the player let it.</summary>
    private void RunSpaced(int frames)
    {
        for (var i = 0; i < frames; i++) { host.RunFrame(); Thread.Sleep(2); }
    }

    /// <summary>
    /// The event list is not cleared, so this tells something only for the first Open of a test.
    /// </summary>
    private bool Opened(string path, bool autoPlay = true)
    {
        player.Open(path, autoPlay);
        return Spin(() => events.Contains("FirstFrameReady"));
    }

    private static string ColourOf(Texture2D texture)
    {
        var c = texture.GetPixel(texture.width / 2, texture.height / 2);
        // The clips are lossy, so channels are compared with loose limits: (0.99, 0.01, 0) counts
        // as red, while a blend such as (0.5, 0, 0.5) comes out as "other" and fails with its
        // values.
        return c.r > 0.8f && c.g < 0.2f && c.b < 0.2f ? "red" : c.b > 0.8f && c.r < 0.2f && c.g < 0.2f ? "blue" : $"other {c}";
    }

    private static bool Alive(int pid)
    {
        // In a stat line the state letter follows the bracketed process name, so ") Z " marks a
        // process that has ended but is not yet reaped; it counts as dead, as does one whose entry
        // is gone.
        try { return !File.ReadAllText($"/proc/{pid}/stat").Contains(") Z ", StringComparison.Ordinal); }
        catch (IOException) { return false; }
    }

    [Fact]
    public void Open_raises_ready_started_first_frame_and_learns_the_file()
    {
        var screen = new GameObject("screen").AddComponent<RawImage>();
        player.targetImage = screen;

        Assert.True(Opened(clips.Colours));

        Assert.Equal(["Ready", "Started", "FirstFrameReady"], events);
        Assert.InRange(player.duration, 2 - Frame, 2 + Frame);
        Assert.Equal((64, 48), (player.width, player.height));
        Assert.True(player.isPrepared);
        Assert.True(player.isPlaying);
        var texture = Assert.IsType<Texture2D>(player.texture);
        Assert.Equal((64, 48), (texture.width, texture.height));
        Assert.Same(texture, screen.texture);
        Assert.Equal("red", ColourOf(texture));
    }

    [Fact]
    public void Time_follows_the_engine_clock_holds_when_paused_and_stop_returns_to_the_first_frame()
    {
        Assert.True(Opened(clips.Colours));
        Assert.Equal(0, player.time, 6);

        // 30 steps of 1/60 s make 0.5 s; the 6 steps after the pause add 0.1 s.
        host.RunFrames(30);
        Assert.Equal(0.5, player.time, 4);

        player.Pause();
        RunSpaced(20);
        Assert.Equal(0.5, player.time, 4);
        Assert.False(player.isPlaying);

        player.Play();
        host.RunFrames(6);
        Assert.Equal(0.6, player.time, 4);
        // Resuming raises Started again, but pausing raises nothing and the first frame is not
        // announced twice.
        Assert.Equal(["Ready", "Started", "FirstFrameReady", "Started"], events);

        // The picture can lag behind the clock, so wait until a later one is really shown before
        // testing that Stop goes back.
        Assert.True(Spin(() => player.frameTime >= 0.5));
        player.Stop();
        // The position is zero at once, but the first picture has to be decoded again, hence the
        // wait for the seek before looking at it.
        Assert.Equal(0, player.time);
        Assert.Equal(VideoPlayerState.Paused, player.State);
        Assert.True(Spin(() => !player.isSeeking));
        host.RunFrames(5);
        Assert.Equal(0, player.time);
        Assert.Equal(0, player.frameTime, 6);
        Assert.Equal("red", ColourOf(player.texture!));
    }

    /// <summary>
    /// The 1.0 case sits on the colour change: picture 30 starts at exactly 1 s and is the first
    /// blue one, so landing one picture early shows red.
    /// </summary>
    [Theory]
    [InlineData(1.5, "blue")]
    [InlineData(0.5, "red")]
    [InlineData(1.0, "blue")]
    public void Seek_shows_the_frame_at_the_new_position_while_paused(double seconds, string colour)
    {
        Assert.True(Opened(clips.Colours, autoPlay: false));
        Assert.Equal(VideoPlayerState.Prepared, player.State);
        Assert.DoesNotContain("Started", events);

        player.Seek(seconds);
        Assert.Equal(seconds, player.time, 6);
        Assert.True(Spin(() => !player.isSeeking));

        Assert.Equal(seconds, player.time, 6);
        // Half a picture either way admits just one: for 1.5 s the range is 1.483 to 1.517, while
        // the neighbours start at 1.467 and 1.533.
        Assert.InRange(player.frameTime, seconds - Frame / 2, seconds + Frame / 2);
        Assert.Equal(colour, ColourOf(player.texture!));
    }

    [Theory]
    [InlineData(45, 1.5, "blue")]
    [InlineData(15, 0.5, "red")]
    [InlineData(60, 2.0, "blue")]   // the count itself: the end, on the last frame
    public void Setting_the_frame_seeks_to_its_start_and_reads_back(long frame, double seconds, string colour)
    {
        Assert.True(Opened(clips.Colours, autoPlay: false));
        Assert.Equal(60, player.frameCount);
        Assert.Equal(30, player.frameRate, 6);
        Assert.Equal(0, player.frame);

        player.frame = frame;
        Assert.True(Spin(() => !player.isSeeking));

        Assert.Equal(seconds, player.time, 6);
        Assert.Equal(frame, player.frame);
        Assert.Equal(colour, ColourOf(player.texture!));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Playback_finishes_once_at_the_end_unless_looping(bool looping)
    {
        player.isLooping = looping;
        Assert.True(Opened(clips.Colours));

        if (!looping)
        {
            Assert.True(Spin(() => events.Contains("Finished")));
            // Half a second more of frames, so that a second Finished would show up.
            host.RunFrames(30);
            Assert.Single(events, e => e == "Finished");
            Assert.Equal(VideoPlayerState.Finished, player.State);
            Assert.False(player.isPlaying);
            Assert.InRange(player.time, player.duration - Frame, player.duration);
            // At the end the frame number reads 60, the count, although the last picture has index
            // 59.
            Assert.Equal(player.frameCount, player.frame);
            Assert.Equal("blue", ColourOf(player.texture!));

            player.Play();
            Assert.Equal(0, player.time);
            Assert.True(player.isPlaying);
            return;
        }

        var reachedEnd = false;
        Assert.True(Spin(() =>
        {
            // Without this flag the condition would hold right at the start. The time must first
            // pass 1.933 s, a window about four engine steps wide, and then be seen below 0.5 s.
            reachedEnd |= player.time > 2 - 2 * Frame;
            return reachedEnd && player.time < 0.5 && !player.isSeeking;
        }));
        Assert.DoesNotContain("Finished", events);
        Assert.True(player.isPlaying);
    }

    /// <summary>
    /// Static theory data cannot reach the fixture instance, so it carries names that the test
    /// turns into paths.
    /// </summary>
    public static TheoryData<string> Unplayable => new() { "missing", "not a video", "truncated", "remote" };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_file_that_cannot_play_raises_one_error_and_never_gets_ready(string which)
    {
        var path = which switch
        {
            "missing" => clips.Missing,
            "not a video" => clips.NotAVideo,
            "truncated" => clips.Truncated,
            _ => "http://127.0.0.1:9/clip.mp4",
        };
        player.Open(path);

        // Waits for an event of whatever kind, so a Ready raised before the error fails the
        // single-event check below.
        Assert.True(Spin(() => events.Count > 0));
        host.RunFrames(10);

        var error = Assert.Single(events);
        Assert.StartsWith("Error: ", error);
        Assert.True(error.Length > "Error: ".Length + 5, error);
        Assert.Equal(VideoPlayerState.Faulted, player.State);
        Assert.False(player.isPrepared);
        Assert.Equal(0, player.decoderProcessId);
        Assert.Null(player.texture);
    }

    [Fact]
    public void A_sink_receives_the_sound()
    {
        var sink = new RecordingSink();
        player.audioSink = sink;

        Assert.True(Opened(clips.Colours));
        // 4410 samples are a tenth of a second of the clip's mono sound.
        Assert.True(Spin(() => sink.Samples >= 44100 / 10));

        Assert.Equal((44100, 1), (sink.SampleRate, sink.Channels));
        Assert.True(sink.Peak > 0.1f, $"peak {sink.Peak}");
    }

    [Fact]
    public void Destroying_mid_playback_ends_both_decoders_and_frees_the_texture()
    {
        var sink = new RecordingSink();
        player.audioSink = sink;
        Assert.True(Opened(clips.Colours));
        host.RunFrames(3);
        var decoders = new[] { player.decoderProcessId, player.audioProcessId };
        // Process ids and texture are kept now, to be examined once the player is gone.
        var texture = player.texture!;
        Assert.All(decoders, pid => Assert.True(Alive(pid), $"decoder {pid} should still be running"));

        EngineObject.Destroy(player.gameObject);
        host.RunFrame();
        // Destroys the component and then the object once more, to show that a repeated teardown
        // does no harm.
        EngineObject.DestroyImmediate(player);
        EngineObject.Destroy(player.gameObject);
        host.RunFrame();

        Assert.True(texture.IsDestroyed);
        Assert.True(sink.Closed);
        var deadline = Stopwatch.StartNew();
        while (decoders.Any(Alive) && deadline.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        Assert.All(decoders, pid => Assert.False(Alive(pid), $"decoder {pid} outlived its player"));
    }
}
