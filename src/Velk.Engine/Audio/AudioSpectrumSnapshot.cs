namespace Velk.Engine.Audio;

/// <summary>
/// What the listener heard up to the end of one frame: the last <see cref="HistoryFrames"/> samples of each
/// output channel and their 128-bin Hamming spectrum. Immutable; a new one is published every frame.
/// </summary>
public sealed class AudioSpectrumSnapshot
{
    /// <summary>Sample frames kept per channel; the largest spectrum is half of this.</summary>
    public const int HistoryFrames = 1024;

    /// <summary>Bins of the spectrum computed for every frame (block of 256 samples).</summary>
    public const int DefaultBins = 128;

    private readonly float[][] history;
    private readonly float[] hamming128;

    internal AudioSpectrumSnapshot(int frame, int sampleRate, float[][] history)
    {
        this.frame = frame;
        this.sampleRate = sampleRate;
        this.history = history;
        hamming128 = new float[DefaultBins];
        Fft.Magnitudes(history[0].AsSpan(HistoryFrames - DefaultBins * 2), FftWindow.Hamming, hamming128);
    }

    /// <summary>An empty snapshot (silence), before the first frame was mixed.</summary>
    internal static AudioSpectrumSnapshot Silent(int sampleRate, int channels)
    {
        var h = new float[channels][];
        for (var c = 0; c < channels; c++) h[c] = new float[HistoryFrames];
        return new AudioSpectrumSnapshot(-1, sampleRate, h);
    }

    /// <summary>Engine frame the snapshot was taken at; -1 before any mixing.</summary>
    public int frame { get; }

    /// <summary>Output samples per second per channel.</summary>
    public int sampleRate { get; }

    public int channels => history.Length;

    /// <summary>The most recent samples of one channel, oldest first (-1..1 before clipping).</summary>
    public ReadOnlySpan<float> Recent(int channel) => history[channel];

    /// <summary>
    /// Fills <paramref name="bins"/> (a power of two, 64 .. 512) with magnitudes |X[k]| * 2 / N of the last
    /// N = 2 * bins samples of <paramref name="channel"/>; bin k spans k/bins .. (k+1)/bins of Nyquist.
    /// </summary>
    public void GetSpectrumData(Span<float> bins, int channel, FftWindow window)
    {
        if (!Fft.IsPowerOfTwo(bins.Length) || bins.Length < 64 || bins.Length * 2 > HistoryFrames)
            throw new ArgumentException($"spectrum size must be a power of two from 64 to {HistoryFrames / 2}", nameof(bins));
        if (channel < 0 || channel >= history.Length) throw new ArgumentOutOfRangeException(nameof(channel));
        if (bins.Length == DefaultBins && channel == 0 && window == FftWindow.Hamming) { hamming128.CopyTo(bins); return; }
        var n = bins.Length * 2;
        Fft.Magnitudes(history[channel].AsSpan(HistoryFrames - n), window, bins);
    }
}
