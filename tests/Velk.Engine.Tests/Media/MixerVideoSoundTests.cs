/*
 * Plays real clips through a VideoPlayer whose sound goes to the mixer by way of a
 * MixerVideoSound, and judges the result by the mixed frames the listener rig records. Spin runs
 * frames until the decoders have delivered what a test waits for; after that, single frames show
 * the effect of pause, mute, seek or close. Loud, Silent, Crossings and Hertz read level and pitch
 * from the interleaved stereo samples.
 */
using System.Diagnostics;
using Velk.Engine.Audio;
using Velk.Engine.Core;
using Velk.Engine.Media;
using Velk.Engine.Tests.Audio;

namespace Velk.Engine.Tests.Media;

public sealed class MixerVideoSoundTests : IClassFixture<VideoClips>, IDisposable
{
    private readonly VideoClips clips;
    private readonly ListenerRig rig = new();
    private readonly VideoPlayer player;
    private readonly MixerVideoSound sink = new();

    public MixerVideoSoundTests(VideoClips clips)
    {
        this.clips = clips;
        player = new GameObject("player").AddComponent<VideoPlayer>();
        player.audioSink = sink;
    }

    /// <summary>
    /// The player goes first, while the rig's host and listener that its sound plays through still
    /// exist.
    /// </summary>
    public void Dispose()
    {
        EngineObject.DestroyImmediate(player.gameObject);
        rig.Dispose();
    }

    /// <summary>Frames until <paramref name="condition"/> holds, a little real time apart for the decoders, bounded.</summary>
    private bool Spin(Func<bool> condition, int maxFrames = 3000)
    {
        var deadline = Stopwatch.StartNew();
        return rig.Host.RunUntil(() =>
        {
            if (condition()) return true;
            Thread.Sleep(2);
            return deadline.Elapsed > TimeSpan.FromSeconds(20);
        }, maxFrames) && condition();
    }

    private float[] LastFrame => rig.Frames[^1];

    private static bool Loud(float[] frame) => frame.Max(MathF.Abs) > 0.05f;

    private static bool Silent(float[] frame) => frame.All(s => s == 0f);

    /// <summary>
    /// The count check is needed because TakeLast returns fewer frames when fewer exist, and All is
    /// true for an empty list.
    /// </summary>
    private bool LastFramesLoud(int count) => rig.Frames.Count >= count && rig.Frames.TakeLast(count).All(Loud);

    /// <summary>Sign changes of the left channel: 14 or 15 a frame at 440 Hz, 33 or 34 at 1 kHz.</summary>
    private static int Crossings(float[] frame)
    {
        var n = 0;
        for (var i = 2; i < frame.Length; i += 2)
            if (frame[i - 2] < 0 != frame[i] < 0) n++;
        return n;
    }

    /// <summary>
    /// A full cycle crosses zero twice, so half the crossings over the seconds gives the pitch: 176
    /// crossings in 0.2 s are 440 Hz. Length is halved because each moment holds a left and a right
    /// sample.
    /// </summary>
    private static double Hertz(IEnumerable<float[]> frames)
    {
        var list = frames.ToList();
        var seconds = list.Sum(f => f.Length / 2) / (double)AudioListenerModule.OutputRate;
        return list.Sum(Crossings) / 2.0 / seconds;
    }

    [Fact]
    public void The_tone_comes_out_of_the_mixer_holds_while_paused_or_muted_and_goes_when_closed()
    {
        player.Open(clips.Colours);
        Assert.True(Spin(() => LastFramesLoud(12)));

        var stream = Assert.IsType<AudioStream>(sink.stream);
        // The stream keeps the clip's own rate and single channel; the mixer brings it to the
        // output, where left and right must then be equal.
        Assert.Equal((44100, 1), (stream.sampleRate, stream.channels));
        Assert.Equal(1, rig.Listener.streamCount);
        Assert.InRange(Hertz(rig.Frames.TakeLast(12)), 420, 460);
        Assert.Equal(LastFrame.Where((_, i) => i % 2 == 0), LastFrame.Where((_, i) => i % 2 == 1));

        player.Pause();
        for (var i = 0; i < 3; i++) { rig.Host.RunFrame(); Assert.True(Silent(LastFrame), $"frame {i} after the pause"); }
        Assert.True(stream.paused);
        // A pause must hold the decoded sound and not drop it. That is what lets the very next
        // frame after Play be loud, without waiting for the decoders.
        Assert.True(stream.bufferedSeconds > 0.05, $"{stream.bufferedSeconds} s held");

        player.Play();
        rig.Host.RunFrame();
        Assert.True(Loud(LastFrame));

        sink.mute = true;
        rig.Host.RunFrame();
        Assert.True(Silent(LastFrame));
        sink.mute = false;
        rig.Host.RunFrame();
        Assert.True(Loud(LastFrame));

        player.Close();
        Assert.Null(sink.stream);
        Assert.Equal(0, rig.Listener.streamCount);
        rig.Host.RunFrame();
        Assert.True(Silent(LastFrame));
    }

    [Fact]
    public void A_seek_drops_the_sound_ahead_and_the_end_drops_the_rest()
    {
        player.Open(clips.Tones);
        // Past 1.2 s the clip sounds at 1 kHz and around 0.2 s at 440 Hz, so the pitch tells
        // whether sound from before the seek is still being played.
        Assert.True(Spin(() => player.time > 1.2 && LastFramesLoud(6)));
        Assert.InRange(Hertz(rig.Frames.TakeLast(6)), 950, 1050);
        var stream = sink.stream!;
        Assert.True(stream.bufferedSeconds > 0.1, $"{stream.bufferedSeconds} s ahead");

        player.Seek(0.2);
        Assert.Equal(0, stream.bufferedFrames);
        rig.Host.RunFrame();
        // The clock holds until the picture at 0.2 s shows, and the sound with it.
        Assert.True(Silent(LastFrame));

        var seekFrame = rig.Frames.Count;
        Assert.True(Spin(() => rig.Frames.Skip(seekFrame).Count(Loud) >= 12));
        Assert.Same(stream, sink.stream);
        var after = rig.Frames.Skip(seekFrame).Where(Loud).Take(12).ToList();
        // A frame of the old 1 kHz tone would have 33 or 34 crossings. There is no lower bound
        // because the first loud frame may begin with silence, which is also why the pitch check
        // skips it.
        Assert.All(after, f => Assert.InRange(Crossings(f), 0, 20));
        Assert.InRange(Hertz(after.Skip(1)), 400, 480);

        Assert.True(Spin(() => player.State == VideoPlayerState.Finished));
        Assert.Equal(0, stream.bufferedFrames);
        rig.Host.RunFrame();
        Assert.True(Silent(LastFrame));
    }

    [Fact]
    public void Surround_is_downmixed_to_stereo_and_a_video_without_sound_opens_no_stream()
    {
        player.Open(clips.Surround);
        Assert.True(Spin(() => LastFramesLoud(6)));
        Assert.Equal(2, sink.stream!.channels);

        // Opened over the surround clip without a Close, so the stream of the clip before must go
        // as well.
        player.Open(clips.Soundless);
        Assert.True(Spin(() => player.frameTime >= 0.2));

        Assert.Null(sink.stream);
        Assert.Equal(0, rig.Listener.streamCount);
        Assert.True(Silent(LastFrame));
    }
}
