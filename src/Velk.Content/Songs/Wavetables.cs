namespace Velk.Content.Songs;

/// <summary>
/// Band-limited single cycles built additively once, one table per octave of fundamental so low notes keep
/// their brightness and high notes have no harmonics past the Nyquist frequency; read with linear interpolation.
/// </summary>
internal static class Wavetables
{
    public const int Size = 2048;
    private const double LowestTop = 55.0;
    private const int Octaves = 9;
    // Highest partial kept, in Hz at 44.1 kHz.
    private const double HighestPartial = 19000.0;

    private static readonly float[][] SineTables = [Build(n => n == 1 ? 1.0 : 0.0, 1)];
    private static readonly float[][] TriangleTables = BuildOctaves(n => n % 2 == 1 ? ((n / 2) % 2 == 0 ? 1.0 : -1.0) / (n * n) : 0.0);
    private static readonly float[][] SawTables = BuildOctaves(n => 1.0 / n);
    private static readonly float[][] SquareTables = BuildOctaves(n => n % 2 == 1 ? 1.0 / n : 0.0);
    private static readonly float[][] WarmTables = BuildOctaves(n => Math.Pow(n, -1.6));

    /// <summary>The plain sine cycle.</summary>
    public static float[] Sine => SineTables[0];

    /// <summary>The cycle of <paramref name="wave"/> suited to a fundamental of <paramref name="hz"/> at <paramref name="sampleRate"/>.</summary>
    public static float[] For(Waveform wave, double hz, int sampleRate)
    {
        // The partial counts are set for 44.1 kHz; at other rates pick the table as if the note were transposed.
        hz *= 44100.0 / sampleRate;
        float[][] set = wave switch
        {
            Waveform.Triangle => TriangleTables,
            Waveform.Saw => SawTables,
            Waveform.Square => SquareTables,
            Waveform.Warm => WarmTables,
            _ => SineTables,
        };
        if (set.Length == 1) return set[0];
        int octave = hz <= LowestTop ? 0 : (int)Math.Ceiling(Math.Log2(hz / LowestTop));
        return set[Math.Min(octave, set.Length - 1)];
    }

    /// <summary>Value at <paramref name="phase"/> in [0, 1).</summary>
    public static float Read(float[] table, double phase)
    {
        double position = phase * Size;
        int i = (int)position;
        float frac = (float)(position - i);
        return table[i] + frac * (table[i + 1] - table[i]);
    }

    private static float[][] BuildOctaves(Func<int, double> amplitude)
    {
        var tables = new float[Octaves][];
        for (int k = 0; k < Octaves; k++)
        {
            double top = LowestTop * Math.Pow(2, k);
            int partials = Math.Clamp((int)(HighestPartial / top), 1, Size / 8);
            tables[k] = Build(amplitude, partials);
        }
        return tables;
    }

    private static float[] Build(Func<int, double> amplitude, int partials)
    {
        var table = new double[Size + 1];
        for (int n = 1; n <= partials; n++)
        {
            double a = amplitude(n);
            if (a == 0) continue;
            // Sine by rotation: one complex multiply per sample instead of a Math.Sin call.
            double stepCos = Math.Cos(2 * Math.PI * n / Size), stepSin = Math.Sin(2 * Math.PI * n / Size);
            double c = 1, s = 0;
            for (int i = 0; i < Size; i++)
            {
                table[i] += a * s;
                double nc = c * stepCos - s * stepSin;
                s = s * stepCos + c * stepSin;
                c = nc;
            }
        }
        double peak = 0;
        for (int i = 0; i < Size; i++) peak = Math.Max(peak, Math.Abs(table[i]));
        var result = new float[Size + 1];
        for (int i = 0; i < Size; i++) result[i] = (float)(table[i] / peak);
        result[Size] = result[0];
        return result;
    }
}
