using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Content.Art;

/// <summary>
/// An RGB picture in floats (0..1, rows from the top) that shapes are blended onto with coverage, so
/// edges come out smooth. Converted to a <see cref="Texture2D"/> for encoding. Not thread-safe; one per picture.
/// </summary>
internal sealed class PixelCanvas
{
    private readonly float[] rgb;
    private readonly float[] alpha;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        rgb = new float[width * height * 3];
        alpha = new float[width * height];
        Array.Fill(alpha, 1f);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Fills the whole picture with a gradient from <paramref name="from"/> to <paramref name="to"/> along a direction (radians, 0 = downwards).</summary>
    public void FillGradient(Color from, Color to, float angle = 0f)
    {
        var dir = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        float min = float.MaxValue, max = float.MinValue;
        foreach (var corner in new Vector2[] { new(0, 0), new(Width, 0), new(0, Height), new(Width, Height) })
        {
            var d = Vector2.Dot(corner, dir);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var t = (Vector2.Dot(new Vector2(x + 0.5f, y + 0.5f), dir) - min) / (max - min);
                // Smoothstep keeps the middle of the gradient from looking flat.
                t = t * t * (3 - 2 * t);
                Set(x, y, Color.Lerp(from, to, t));
            }
    }

    /// <summary>Blends <paramref name="color"/> (its alpha times <paramref name="coverage"/>) onto one pixel; outside pixels are ignored.</summary>
    public void Blend(int x, int y, Color color, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var a = Math.Clamp(color.a * coverage, 0f, 1f);
        if (a <= 0f) return;
        var i = (y * Width + x) * 3;
        rgb[i] += (color.r - rgb[i]) * a;
        rgb[i + 1] += (color.g - rgb[i + 1]) * a;
        rgb[i + 2] += (color.b - rgb[i + 2]) * a;
    }

    /// <summary>Adds light (screen-like) instead of covering; for glows and sparkles.</summary>
    public void AddLight(int x, int y, Color color, float amount)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || amount <= 0f) return;
        var i = (y * Width + x) * 3;
        var a = amount * color.a;
        rgb[i] = 1 - (1 - rgb[i]) * (1 - color.r * a);
        rgb[i + 1] = 1 - (1 - rgb[i + 1]) * (1 - color.g * a);
        rgb[i + 2] = 1 - (1 - rgb[i + 2]) * (1 - color.b * a);
    }

    /// <summary>Anti-aliased disc.</summary>
    public void FillCircle(float cx, float cy, float radius, Color color) => FillEllipse(cx, cy, radius, radius, color);

    /// <summary>Anti-aliased ellipse with radii <paramref name="rx"/>, <paramref name="ry"/> (pixels).</summary>
    public void FillEllipse(float cx, float cy, float rx, float ry, Color color)
    {
        var r = MathF.Max(rx, ry);
        ForBox(cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1, (x, y) =>
        {
            var dx = (x + 0.5f - cx) / rx;
            var dy = (y + 0.5f - cy) / ry;
            var d = (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
            Blend(x, y, color, Math.Clamp(0.5f - d, 0f, 1f));
        });
    }

    /// <summary>Anti-aliased ring of the given line width.</summary>
    public void StrokeCircle(float cx, float cy, float radius, float width, Color color)
    {
        ForBox(cx - radius - width, cy - radius - width, cx + radius + width, cy + radius + width, (x, y) =>
        {
            var d = MathF.Abs(Vector2.Distance(new(x + 0.5f, y + 0.5f), new(cx, cy)) - radius) - width / 2;
            Blend(x, y, color, Math.Clamp(0.5f - d, 0f, 1f));
        });
    }

    /// <summary>Soft light that fades from the centre to nothing at <paramref name="radius"/>.</summary>
    public void Glow(float cx, float cy, float radius, Color color, float strength = 1f)
    {
        ForBox(cx - radius, cy - radius, cx + radius, cy + radius, (x, y) =>
        {
            var d = Vector2.Distance(new(x + 0.5f, y + 0.5f), new(cx, cy)) / radius;
            if (d < 1f) AddLight(x, y, color, strength * (1 - d) * (1 - d));
        });
    }

    /// <summary>Anti-aliased line with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var h = width / 2 + 1;
        ForBox(MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var ab = b - a;
            var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            var d = Vector2.Distance(p, a + ab * t) - width / 2;
            Blend(x, y, color, Math.Clamp(0.5f - d, 0f, 1f));
        });
    }

    /// <summary>Anti-aliased polygon (non-zero winding not needed: shapes here are simple), by 4 sub-rows per pixel.</summary>
    public void FillPolygon(IReadOnlyList<Vector2> points, Color color)
    {
        if (points.Count < 3) return;
        float minY = points.Min(p => p.Y), maxY = points.Max(p => p.Y);
        float minX = points.Min(p => p.X), maxX = points.Max(p => p.X);
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX));
        if (x1 < x0 || y1 < y0) return;
        var row = new float[x1 - x0 + 2];
        var crossings = new List<float>();
        const int Sub = 4;
        for (var y = y0; y <= y1; y++)
        {
            Array.Clear(row);
            for (var s = 0; s < Sub; s++)
            {
                var sy = y + (s + 0.5f) / Sub;
                crossings.Clear();
                for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
                {
                    Vector2 p = points[i], q = points[j];
                    if ((p.Y <= sy) == (q.Y <= sy)) continue;
                    crossings.Add(p.X + (sy - p.Y) / (q.Y - p.Y) * (q.X - p.X));
                }
                crossings.Sort();
                for (var k = 0; k + 1 < crossings.Count; k += 2) AddSpan(row, x0, crossings[k], crossings[k + 1], 1f / Sub);
            }
            for (var x = x0; x <= x1; x++) Blend(x, y, color, row[x - x0]);
        }
    }

    /// <summary>Blends an 8-bit coverage bitmap (glyphs) with its top-left at (<paramref name="left"/>, <paramref name="top"/>).</summary>
    public void BlendMask(byte[] mask, int w, int h, int left, int top, Color color)
    {
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                if (mask[y * w + x] is var m && m != 0) Blend(left + x, top + y, color, m / 255f);
    }

    /// <summary>Darkens towards the corners; <paramref name="strength"/> 0..1.</summary>
    public void Vignette(float strength)
    {
        var c = new Vector2(Width / 2f, Height / 2f);
        var max = c.Length();
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var d = Vector2.Distance(new(x, y), c) / max;
                Blend(x, y, Color.black, strength * MathF.Pow(d, 2.2f));
            }
    }

    /// <summary>The picture as an opaque texture; a little seeded noise breaks gradient banding.</summary>
    public Texture2D ToTexture(string name, int seed)
    {
        var random = new SeededRandom(seed);
        var pixels = new byte[Width * Height * 4];
        for (var i = 0; i < Width * Height; i++)
        {
            var n = (random.NextFloat() - 0.5f) * 1.5f / 255f;
            pixels[i * 4] = To8(rgb[i * 3] + n);
            pixels[i * 4 + 1] = To8(rgb[i * 3 + 1] + n);
            pixels[i * 4 + 2] = To8(rgb[i * 3 + 2] + n);
            pixels[i * 4 + 3] = To8(alpha[i]);
        }
        return new Texture2D(Width, Height, pixels) { name = name };
    }

    /// <summary>Sets the opacity of every pixel from a function of its position (for textures with soft edges).</summary>
    public void SetAlpha(Func<int, int, float> opacity)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++) alpha[y * Width + x] = Math.Clamp(opacity(x, y), 0f, 1f);
    }

    private void Set(int x, int y, Color c)
    {
        var i = (y * Width + x) * 3;
        rgb[i] = c.r; rgb[i + 1] = c.g; rgb[i + 2] = c.b;
    }

    private void ForBox(float left, float top, float right, float bottom, Action<int, int> pixel)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(left)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(right));
        int y0 = Math.Max(0, (int)MathF.Floor(top)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(bottom));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++) pixel(x, y);
    }

    private static void AddSpan(float[] row, int x0, float from, float to, float weight)
    {
        from = MathF.Max(from, x0);
        to = MathF.Min(to, x0 + row.Length - 1);
        if (to <= from) return;
        int a = (int)MathF.Floor(from), b = (int)MathF.Floor(to);
        if (a == b) { row[a - x0] += (to - from) * weight; return; }
        row[a - x0] += (a + 1 - from) * weight;
        for (var x = a + 1; x < b; x++) row[x - x0] += weight;
        if (b - x0 < row.Length) row[b - x0] += (to - b) * weight;
    }

    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
