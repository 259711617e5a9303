using System.Runtime.CompilerServices;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using static Velk.Engine.Platform.DemoMath;

namespace Velk.Engine.Platform;

/// <summary>
/// Paints straight into a texture's RGBA bytes for the drawn demo pictures. Shapes blend by how much of a
/// pixel they cover, so edges never show steps; a colour's alpha is its opacity. Every random choice comes
/// from the picture's seed, so a picture is the same on every run.
/// </summary>
/// <remarks>
/// Per-pixel code is marked for full optimisation up front: a picture is painted once, so it would otherwise
/// spend most of its run in the quick first compile.
/// </remarks>
internal sealed partial class DemoCanvas
{
    private readonly byte[] p;
    private readonly float[] column;
    private readonly float[] steepness;
    private ulong state;

    public DemoCanvas(Texture2D texture, int seed)
    {
        p = texture.Pixels;
        W = texture.width;
        H = texture.height;
        column = new float[W];
        steepness = new float[W];
        Seed = seed;
        state = 0x2545F4914F6CDD1DUL ^ ((ulong)(uint)seed * 0x9E3779B97F4A7C15UL);
    }

    public int W { get; }
    public int H { get; }
    public int Seed { get; }

    /// <summary>Next number of the picture's own sequence, 0 (inclusive) to 1.</summary>
    public float Next()
    {
        unchecked
        {
            state += 0x9E3779B97F4A7C15UL;
            var z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return ((z ^ (z >> 31)) >> 40) * (1f / 16777216f);
        }
    }

    public float Range(float from, float to) => from + (to - from) * Next();

    public T Pick<T>(T[] items) => items[Math.Min((int)(Next() * items.Length), items.Length - 1)];

    /// <summary>Whole rows between two heights, one colour a row.</summary>
    public void Rows(float y0, float y1, Func<float, Color> colourAt)
    {
        var from = Math.Max(0, (int)MathF.Floor(y0));
        var to = Math.Min(H, (int)MathF.Ceiling(y1));
        ForRows(from, to, W, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            var cover = MathF.Min(y + 1f, y1) - MathF.Max(y, y0);
            var c = colourAt(y + 0.5f);
            var a = c.a * Math.Clamp(cover, 0f, 1f);
            if (a <= 0f) return;
            int r = To8(c.r), g = To8(c.g), b = To8(c.b), k = (int)(MathF.Min(a, 1f) * 65536f);
            for (int x = 0, i = y * W * 4; x < W; x++, i += 4)
            {
                p[i] = (byte)(p[i] + (((r - p[i]) * k + 32768) >> 16));
                p[i + 1] = (byte)(p[i + 1] + (((g - p[i + 1]) * k + 32768) >> 16));
                p[i + 2] = (byte)(p[i + 2] + (((b - p[i + 2]) * k + 32768) >> 16));
                p[i + 3] = 255;
            }
        });
    }

    /// <summary>Calls <paramref name="shade"/> at every pixel centre of a box; the colour's alpha carries coverage and opacity.</summary>
    public void Fill(float x0, float y0, float x1, float y1, Func<float, float, Color> shade, bool light = false)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        int ix1 = Math.Min(W, (int)MathF.Ceiling(x1)), iy1 = Math.Min(H, (int)MathF.Ceiling(y1));
        ForRows(iy0, iy1, ix1 - ix0, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            var py = y + 0.5f;
            for (int x = ix0, i = (y * W + ix0) * 4; x < ix1; x++, i += 4)
            {
                var c = shade(x + 0.5f, py);
                if (c.a <= 0f) continue;
                if (light) Screen(i, c, c.a); else Blend(i, c, c.a);
            }
        });
    }

    /// <summary>
    /// Everything below a line given as height per column; <paramref name="shade"/> gets the pixel and the line's
    /// height there. The edge is blended across the line's true slope, so steep flanks stay smooth. Rows from
    /// <paramref name="bottom"/> down are left alone, for layers whose lower part something nearer will cover.
    /// </summary>
    public void Ridge(Func<float, float> line, Func<float, float, float, Color> shade, float bottom = float.MaxValue)
    {
        var top = float.MaxValue;
        for (var x = 0; x < W; x++) top = MathF.Min(top, column[x] = line(x + 0.5f));
        for (var x = 0; x < W; x++)
        {
            var slope = (column[Math.Min(x + 1, W - 1)] - column[Math.Max(x - 1, 0)]) * 0.5f;
            steepness[x] = 1f / MathF.Sqrt(1f + slope * slope);
        }
        var end = (int)MathF.Min(H, MathF.Ceiling(bottom));
        ForRows(Math.Max(0, (int)MathF.Floor(top) - 1), end, W, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            var py = y + 0.5f;
            for (int x = 0, i = y * W * 4; x < W; x++, i += 4)
            {
                var cover = Cover((py - column[x]) * steepness[x]);
                if (cover <= 0f) continue;
                var c = shade(x + 0.5f, py, column[x]);
                Blend(i, c, c.a * cover);
            }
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
                    p[i + ch] = To8(source + (target - source) * mix);
                }
                p[i + 3] = 255;
            }
        });
    }

    /// <summary>Last pass: darkens the corners like a lens and adds film grain, which also hides banding in soft gradients.</summary>
    public void Finish(float vignette, float grain)
    {
        float cx = W * 0.5f, cy = H * 0.5f, inv = 1f / (cx * cx + cy * cy), amount = grain * 255f * 2f;
        var grainShift = Seed * 37;
        ForRows(0, H, W, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            var dy = y + 0.5f - cy;
            for (int x = 0, i = y * W * 4; x < W; x++, i += 4)
            {
                var dx = x + 0.5f - cx;
                var k = 1f - vignette * Smooth(0.2f, 1f, (dx * dx + dy * dy) * inv);
                var n = (Cell(x + grainShift, y + grainShift * (x >> 8)) - 0.5f) * amount;
                p[i] = To8Raw(p[i] * k + n);
                p[i + 1] = To8Raw(p[i + 1] * k + n);
                p[i + 2] = To8Raw(p[i + 2] * k + n);
                p[i + 3] = 255;
            }
        });
    }

    // Big areas are shared among cores by bands of rows; each pixel depends only on itself, so the result never varies.
    private static void ForRows(int from, int to, int width, Action<int> row)
    {
        if (to <= from || width <= 0) return;
        if ((long)(to - from) * width < 1 << 16)
        {
            for (var y = from; y < to; y++) row(y);
            return;
        }
        const int band = 8;
        Parallel.For(0, (to - from + band - 1) / band, b =>
        {
            var end = Math.Min(to, from + (b + 1) * band);
            for (var y = from + b * band; y < end; y++) row(y);
        });
    }

    private void Box(float cx, float cy, float rx, float ry, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Max(0, (int)MathF.Floor(cx - rx));
        y0 = Math.Max(0, (int)MathF.Floor(cy - ry));
        x1 = Math.Min(W, (int)MathF.Ceiling(cx + rx));
        y1 = Math.Min(H, (int)MathF.Ceiling(cy + ry));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Blend(int i, Color c, float a)
    {
        if (a <= 0f) return;
        int r = To8(c.r), g = To8(c.g), b = To8(c.b);
        if (a >= 1f)
        {
            p[i] = (byte)r; p[i + 1] = (byte)g; p[i + 2] = (byte)b; p[i + 3] = 255;
            return;
        }
        var k = (int)(a * 65536f);
        p[i] = (byte)(p[i] + (((r - p[i]) * k + 32768) >> 16));
        p[i + 1] = (byte)(p[i + 1] + (((g - p[i + 1]) * k + 32768) >> 16));
        p[i + 2] = (byte)(p[i + 2] + (((b - p[i + 2]) * k + 32768) >> 16));
        p[i + 3] = 255;
    }

    /// <summary>Adds light the way overlapping lights do: never past white, never a hard clip.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Screen(int i, Color c, float a)
    {
        p[i] = To8Raw(255f - (255f - p[i]) * (1f - Math.Clamp(c.r * a, 0f, 1f)));
        p[i + 1] = To8Raw(255f - (255f - p[i + 1]) * (1f - Math.Clamp(c.g * a, 0f, 1f)));
        p[i + 2] = To8Raw(255f - (255f - p[i + 2]) * (1f - Math.Clamp(c.b * a, 0f, 1f)));
        p[i + 3] = 255;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static byte To8(float v) => To8Raw(v * 255f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static byte To8Raw(float v) => (byte)Math.Clamp(v + 0.5f, 0f, 255f);
}
