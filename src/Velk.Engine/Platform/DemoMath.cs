using System.Runtime.CompilerServices;

namespace Velk.Engine.Platform;

/// <summary>Edge coverage, easing and fixed-seed noise for the drawn demo pictures.</summary>
internal static class DemoMath
{
    // Noise reads a fixed table instead of hashing each corner: several times faster, same result every run.
    private static readonly float[] Lattice = BuildLattice();

    /// <summary>The table's value for a cell, 0..1; wraps every 256 cells each way.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Cell(int x, int y) => Lattice[(x & 255) | ((y & 255) << 8)];

    /// <summary>Coverage of a pixel whose centre lies <paramref name="inside"/> pixels inside an edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Cover(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Smooth(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A fixed pseudo-random value, 0..1, for a lattice point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = ((uint)x * 0x8DA6B343u) ^ ((uint)y * 0xD8163841u) ^ ((uint)seed * 0xCB1AB31Fu);
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
            return (h >> 8) * (1f / 16777216f);
        }
    }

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
