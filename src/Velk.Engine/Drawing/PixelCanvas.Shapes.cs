using System.Numerics;
using System.Runtime.CompilerServices;
using Velk.Engine.Core;
using static Velk.Engine.Drawing.PixelMath;

namespace Velk.Engine.Drawing;

// The canvas's shapes: each visits only the pixels near it and blends by coverage.
public partial class PixelCanvas
{
    /// <summary>A disc of radius <paramref name="r"/> whose edge fades over <paramref name="feather"/> pixels.</summary>
    public void Circle(float cx, float cy, float r, Color c, float feather = 1f)
    {
        var reach = r + feather + 1f;
        Box(cx, cy, reach, reach, out var x0, out var y0, out var x1, out var y1);
        ForRows(y0, y1, x1 - x0, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            var dy = y + 0.5f - cy;
            for (int x = x0, i = (y * Width + x0) * 4; x < x1; x++, i += 4)
            {
                var dx = x + 0.5f - cx;
                var a = Math.Clamp((r - MathF.Sqrt(dx * dx + dy * dy)) / feather + 0.5f, 0f, 1f);
                if (a > 0f) Blend(i, c, c.a * a);
            }
        });
    }

    /// <summary>A soft light that falls off as a bell of width <paramref name="r"/>; alpha is its strength at the centre.</summary>
    public void Glow(float cx, float cy, float r, Color c)
    {
        var reach = r * 2.6f;
        var inv = 1f / (r * r);
        Box(cx, cy, reach, reach, out var x0, out var y0, out var x1, out var y1);
        // The bell is a product of a row factor and a column factor, so one exponential a column serves every row.
        for (var x = x0; x < x1; x++)
        {
            var dx = x + 0.5f - cx;
            column[x] = MathF.Exp(-dx * dx * inv);
        }
        ForRows(y0, y1, x1 - x0, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            var dy = y + 0.5f - cy;
            var rowStrength = c.a * MathF.Exp(-dy * dy * inv);
            if (rowStrength <= 0.002f) return;
            for (int x = x0, i = (y * Width + x0) * 4; x < x1; x++, i += 4)
            {
                var a = rowStrength * column[x];
                if (a > 0.002f) Light(i, c, a);
            }
        });
    }

    /// <summary>An ellipse turned by <paramref name="angle"/> radians.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Ellipse(float cx, float cy, float rx, float ry, float angle, Color c)
    {
        var reach = MathF.Max(rx, ry) + 1.5f;
        var (sin, cos) = MathF.SinCos(angle);
        Box(cx, cy, reach, reach, out var x0, out var y0, out var x1, out var y1);
        float irx = 1f / rx, iry = 1f / ry;
        for (var y = y0; y < y1; y++)
        {
            var dy = y + 0.5f - cy;
            for (int x = x0, i = (y * Width + x0) * 4; x < x1; x++, i += 4)
            {
                var dx = x + 0.5f - cx;
                float u = (dx * cos + dy * sin) * irx, v = (dy * cos - dx * sin) * iry;
                var k0 = MathF.Sqrt(u * u + v * v);
                var k1 = MathF.Sqrt(u * u * irx * irx + v * v * iry * iry);
                var inside = k1 > 0f ? k0 * (1f - k0) / k1 : MathF.Min(rx, ry);
                var a = Cover(inside);
                if (a > 0f) Blend(i, c, c.a * a);
            }
        }
    }

    /// <summary>A stroke from a to b whose radius goes from <paramref name="ra"/> to <paramref name="rb"/>, round at both ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Capsule(float ax, float ay, float bx, float by, float ra, float rb, Color c)
    {
        var reach = MathF.Max(ra, rb) + 1.5f;
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ay, by) - reach)), y1 = Math.Min(Height, (int)MathF.Ceiling(MathF.Max(ay, by) + reach));
        float ex = bx - ax, ey = by - ay, length2 = ex * ex + ey * ey;
        var inv = length2 > 0f ? 1f / length2 : 0f;
        // Thin slanted strokes would waste most of their bounding box, so each row only visits the span near the stroke.
        var slope = MathF.Abs(ey) > 1e-3f ? ex / ey : 0f;
        var spread = reach * MathF.Sqrt(1f + slope * slope);
        for (var y = y0; y < y1; y++)
        {
            var py = y + 0.5f - ay;
            float lo, hi;
            if (MathF.Abs(ey) > 1e-3f)
            {
                var t = Math.Clamp(py / ey, 0f, 1f);
                lo = hi = ax + ex * t;
                lo -= spread; hi += spread;
            }
            else { lo = MathF.Min(ax, bx) - reach; hi = MathF.Max(ax, bx) + reach; }
            lo = MathF.Max(lo, MathF.Min(ax, bx) - reach);
            hi = MathF.Min(hi, MathF.Max(ax, bx) + reach);
            int x0 = Math.Max(0, (int)MathF.Floor(lo)), x1 = Math.Min(Width, (int)MathF.Ceiling(hi));
            for (int x = x0, i = (y * Width + x0) * 4; x < x1; x++, i += 4)
            {
                var px = x + 0.5f - ax;
                var t = Math.Clamp((px * ex + py * ey) * inv, 0f, 1f);
                float qx = px - ex * t, qy = py - ey * t;
                var a = Cover(ra + (rb - ra) * t - MathF.Sqrt(qx * qx + qy * qy));
                if (a > 0f) Blend(i, c, c.a * a);
            }
        }
    }

    /// <summary>A straight stroke <paramref name="width"/> pixels wide with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color c) => Capsule(a.X, a.Y, b.X, b.Y, width * 0.5f, width * 0.5f, c);

    /// <summary>A circle's outline, <paramref name="width"/> pixels wide, centred on the radius.</summary>
    public void Ring(float cx, float cy, float r, float width, Color c)
    {
        var reach = r + width * 0.5f + 1.5f;
        Box(cx, cy, reach, reach, out var x0, out var y0, out var x1, out var y1);
        ForRows(y0, y1, x1 - x0, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            var dy = y + 0.5f - cy;
            for (int x = x0, i = (y * Width + x0) * 4; x < x1; x++, i += 4)
            {
                var dx = x + 0.5f - cx;
                var a = Cover(width * 0.5f - MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r));
                if (a > 0f) Blend(i, c, c.a * a);
            }
        });
    }

    /// <summary>
    /// A simple polygon (its edges do not cross), points in either turning direction. A convex one gets exact
    /// coverage along every edge; any other is sampled four times a pixel row.
    /// </summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color c)
    {
        if (points.Length < 3) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var q in points)
        {
            minX = MathF.Min(minX, q.X); maxX = MathF.Max(maxX, q.X);
            minY = MathF.Min(minY, q.Y); maxY = MathF.Max(maxY, q.Y);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX - 1f)), x1 = Math.Min(Width, (int)MathF.Ceiling(maxX + 1f));
        int y0 = Math.Max(0, (int)MathF.Floor(minY - 1f)), y1 = Math.Min(Height, (int)MathF.Ceiling(maxY + 1f));
        if (x1 <= x0 || y1 <= y0) return;
        if (IsConvex(points)) ConvexPolygon(points, c, x0, y0, x1, y1);
        else SampledPolygon(points, c, x0, y0, x1, y1);
    }

    /// <summary>A rectangle centred on a point, turned by <paramref name="angle"/> radians.</summary>
    public void Quad(float cx, float cy, float halfWidth, float halfHeight, float angle, Color c)
    {
        var (sin, cos) = MathF.SinCos(angle);
        float ux = cos * halfWidth, uy = sin * halfWidth, vx = -sin * halfHeight, vy = cos * halfHeight;
        Polygon([new(cx - ux - vx, cy - uy - vy), new(cx + ux - vx, cy + uy - vy), new(cx + ux + vx, cy + uy + vy), new(cx - ux + vx, cy - uy + vy)], c);
    }

    /// <summary>True when every corner turns the same way and the outline goes round once.</summary>
    private static bool IsConvex(ReadOnlySpan<Vector2> points)
    {
        var n = points.Length;
        float sign = 0f, turning = 0f;
        for (var k = 0; k < n; k++)
        {
            Vector2 a = points[k], b = points[(k + 1) % n], d = points[(k + 2) % n];
            Vector2 e1 = b - a, e2 = d - b;
            var cross = e1.X * e2.Y - e1.Y * e2.X;
            if (MathF.Abs(cross) > 1e-6f * (e1.LengthSquared() + e2.LengthSquared()))
            {
                if (sign == 0f) sign = MathF.Sign(cross);
                else if (MathF.Sign(cross) != sign) return false;
            }
            turning += MathF.Atan2(cross, Vector2.Dot(e1, e2));
        }
        // A star drawn in one stroke turns the same way at every corner but goes round twice.
        return MathF.Abs(turning) < MathF.PI * 3f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ConvexPolygon(ReadOnlySpan<Vector2> points, Color c, int x0, int y0, int x1, int y1)
    {
        var n = points.Length;
        Span<float> edges = n <= 64 ? stackalloc float[n * 3] : new float[n * 3];
        var area = 0f;
        for (var k = 0; k < n; k++)
        {
            Vector2 a = points[k], b = points[(k + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        var turn = area >= 0f ? 1f : -1f;
        for (var k = 0; k < n; k++)
        {
            var (ax, ay) = (points[k].X, points[k].Y);
            var (bx, by) = (points[(k + 1) % n].X, points[(k + 1) % n].Y);
            var length = MathF.Max(1e-6f, MathF.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay)));
            float nx = -(by - ay) / length * turn, ny = (bx - ax) / length * turn;
            edges[k * 3] = nx; edges[k * 3 + 1] = ny; edges[k * 3 + 2] = -(nx * ax + ny * ay);
        }
        for (var y = y0; y < y1; y++)
        {
            var py = y + 0.5f;
            for (int x = x0, i = (y * Width + x0) * 4; x < x1; x++, i += 4)
            {
                var px = x + 0.5f;
                var inside = float.MaxValue;
                for (var k = 0; k < n; k++) inside = MathF.Min(inside, edges[k * 3] * px + edges[k * 3 + 1] * py + edges[k * 3 + 2]);
                var a = Cover(inside);
                if (a > 0f) Blend(i, c, c.a * a);
            }
        }
    }

    private void SampledPolygon(ReadOnlySpan<Vector2> points, Color c, int x0, int y0, int x1, int y1)
    {
        const int samples = 4;
        var row = new float[x1 - x0];
        var crossings = new List<float>();
        for (var y = y0; y < y1; y++)
        {
            Array.Clear(row);
            for (var s = 0; s < samples; s++)
            {
                var sy = y + (s + 0.5f) / samples;
                crossings.Clear();
                for (int k = 0, j = points.Length - 1; k < points.Length; j = k++)
                {
                    Vector2 a = points[k], b = points[j];
                    if ((a.Y <= sy) == (b.Y <= sy)) continue;
                    crossings.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                }
                crossings.Sort();
                for (var k = 0; k + 1 < crossings.Count; k += 2) AddSpan(row, x0, crossings[k], crossings[k + 1], 1f / samples);
            }
            for (int x = x0, i = (y * Width + x0) * 4; x < x1; x++, i += 4)
                if (row[x - x0] is var a && a > 0f) Blend(i, c, c.a * MathF.Min(a, 1f));
        }
    }

    /// <summary>Adds the part of each pixel of a row that the span from <paramref name="from"/> to <paramref name="to"/> covers.</summary>
    private static void AddSpan(float[] row, int x0, float from, float to, float weight)
    {
        from = MathF.Max(from, x0);
        to = MathF.Min(to, x0 + row.Length);
        if (to <= from) return;
        int a = (int)MathF.Floor(from), b = (int)MathF.Floor(to);
        if (a == b) { row[a - x0] += (to - from) * weight; return; }
        row[a - x0] += (a + 1 - from) * weight;
        for (var x = a + 1; x < b; x++) row[x - x0] += weight;
        if (b - x0 < row.Length) row[b - x0] += (to - b) * weight;
    }

    /// <summary>An upright rectangle with exact coverage on fractional edges.</summary>
    public void Rect(float x0, float y0, float x1, float y1, Color c)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        int ix1 = Math.Min(Width, (int)MathF.Ceiling(x1)), iy1 = Math.Min(Height, (int)MathF.Ceiling(y1));
        ForRows(iy0, iy1, ix1 - ix0, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            var cy = Math.Clamp(MathF.Min(y + 1f, y1) - MathF.Max(y, y0), 0f, 1f);
            for (int x = ix0, i = (y * Width + ix0) * 4; x < ix1; x++, i += 4)
            {
                var a = cy * Math.Clamp(MathF.Min(x + 1f, x1) - MathF.Max(x, x0), 0f, 1f);
                if (a > 0f) Blend(i, c, c.a * a);
            }
        });
    }
}
