using System.Runtime.CompilerServices;
using Velk.Engine.Core;

namespace Velk.App.demo;

/// <summary>Colour helpers for the drawn demo pictures; alpha is carried along as opacity.</summary>
internal static class DemoColours
{
    public static Color Hex(string hex) => Color.FromHex(hex);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a);
    }

    /// <summary>The colour brightened (k above 1) or darkened, opacity kept.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>Colour at <paramref name="t"/> (0..1) along stops sorted by position.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Gradient(float t, (float at, Color color)[] stops)
    {
        if (t <= stops[0].at) return stops[0].color;
        for (var i = 1; i < stops.Length; i++)
            if (t <= stops[i].at)
                return Mix(stops[i - 1].color, stops[i].color, (t - stops[i - 1].at) / (stops[i].at - stops[i - 1].at));
        return stops[^1].color;
    }
}
