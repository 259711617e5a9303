using System.Runtime.CompilerServices;
using static Velk.Engine.Drawing.PixelMath;

namespace Velk.App.demo;

/// <summary>Fixed-seed value noise for the drawn demo pictures.</summary>
internal static class DemoMath
{
    // Noise reads a fixed table instead of hashing each corner: several times faster, same result every run.
    private static readonly float[] Lattice = BuildLattice();

    /// <summary>Smooth value noise, 0..1, one lattice cell a unit; repeats every 256 cells.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Noise(float x, float y, int seed)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        int ix = ((int)fx + seed * 71) & 255, iy = ((int)fy + seed * 113) & 255;
        float tx = x - fx, ty = y - fy;
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        var l = Lattice;
        int row = iy << 8, next = ((iy + 1) & 255) << 8, ix1 = (ix + 1) & 255;
        float a = l[row | ix], b = l[row | ix1], c = l[next | ix], d = l[next | ix1];
        var top = a + (b - a) * tx;
        return top + (c + (d - c) * tx - top) * ty;
    }

    /// <summary>Noise summed over octaves of doubling detail, 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fbm(float x, float y, int octaves, int seed)
    {
        float sum = 0f, amplitude = 0.5f, total = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += amplitude * Noise(x, y, seed + o * 31);
            total += amplitude;
            x = x * 2.03f + 17.1f;
            y = y * 2.03f + 9.7f;
            amplitude *= 0.5f;
        }
        return sum / total;
    }

    private static float[] BuildLattice()
    {
        var table = new float[256 * 256];
        for (var i = 0; i < table.Length; i++) table[i] = Hash(i & 255, i >> 8, 1234);
        return table;
    }
}
