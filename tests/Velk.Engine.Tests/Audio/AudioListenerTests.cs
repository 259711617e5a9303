/*
 * Checks what AudioListenerModule mixes from playing AudioSources, and the positions, sample count
 * and spectrum that result. Each test builds a ListenerRig, makes sources from TestClips, sets
 * their state, runs host frames and reads the interleaved stereo that the rig collected in Mixed.
 * The host steps by a fixed time, so the counts are exact: at 60 fps one frame takes 44100 / 60 =
 * 735 sample frames, or 1470 floats. Audio advances only as frames run, so the order of state
 * changes and RunFrames calls decides the result.
 */
using Velk.Engine.Audio;
using Velk.Engine.Core;

namespace Velk.Engine.Tests.Audio;

public class AudioListenerTests
{
    [Fact]
    public void Two_playing_sources_are_summed_with_their_volumes_and_mono_goes_to_both_sides()
    {
        using var rig = new ListenerRig();
        var mono = rig.Source(TestClips.Constant(1, 44100, 0.25f));
        var stereo = rig.Source(TestClips.Constant(1, 44100, 0.5f, -0.5f));
        stereo.volume = 0.5f;
        mono.Play();
        stereo.Play();

        rig.Host.RunFrames(3);

        Assert.Equal(3 * 735 * 2, rig.Mixed.Count);
        for (var i = 0; i < rig.Mixed.Count; i += 2)
        {
            // Left is 0.25 + 0.5 * 0.5 = 0.5 and right is 0.25 - 0.5 * 0.5 = 0, as the mono clip
            // feeds both sides.
            Assert.Equal(0.5f, rig.Mixed[i], 5);
            Assert.Equal(0f, rig.Mixed[i + 1], 5);
        }
    }

    [Fact]
    public void Muted_and_stopped_sources_are_silent()
    {
        using var rig = new ListenerRig();
        var a = rig.Source(TestClips.Constant(1, 44100, 0.3f));
        var b = rig.Source(TestClips.Constant(1, 44100, 0.3f));
        a.Play();
        b.Play();
        a.mute = true;
        b.Stop();

        rig.Host.RunFrames(2);

        Assert.True(a.isPlaying);
        Assert.False(b.isPlaying);
        Assert.All(rig.Mixed, s => Assert.Equal(0f, s));
        // Mute silences a source without halting it: its position still moves by two frames, 1470
        // / 44100 s.
        Assert.Equal(2 * 735 / 44100f, a.time, 5);
    }

    [Fact]
    public void Play_restarts_from_zero_and_Stop_rewinds()
    {
        using var rig = new ListenerRig();
        var source = rig.Source(TestClips.Constant(2, 44100, 0.1f));
        source.Play();
        rig.Host.RunFrames(30);
        Assert.Equal(0.5f, source.time, 5);

        source.Play();
        Assert.Equal(0f, source.time);
        rig.Host.RunFrame();
        Assert.Equal(735 / 44100f, source.time, 5);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        rig.Host.RunFrame();
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_continues()
    {
        using var rig = new ListenerRig();
        var source = rig.Source(TestClips.Constant(2, 44100, 0.1f));
        source.Play();
        rig.Host.RunFrames(6);
        source.Pause();
        rig.Host.RunFrames(6);
        Assert.False(source.isPlaying);
        // Six frames of 735 samples are 0.1 s; the six run while paused add nothing.
        Assert.Equal(0.1f, source.time, 5);

        source.UnPause();
        rig.Host.RunFrames(6);
        Assert.True(source.isPlaying);
        Assert.Equal(0.2f, source.time, 5);
    }

    [Theory]
    [InlineData(false, 44100)]
    [InlineData(true, 44100)]
    [InlineData(false, 22050)]
    [InlineData(false, 48000)]
    public void A_one_second_clip_plays_for_one_second_at_any_rate(bool loop, int rate)
    {
        using var rig = new ListenerRig();
        var source = rig.Source(TestClips.Constant(1, rate, 0.2f));
        source.loop = loop;
        source.Play();

        // Sixty frames of 735 are exactly one second of output, so the clip still plays after 59
        // and ends, or wraps to zero when looping, in the 60th.
        rig.Host.RunFrames(59);
        Assert.True(source.isPlaying);
        rig.Host.RunFrames(1);

        Assert.Equal(loop, source.isPlaying);
        Assert.Equal(0f, source.time, 3);
        rig.Host.RunFrame();
        // The skip leaves only the 61st frame, where a looping clip is heard again and a finished
        // one is not.
        var lastFrame = rig.Mixed.Skip(60 * 735 * 2).ToArray();
        Assert.All(lastFrame, s => Assert.Equal(loop ? 0.2f : 0f, s, 5));
    }

    [Theory]
    [InlineData(60, 61, 44835)]
    [InlineData(24, 7, 12862)]
    [InlineData(30, 90, 132300)]
    public void Fixed_step_renders_exactly_the_frames_share_of_samples(int fps, int frames, long expected)
    {
        // At 24 fps a frame is worth 1837.5 samples, so seven make 12862.5 and 12862 are rendered.
        // Cutting each frame to 1837 on its own would give 12859 and drift further with time.
        using var rig = new ListenerRig(fps);
        rig.Source(TestClips.Constant(5, 44100, 0.1f)).Play();

        rig.Host.RunFrames(frames);

        Assert.Equal(expected, rig.Listener.samplesRendered);
        Assert.Equal(expected * 2, rig.Mixed.Count);
    }

    [Fact]
    public void The_spectrum_of_a_playing_1kHz_sine_peaks_in_bin_6_and_is_a_new_snapshot_each_frame()
    {
        using var rig = new ListenerRig();
        rig.Source(TestClips.Sine(1, 44100, 1000, 0.8f)).Play();
        var bins = new float[128];

        rig.Host.RunFrames(2);
        var first = rig.Listener.spectrum;
        rig.Listener.GetSpectrumData(bins, 0, FftWindow.Hamming);
        rig.Host.RunFrame();

        Assert.Equal(6, FftTests.ArgMax(bins));
        // The tone lies at 1000 / 172.3 = 5.8 bins, off the centre of bin 6, so it reads below
        // amplitude times Hamming gain, 0.8 * 0.54 = 0.432; 2% is allowed on top.
        Assert.InRange(bins[6], 0.2f, 0.8f * 0.54f * 1.02f);
        Assert.NotSame(first, rig.Listener.spectrum);
        Assert.Equal(rig.Host.Clock.FrameCount, rig.Listener.spectrum.frame);
    }

    [Fact]
    public void Silence_gives_a_zero_spectrum_before_and_after_mixing()
    {
        using var rig = new ListenerRig();
        // Filled with ones, so that zeros afterwards prove the call wrote the bins even before any
        // mixing.
        var bins = Enumerable.Repeat(1f, 128).ToArray();
        rig.Listener.GetSpectrumData(bins, 0, FftWindow.Hamming);
        Assert.All(bins, b => Assert.Equal(0f, b));
        rig.Host.RunFrames(2);
        rig.Listener.GetSpectrumData(bins, 1, FftWindow.Hann);
        Assert.All(bins, b => Assert.Equal(0f, b));
    }

    [Fact]
    public void A_destroyed_clip_or_source_drops_out_of_the_mix()
    {
        using var rig = new ListenerRig();
        var clip = TestClips.Constant(1, 44100, 0.3f);
        var a = rig.Source(clip);
        var b = rig.Source(TestClips.Constant(1, 44100, 0.3f));
        a.Play();
        b.Play();
        EngineObject.DestroyImmediate(clip);
        EngineObject.DestroyImmediate(b.gameObject);

        rig.Host.RunFrame();

        Assert.All(rig.Mixed, s => Assert.Equal(0f, s));
    }
}
