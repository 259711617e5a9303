/*
 * Checks the Fft helper in two layers. Forward, which transforms separate real and imaginary
 * arrays in place, is compared with a directly summed DFT; Magnitudes, which windows a real block
 * and fills half as many bins, is fed sines whose peak bin and height are known.
 */
using System.Numerics;
using Velk.Engine.Audio;

namespace Velk.Engine.Tests.Audio;

public class FftTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(64)]
    [InlineData(256)]
    [InlineData(2048)]
    public void Forward_matches_a_direct_DFT_on_random_data(int n)
    {
        // Seeding with the length gives each size the same data on each run.
        var random = new Random(n);
        var re = new float[n];
        var im = new float[n];
        for (var i = 0; i < n; i++) { re[i] = random.NextSingle() * 2 - 1; im[i] = random.NextSingle() * 2 - 1; }
        var expected = new Complex[n];
        for (var k = 0; k < n; k++)
            for (var t = 0; t < n; t++)
                expected[k] += new Complex(re[t], im[t]) * Complex.FromPolarCoordinates(1, -2 * Math.PI * k * t / n);

        Fft.Forward(re, im);

        // Rounding error grows with the number of terms added, so the limit does too: 1e-5 for one
        // sample, about 0.02 for 2048.
        var tolerance = 1e-5 * n;
        for (var k = 0; k < n; k++)
        {
            Assert.True(Math.Abs(expected[k].Real - re[k]) < tolerance, $"re[{k}]: {expected[k].Real} vs {re[k]}");
            Assert.True(Math.Abs(expected[k].Imaginary - im[k]) < tolerance, $"im[{k}]: {expected[k].Imaginary} vs {im[k]}");
        }
    }

    [Fact]
    public void Forward_rejects_lengths_that_are_not_powers_of_two()
    {
        Assert.Throws<ArgumentException>(() => Fft.Forward(new float[6], new float[6]));
    }

    [Theory]
    [InlineData(FftWindow.Rectangular, 1.0)]
    [InlineData(FftWindow.Hamming, 0.54)]
    [InlineData(FftWindow.Hann, 0.5)]
    public void A_full_scale_sine_on_a_bin_centre_reads_the_window_gain(FftWindow window, double expected)
    {
        const int n = 256;
        var block = new float[n];
        // Ten whole cycles fit the 256 samples, which puts the tone exactly on bin 10. Its reading
        // is then amplitude times the window's mean value, for example 0.54 for Hamming.
        for (var i = 0; i < n; i++) block[i] = MathF.Sin(2 * MathF.PI * 10 * i / n);
        var bins = new float[n / 2];

        Fft.Magnitudes(block, window, bins);

        Assert.Equal(10, ArgMax(bins));
        // Symmetric (N - 1) windows are slightly off their periodic gain; 2% covers it.
        Assert.InRange(bins[10], expected * 0.98, expected * 1.02);
    }

    [Fact]
    public void A_1kHz_sine_at_44_1kHz_lands_in_bin_6_of_128()
    {
        var block = new float[256];
        for (var i = 0; i < block.Length; i++) block[i] = 0.5f * MathF.Sin(2 * MathF.PI * 1000 * i / 44100f);
        var bins = new float[128];

        Fft.Magnitudes(block, FftWindow.Hamming, bins);

        // 44100 / 256 = 172.3 Hz per bin; 1000 Hz is nearest the centre of bin 6 (1033.6 Hz).
        Assert.Equal(6, ArgMax(bins));
    }

    /// <summary>
    /// Ties go to the lowest index, and an empty array gives 0. The listener's spectrum test uses
    /// it too.
    /// </summary>
    internal static int ArgMax(float[] values)
    {
        var best = 0;
        for (var i = 1; i < values.Length; i++) if (values[i] > values[best]) best = i;
        return best;
    }
}
