using System.Runtime.CompilerServices;
using Velk.Engine.Core;
using Velk.Engine.Drawing;
using static Velk.App.demo.DemoMath;
using static Velk.Engine.Drawing.PixelMath;

namespace Velk.App.demo;

/// <summary>
/// The canvas a demo picture is painted on: the engine's pixel canvas plus the picture's own sequence of
/// random numbers (every choice comes from the picture's seed, so a picture is the same on every run) and the
/// few passes only these scenes use.
/// </summary>
internal sealed class DemoCanvas(int width, int height, int seed) : PixelCanvas(width, height)
{
    private readonly SeededRandom random = SeededRandom.FromState(0x2545F4914F6CDD1DUL ^ ((ulong)(uint)seed * 0x9E3779B97F4A7C15UL));

    public int Seed { get; } = seed;

    /// <summary>Next number of the picture's own sequence, 0 (inclusive) to 1.</summary>
    public float Next() => random.NextFloat();

    public float Range(float from, float to) => from + (to - from) * Next();

    public T Pick<T>(T[] items) => items[Math.Min((int)(Next() * items.Length), items.Length - 1)];

    /// <summary>A leaf pointed at both ends (two overlapping discs), <paramref name="length"/> and <paramref name="width"/> full sizes.</summary>
    public void Leaf(float cx, float cy, float length, float width, float angle, Color c)
    {
        float half = length * 0.5f, thick = MathF.Max(0.3f, width * 0.5f);
        var r = (half * half + thick * thick) / (2f * thick);
        var offset = r - thick;
        var (sin, cos) = MathF.SinCos(angle);
        var reach = half + 1.5f;
        Fill(cx - reach, cy - reach, cx + reach, cy + reach, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float u = dx * cos + dy * sin, v = dy * cos - dx * sin;
            var d1 = MathF.Sqrt(u * u + (v - offset) * (v - offset));
            var d2 = MathF.Sqrt(u * u + (v + offset) * (v + offset));
            return c with { a = c.a * Cover(r - MathF.Max(d1, d2)) };
        });
    }

    /// <summary>
    /// Mirrors what lies above <paramref name="horizon"/> into the rows below it, broken into horizontal streaks
    /// that grow towards the viewer, and tinted with the water's colour.
    /// </summary>
    public void Reflect(float horizon, Color water, float tint, float ripple)
    {
        var from = Math.Max(1, (int)MathF.Ceiling(horizon));
        var top = from - 1;
        int W = Width, H = Height;
        var p = Pixels;
        var depthScale = 1f / MathF.Max(1f, H - horizon);
        ForRows(from, H, W, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            var depth = y + 0.5f - horizon;
            var t = depth * depthScale;
            var amplitude = ripple * H * 0.02f * (0.06f + t);
            var stretch = 1f / (W * (0.01f + 0.05f * t));
            var shift = MathF.Sin(depth * 0.12f / (0.15f + t)) * amplitude * 0.12f;
            var whole = (int)MathF.Floor(shift);
            var part = shift - whole;
            var mix = Math.Clamp(tint + 0.25f * t, 0f, 1f);
            for (int x = 0, i = y * W * 4; x < W; x++, i += 4)
            {
                var wave = Noise(x * stretch, depth / (1.5f + 8f * t), Seed);
                var jitter = (wave - 0.5f) * amplitude;
                var sheen = 0.82f + 0.3f * Noise(x * stretch * 0.6f, depth / (1f + 5f * t), Seed + 1);
                var sy = Math.Clamp((int)(horizon - depth - jitter), 0, top);
                // Two neighbours blended by the row's sub-pixel shift, so mirrored edges sway smoothly.
                var s0 = (sy * W + Math.Clamp(x + whole, 0, W - 1)) * 4;
                var s1 = (sy * W + Math.Clamp(x + whole + 1, 0, W - 1)) * 4;
                for (var ch = 0; ch < 3; ch++)
                {
                    var source = (p[s0 + ch] + (p[s1 + ch] - p[s0 + ch]) * part) * (sheen / 255f);
                    var target = ch == 0 ? water.r : ch == 1 ? water.g : water.b;
                    p[i + ch] = ToByte(source + (target - source) * mix);
                }
                p[i + 3] = 255;
            }
        });
    }

    /// <summary>Last pass: darkens the corners like a lens and adds film grain in the picture's own pattern.</summary>
    public void Finish(float vignette, float grain) => VignetteAndGrain(vignette, grain, Seed);
}
