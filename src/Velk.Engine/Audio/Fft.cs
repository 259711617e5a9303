/*
 * Turns a block of audio samples into frequency magnitudes. Magnitudes windows the block, runs it
 * through Forward with a zero imaginary part and scales the lower half of the result into the
 * caller's bins. Forward reorders its spans by bit-reversed index, then merges ever larger
 * butterflies in place, so its input is overwritten. Twiddle factors and windows are built on
 * first use and cached by length in arrays shared between callers, which must therefore not be
 * written to once stored.
 */
using System.Collections.Concurrent;

namespace Velk.Engine.Audio;

/// <summary>In-place iterative radix-2 FFT and the windowed magnitude spectrum the listener publishes.</summary>
public static class Fft
{
    private static readonly ConcurrentDictionary<int, (float[] cos, float[] sin)> Twiddles = new();
    private static readonly ConcurrentDictionary<(FftWindow, int), float[]> Windows = new();

    public static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;

    /// <summary>Forward transform X[k] = sum x[n] e^(-2 pi i k n / N); length a power of two.</summary>
    public static void Forward(Span<float> real, Span<float> imaginary)
    {
        var n = real.Length;
        if (imaginary.Length != n || !IsPowerOfTwo(n)) throw new ArgumentException("FFT length must be a power of two, same for both parts");
        // j is i with its bits reversed, stepped by adding one from the top bit down. For n = 8 it
        // runs 4, 2, 6, 1, 5, 3, 7, so 1 swaps with 4 and 3 with 6; i < j keeps a pair from being
        // swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j |= bit;
            if (i < j)
            {
                (real[i], real[j]) = (real[j], real[i]);
                (imaginary[i], imaginary[j]) = (imaginary[j], imaginary[i]);
            }
        }
        var (cos, sin) = Twiddles.GetOrAdd(n, MakeTwiddles);
        for (var size = 2; size <= n; size <<= 1)
        {
            var half = size >> 1;
            // The table for n also serves the smaller stages by skipping entries: with n = 8 and
            // size = 4, stride 2 picks the angles 0 and -pi/2.
            var stride = n / size;
            for (var start = 0; start < n; start += size)
                for (var k = 0; k < half; k++)
                {
                    var wr = cos[k * stride];
                    var wi = sin[k * stride];
                    var a = start + k;
                    var b = a + half;
                    var tr = real[b] * wr - imaginary[b] * wi;
                    var ti = real[b] * wi + imaginary[b] * wr;
                    real[b] = real[a] - tr;
                    imaginary[b] = imaginary[a] - ti;
                    real[a] += tr;
                    imaginary[a] += ti;
                }
        }
    }

    /// <summary>
    /// Magnitudes |X[k]| * 2 / N of the windowed block, k = 0 .. N/2 - 1, N = block length (a power of two).
    /// Bin k is centred on k * rate / N; a full-scale sine on a bin centre reads 2 * coherent gain / 2 (1.0
    /// rectangular, 0.54 Hamming).
    /// </summary>
    public static void Magnitudes(ReadOnlySpan<float> block, FftWindow window, Span<float> bins)
    {
        var n = block.Length;
        if (bins.Length * 2 != n) throw new ArgumentException("bins must be half the block length");
        var w = Windows.GetOrAdd((window, n), key => MakeWindow(key.Item1, key.Item2));
        Span<float> re = n <= 2048 ? stackalloc float[n] : new float[n];
        Span<float> im = n <= 2048 ? stackalloc float[n] : new float[n];
        for (var i = 0; i < n; i++) re[i] = block[i] * w[i];
        im.Clear();
        Forward(re, im);
        // A real sine splits its magnitude between bin k and its mirror N - k, hence the 2: at N =
        // 1024, unwindowed, amplitude 1 gives 512 and reads 1.0.
        var scale = 2f / n;
        for (var k = 0; k < bins.Length; k++) bins[k] = MathF.Sqrt(re[k] * re[k] + im[k] * im[k]) * scale;
    }

    private static (float[], float[]) MakeTwiddles(int n)
    {
        var cos = new float[n / 2];
        var sin = new float[n / 2];
        for (var k = 0; k < n / 2; k++)
        {
            var angle = -2.0 * Math.PI * k / n;
            cos[k] = (float)Math.Cos(angle);
            sin[k] = (float)Math.Sin(angle);
        }
        return (cos, sin);
    }

    private static float[] MakeWindow(FftWindow window, int n)
    {
        var w = new float[n];
        for (var i = 0; i < n; i++)
        {
            // Dividing by n - 1 puts the last sample at 2 pi, so both ends of the window match; n
            // = 1 would give 0 / 0.
            var x = n > 1 ? 2.0 * Math.PI * i / (n - 1) : 0;
            w[i] = (float)(window switch
            {
                FftWindow.Hamming => 0.54 - 0.46 * Math.Cos(x),
                FftWindow.Hann => 0.5 - 0.5 * Math.Cos(x),
                FftWindow.Blackman => 0.42 - 0.5 * Math.Cos(x) + 0.08 * Math.Cos(2 * x),
                _ => 1.0,
            });
        }
        return w;
    }
}
