namespace Velk.Engine.Audio;

/// <summary>Discards the mix but asks for exactly as much as the clock advanced, so playback keeps time.</summary>
public sealed class SilentAudioSink : IAudioSink
{
    private readonly int sampleRate;
    private double owed;

    public SilentAudioSink(int sampleRate = AudioListenerModule.OutputRate) => this.sampleRate = sampleRate;

    public bool IsDevice => false;

    public int FramesWanted(double deltaSeconds)
    {
        // The fraction carries over so a long run drifts by less than one sample.
        owed += Math.Max(0, deltaSeconds) * sampleRate;
        var whole = (int)Math.Floor(owed);
        owed -= whole;
        return whole;
    }

    public void Write(float[] interleaved, int frames) { }

    public void Dispose() { }
}
