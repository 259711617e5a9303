namespace Velk.Content.Songs;

/// <summary>The buses a song is rendered into: dry stereo, a reverb send and an echo send.</summary>
internal sealed class SongMix
{
    public SongMix(SongLayout layout)
    {
        Layout = layout;
        int n = layout.Frames;
        DryL = new float[n];
        DryR = new float[n];
        VerbL = new float[n];
        VerbR = new float[n];
        EchoL = new float[n];
        EchoR = new float[n];
    }

    public SongLayout Layout { get; }
    public int SampleRate => Layout.SampleRate;
    public int Frames => Layout.Frames;
    public float[] DryL { get; }
    public float[] DryR { get; }
    public float[] VerbL { get; }
    public float[] VerbR { get; }
    public float[] EchoL { get; }
    public float[] EchoR { get; }

    /// <summary>Adds a stereo signal starting at frame <paramref name="start"/>; sends are gains 0..1.</summary>
    public void Add(int start, ReadOnlySpan<float> left, ReadOnlySpan<float> right, float verb, float echo)
    {
        int from = Math.Max(0, -start);
        int to = Math.Min(left.Length, Frames - start);
        for (int i = from; i < to; i++)
        {
            int k = start + i;
            float l = left[i], r = right[i];
            DryL[k] += l;
            DryR[k] += r;
            VerbL[k] += l * verb;
            VerbR[k] += r * verb;
            EchoL[k] += l * echo;
            EchoR[k] += r * echo;
        }
    }

    /// <summary>Adds a mono signal panned to <paramref name="pan"/> (-1 left .. 1 right, constant power).</summary>
    public void AddMono(int start, ReadOnlySpan<float> mono, float pan, float verb, float echo)
    {
        (float gl, float gr) = PanGains(pan);
        int from = Math.Max(0, -start);
        int to = Math.Min(mono.Length, Frames - start);
        for (int i = from; i < to; i++)
        {
            int k = start + i;
            float l = mono[i] * gl, r = mono[i] * gr;
            DryL[k] += l;
            DryR[k] += r;
            VerbL[k] += l * verb;
            VerbR[k] += r * verb;
            EchoL[k] += l * echo;
            EchoR[k] += r * echo;
        }
    }

    /// <summary>Frame index of <paramref name="seconds"/>.</summary>
    public int Frame(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Constant-power gains for <paramref name="pan"/> in -1..1.</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        double angle = (Math.Clamp(pan, -1f, 1f) + 1) * Math.PI / 4;
        return ((float)Math.Cos(angle), (float)Math.Sin(angle));
    }
}
