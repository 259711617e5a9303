/*
 * Checks which sink AudioListenerModule plays through and how SilentAudioSink turns elapsed time
 * into sample frames. The driver decides the first part: a fixed-step host gets the silent sink,
 * and a real-time host falls back to it when RaylibAudioSink cannot open a device. The fallback
 * must still move sources along, so that songs end without sound hardware.
 */
using Velk.Engine.Audio;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;

namespace Velk.Engine.Tests.Audio;

public class AudioOutputTests
{
    [Fact]
    public void A_fixed_step_host_never_opens_the_device()
    {
        using var host = new EngineHost(new FixedStepDriver(60), new NullRenderer());
        Assert.IsType<SilentAudioSink>(AudioListenerModule.For(host).Sink);
        Assert.Same(AudioListenerModule.For(host), host.GetModule<AudioListenerModule>());
    }

    [Fact]
    public void Without_a_sound_device_a_real_time_host_plays_through_the_silent_sink()
    {
        var device = RaylibAudioSink.TryOpen(AudioListenerModule.OutputRate);
        device?.Dispose();
        if (device != null) return; // a machine with a sound card has nothing to prove here

        using var host = new EngineHost(new RealTimeDriver(), new NullRenderer());
        Scene.Active = new Scene("no device");
        var listener = AudioListenerModule.For(host);
        var source = new GameObject("song").AddComponent<AudioSource>();
        source.clip = TestClips.Constant(0.05f, 44100, 0.1f);
        source.Play();

        // The sleep lets real time pass between checks; the clip needs 0.05 s, or 2205 sample
        // frames, to end.
        var ended = host.RunUntil(() => { Thread.Sleep(5); return !source.isPlaying; }, 200);

        Assert.IsType<SilentAudioSink>(listener.Sink);
        Assert.False(listener.Sink.IsDevice);
        Assert.True(ended);
        Assert.True(listener.samplesRendered >= source.clip.samplesPerChannel);
        listener.Dispose();
    }

    [Fact]
    public void The_silent_sink_asks_for_what_the_clock_advanced_and_carries_fractions()
    {
        var sink = new SilentAudioSink(44100);
        long total = 0;
        for (var i = 0; i < 1000; i++) total += sink.FramesWanted(1.0 / 144);
        // Each call is worth 306.25 frames, so 1000 calls make 306250. Dropping the fractions
        // would give 306000; the one frame of leeway is for floating-point rounding at the end.
        Assert.InRange(total, 306249, 306250);
        Assert.Equal(0, sink.FramesWanted(-1));
    }
}
