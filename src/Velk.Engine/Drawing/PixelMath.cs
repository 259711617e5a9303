using System.Runtime.CompilerServices;

namespace Velk.Engine.Drawing;

/// <summary>Edge coverage, easing and a fixed-seed hash for painting pixels.</summary>
public static class PixelMath
{
    /// <summary>Coverage of a pixel whose centre lies <paramref name="inside"/> pixels inside an edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Cover(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    /// <summary>0 below <paramref name="from"/>, 1 above <paramref name="to"/>, an S-curve between.</summary>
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

    /// <summary>A channel value 0..1 as a byte, rounded, clamped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte ToByte(float v) => ToByteScaled(v * 255f);

    /// <summary>A channel value already scaled to 0..255 as a byte, rounded, clamped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte ToByteScaled(float v) => (byte)Math.Clamp(v + 0.5f, 0f, 255f);
}
