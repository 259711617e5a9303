using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Timing;

namespace Velk.Engine.Audio;

/// <summary>
/// The one listener of a host: after LateUpdate it mixes every playing <see cref="AudioSource"/> and
/// every added <see cref="AudioStream"/> to 44.1 kHz stereo, hands the mix to the recorder tap and the
/// output sink, and publishes a spectrum snapshot. Under a fixed-step clock it renders exactly the
/// frame's share of samples; under real time, what the sink asks for.
/// </summary>
public sealed class AudioListenerModule : IFrameModule, IDisposable
{
    /// <summary>Output samples per second per channel.</summary>
    public const int OutputRate = 44100;

    /// <summary>Output channels (interleaved left, right).</summary>
    public const int OutputChannels = AudioMixer.Channels;

    private readonly AudioMixer mixer = new(OutputRate);
    private float[] buffer = new float[4096 * OutputChannels];
    private long fixedFramesRendered;
    private long fixedSamplesRendered;

    /// <summary>Uses <paramref name="sink"/> for output; see <see cref="For"/> for the usual way in.</summary>
    public AudioListenerModule(IAudioSink sink)
    {
        Sink = sink;
        spectrum = AudioSpectrumSnapshot.Silent(OutputRate, OutputChannels);
    }

    /// <summary>The listener of <paramref name="host"/>, created and registered on first use.</summary>
    public static AudioListenerModule For(EngineHost host)
    {
        var existing = host.GetModule<AudioListenerModule>();
        if (existing != null) return existing;
        var module = new AudioListenerModule(CreateDefaultSink(host.Clock.Driver));
        host.AddModule(module);
        return module;
    }

    /// <summary>
    /// The sound device under a real-time clock when there is one; otherwise a silent sink. A fixed-step
    /// clock never opens the device: its frames do not run at wall-clock speed.
    /// </summary>
    public static IAudioSink CreateDefaultSink(IClockDriver driver) =>
        driver.IsFixedStep ? new SilentAudioSink(OutputRate) : (IAudioSink?)RaylibAudioSink.TryOpen(OutputRate) ?? new SilentAudioSink(OutputRate);

    public IAudioSink Sink { get; }

    /// <summary>The latest snapshot (replaced, never changed, once per frame).</summary>
    public AudioSpectrumSnapshot spectrum { get; private set; }

    /// <summary>Sample frames mixed since the listener was created.</summary>
    public long samplesRendered { get; private set; }

    /// <summary>
    /// Raised on the main thread with exactly what was mixed this frame: interleaved stereo and the frame
    /// count. The array is reused next frame; copy what you keep.
    /// </summary>
    public event Action<float[], int>? Mixed;

    /// <summary>Spectrum of the latest snapshot; see <see cref="AudioSpectrumSnapshot.GetSpectrumData"/>.</summary>
    public void GetSpectrumData(float[] bins, int channel, FftWindow window) => spectrum.GetSpectrumData(bins, channel, window);

    internal void Add(AudioSource source) => mixer.Add(source);

    /// <summary>Plays <paramref name="stream"/> from the next mix until removed; adding twice is harmless. Main thread.</summary>
    public void Add(AudioStream stream) => mixer.Add(stream);

    /// <summary>Stops playing <paramref name="stream"/> (its buffer is kept); false when it was not added. Main thread.</summary>
    public bool Remove(AudioStream stream) => mixer.Remove(stream);

    /// <summary>Streams being played.</summary>
    public int streamCount => mixer.StreamCount;

    void IFrameModule.OnLateUpdate(EngineHost host) => Render(host);

    internal void Render(EngineHost host)
    {
        var frames = FramesThisFrame(host.Clock);
        if (buffer.Length < frames * OutputChannels) buffer = new float[frames * OutputChannels * 2];
        mixer.Mix(buffer, frames);
        samplesRendered += frames;
        if (frames > 0) Mixed?.Invoke(buffer, frames);
        Sink.Write(buffer, frames);
        spectrum = new AudioSpectrumSnapshot(host.Clock.FrameCount, OutputRate, mixer.CopyHistory());
    }

    private int FramesThisFrame(FrameClock clock)
    {
        var driver = clock.Driver;
        if (!driver.IsFixedStep) return Math.Min(Sink.FramesWanted(clock.UnscaledDeltaTime), OutputRate);
        // Integer arithmetic over the whole run: N frames are exactly N * rate / fps samples.
        fixedFramesRendered++;
        long total;
        if (driver is FixedStepDriver f) total = fixedFramesRendered * OutputRate / f.FramesPerSecond;
        else total = (long)Math.Floor(fixedFramesRendered * driver.StepSeconds * OutputRate + 1e-6);
        var frames = (int)(total - fixedSamplesRendered);
        fixedSamplesRendered = total;
        if (Sink.IsDevice) Sink.FramesWanted(driver.StepSeconds);
        return frames;
    }

    public void Dispose() => Sink.Dispose();
}
