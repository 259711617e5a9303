using System.Runtime.CompilerServices;
using Velk.Engine.Core;
using static Velk.App.demo.DemoColours;
using static Velk.App.demo.DemoMath;
using static Velk.Engine.Drawing.PixelMath;

namespace Velk.App.demo;

/// <summary>Things several demo pictures share: stars, clouds, pine trees, a palm, birds.</summary>
internal static class DemoShapes
{
    /// <summary>Stars between two heights, fewer and dimmer towards <paramref name="y1"/> where the sky glows.</summary>
    public static void Stars(DemoCanvas c, float y0, float y1, int count, Color tint)
    {
        var s = c.Width / 1200f;
        for (var k = 0; k < count; k++)
        {
            var x = c.Range(0f, c.Width);
            var y = y0 + (y1 - y0) * MathF.Pow(c.Next(), 1.4f);
            var bright = MathF.Pow(c.Next(), 2.2f) * (1f - 0.8f * Smooth(y0, y1, y));
            var warm = c.Next();
            var colour = Mix(tint, Hex("#FFE6C4"), warm * 0.6f);
            c.Glow(x, y, (0.7f + 1.1f * bright) * s, colour with { a = 0.35f + 0.65f * bright });
            if (bright > 0.55f) c.Glow(x, y, 6f * s * bright, colour with { a = 0.18f * bright });
        }
    }

    /// <summary>
    /// Soft clouds between two heights, <paramref name="cover"/> 0..1 of the sky; lit on top, greyer below.
    /// <paramref name="sizeX"/> and <paramref name="sizeY"/> are a puff's size in pixels.
    /// </summary>
    public static void Clouds(DemoCanvas c, float y0, float y1, float sizeX, float sizeY, float cover, Color lit, Color shade, int seed)
    {
        var threshold = 1f - cover;
        var fade = (y1 - y0) * 0.25f;
        c.Fill(0, y0, c.Width, y1, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var band = Smooth(y0, y0 + fade, y) * (1f - Smooth(y1 - fade, y1, y));
            if (band <= 0f) return default;
            var n = Fbm(x / sizeX, y / sizeY, 4, seed);
            var density = Smooth(threshold, threshold + 0.22f, n) * band;
            if (density <= 0f) return default;
            var above = Fbm(x / sizeX, (y - sizeY * 0.18f) / sizeY, 2, seed);
            return Mix(lit, shade, Math.Clamp((above - n) * 6f + 0.35f, 0f, 1f)) with { a = density * lit.a };
        });
    }

    /// <summary>A fir: tiers of drooping branches narrowing to the tip, standing on <paramref name="baseY"/>.</summary>
    public static void Pine(DemoCanvas c, float cx, float baseY, float height, float halfWidth, Color colour, int seed)
    {
        var top = baseY - height;
        var tiers = 5f + (seed & 3);
        var soft = tiers / height * 1.5f;
        var lean = (Hash(seed, 3, 77) - 0.5f) * halfWidth * 0.15f;
        // What depends on the height alone is worked out once a row.
        var first = (int)MathF.Floor(top) - 1;
        var taper = new float[(int)MathF.Ceiling(baseY) + 2 - first];
        for (var k = 0; k < taper.Length; k++)
        {
            var y = first + k + 0.5f;
            var t = (y - top) / height;
            taper[k] = t <= 0f ? 0f : halfWidth * MathF.Pow(t, 0.9f) * (0.92f + 0.16f * Noise(y * 0.35f, seed, seed));
        }
        Func<float, float, Color> shade = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var row = taper[Math.Clamp((int)y - first, 0, taper.Length - 1)];
            if (row <= 0f) return default;
            var t = (y - top) / height;
            var off = MathF.Abs(x - cx - lean * (1f - t));
            var f = t * tiers - off / halfWidth * 0.35f;
            f -= MathF.Floor(f);
            var saw = f < 1f - soft ? f / (1f - soft) : (1f - f) / soft;
            return colour with { a = colour.a * Cover(row * (0.55f + 0.45f * saw) - off) * Cover(baseY - y) };
        };
        // The tree is a narrow triangle, so it is filled in bands, each only as wide as the tree gets there.
        const int bands = 8;
        for (var b = 0; b < bands; b++)
        {
            float y0 = top - 1f + (height + 2f) * b / bands, y1 = top - 1f + (height + 2f) * (b + 1) / bands;
            var reach = halfWidth * MathF.Min(1f, (y1 - top) / height) * 1.1f + MathF.Abs(lean) + 2f;
            c.Fill(cx - reach, y0, cx + reach, y1, shade);
        }
    }

    /// <summary>A palm silhouette: a leaning trunk and drooping fronds of leaflets.</summary>
    public static void Palm(DemoCanvas c, float baseX, float baseY, float topX, float topY, float size, Color colour)
    {
        const int segments = 28;
        float bendX = baseX - (topX - baseX) * 0.6f, bendY = (baseY + topY) * 0.5f;
        float px = baseX, py = baseY;
        for (var k = 1; k <= segments; k++)
        {
            var t = k / (float)segments;
            var x = (1 - t) * (1 - t) * baseX + 2 * (1 - t) * t * bendX + t * t * topX;
            var y = (1 - t) * (1 - t) * baseY + 2 * (1 - t) * t * bendY + t * t * topY;
            var r = size * (0.06f - 0.028f * t) * (k % 2 == 0 ? 1f : 0.93f);
            c.Capsule(px, py, x, y, r, r, colour);
            px = x; py = y;
        }
        float[] angles = [-2.9f, -2.35f, -1.75f, -1.15f, -0.55f, -0.05f, 0.45f, 3.55f];
        foreach (var angle in angles)
        {
            var length = size * c.Range(0.75f, 1f);
            var (sin, cos) = MathF.SinCos(angle);
            float lx = topX, ly = topY;
            const int steps = 34;
            for (var k = 1; k <= steps; k++)
            {
                var t = k / (float)steps;
                var x = topX + cos * length * t;
                var y = topY + sin * length * t + length * 0.55f * t * t;
                c.Capsule(lx, ly, x, y, size * 0.012f * (1.2f - t), size * 0.012f * (1.2f - t), colour);
                var leaf = length * 0.32f * MathF.Pow(MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.1f)), 0.6f);
                float dx = x - lx, dy = y - ly, norm = 1f / MathF.Max(1e-4f, MathF.Sqrt(dx * dx + dy * dy));
                dx *= norm; dy *= norm;
                for (var side = -1; side <= 1; side += 2)
                {
                    // Leaflets sweep forward along the frond and hang under their own weight.
                    float ox = -dy * side, oy = dx * side;
                    float mx = x + (ox * 0.5f + dx * 0.35f) * leaf, my = y + (oy * 0.5f + dy * 0.35f) * leaf + leaf * 0.15f;
                    float ex = x + (ox * 0.7f + dx * 0.55f) * leaf, ey = y + (oy * 0.7f + dy * 0.55f) * leaf + leaf * 0.5f;
                    c.Capsule(x, y, mx, my, size * 0.006f, size * 0.004f, colour);
                    c.Capsule(mx, my, ex, ey, size * 0.004f, size * 0.0015f, colour);
                }
                lx = x; ly = y;
            }
        }
    }

    /// <summary>A bird far away: two thin curved wings.</summary>
    public static void Bird(DemoCanvas c, float x, float y, float span, Color colour)
    {
        var r = MathF.Max(0.6f, span * 0.05f);
        for (var side = -1; side <= 1; side += 2)
        {
            c.Capsule(x, y, x + side * span * 0.25f, y - span * 0.18f, r, r, colour);
            c.Capsule(x + side * span * 0.25f, y - span * 0.18f, x + side * span * 0.5f, y - span * 0.08f, r, r * 0.4f, colour);
        }
    }
}
