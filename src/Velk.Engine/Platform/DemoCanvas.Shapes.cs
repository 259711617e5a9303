/*
 * Paints anti-aliased shapes over what the canvas's pixel bytes already hold, so the order of
 * calls decides what lies on top. A shape clips its bounds to the canvas, measures at pixel
 * centres (x + 0.5, y + 0.5) how far inside the edge they lie, and turns that into coverage that
 * scales the colour's alpha. Blend then mixes the colour in, while Glow adds light through Screen.
 * Circle, Glow and Rect hand their rows to ForRows, which may run them in parallel, so a row's
 * code must write only to its own row. Glow also fills the canvas's shared column buffer, so calls
 * on one canvas must not overlap.
 */
using System.Runtime.CompilerServices;
using Velk.Engine.Core;
using static Velk.Engine.Platform.DemoMath;

namespace Velk.Engine.Platform;

// The canvas's shapes: each visits only the pixels near it and blends by coverage.
internal sealed partial class DemoCanvas
{
    /// <summary>
    /// Coverage is a ramp as wide as the feather and centred on the radius, where it is one half.
    /// With r = 10 and feather = 4, a pixel 8 from the centre is fully covered and one at 12 not at
    /// all. The feather is a divisor, so it must be above zero.
    /// </summary>
    public void Circle(float cx, float cy, float r, Color c, float feather = 1f)
    {
        var reach = r + feather + 1f;
        Box(cx, cy, reach, reach, out var x0, out var y0, out var x1, out var y1);
        ForRows(y0, y1, x1 - x0, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            var dy = y + 0.5f - cy;
            for (int x = x0, i = (y * W + x0) * 4; x < x1; x++, i += 4)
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
        // At 2.6 widths the bell is down to exp(-6.76), about 0.0012. That is under the 0.002
        // cut-off below for strengths up to 1, so the box leaves no visible square edge.
        var reach = r * 2.6f;
        var inv = 1f / (r * r);
        Box(cx, cy, reach, reach, out var x0, out var y0, out var x1, out var y1);
        // The bell is a product of a row factor and a column factor, so one exponential a column serves every row.
        for (var x = x0; x < x1; x++)
        {
            var dx = x + 0.5f - cx;
            // Indexed by canvas column, not by offset in the box. It must be complete before the
            // rows start, since they all read it.
            column[x] = MathF.Exp(-dx * dx * inv);
        }
        ForRows(y0, y1, x1 - x0, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            var dy = y + 0.5f - cy;
            var rowStrength = c.a * MathF.Exp(-dy * dy * inv);
            // Column factors never exceed 1, so no pixel in this row could pass the same test.
            if (rowStrength <= 0.002f) return;
            for (int x = x0, i = (y * W + x0) * 4; x < x1; x++, i += 4)
            {
                var a = rowStrength * column[x];
                if (a > 0.002f) Screen(i, c, a);
            }
        });
    }

    /// <summary>An ellipse turned by <paramref name="angle"/> radians.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Ellipse(float cx, float cy, float rx, float ry, float angle, Color c)
    {
        // The longer radius bounds the ellipse at any angle; the extra 1.5 leaves room for the
        // half-covered rim.
        var reach = MathF.Max(rx, ry) + 1.5f;
        var (sin, cos) = MathF.SinCos(angle);
        Box(cx, cy, reach, reach, out var x0, out var y0, out var x1, out var y1);
        float irx = 1f / rx, iry = 1f / ry;
        for (var y = y0; y < y1; y++)
        {
            var dy = y + 0.5f - cy;
            for (int x = x0, i = (y * W + x0) * 4; x < x1; x++, i += 4)
            {
                var dx = x + 0.5f - cx;
                // Turns the offset into the ellipse's own axes and scales it so that the edge lies
                // at length 1; both radii must be non-zero.
                float u = (dx * cos + dy * sin) * irx, v = (dy * cos - dx * sin) * iry;
                var k0 = MathF.Sqrt(u * u + v * v);
                var k1 = MathF.Sqrt(u * u * irx * irx + v * v * iry * iry);
                // Dividing by k1 turns the scaled length back into an approximate distance in
                // pixels, positive inside. For radii of 10 and a pixel 8 from the centre, k0 = 0.8
                // and k1 = 0.08, giving 0.8 * 0.2 / 0.08 = 2. At the exact centre k1 is 0, so the
                // shorter radius stands in.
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
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ay, by) - reach)), y1 = Math.Min(H, (int)MathF.Ceiling(MathF.Max(ay, by) + reach));
        float ex = bx - ax, ey = by - ay, length2 = ex * ex + ey * ey;
        // When both ends coincide, zero here holds t at 0 below, and the stroke becomes a disc of
        // radius ra.
        var inv = length2 > 0f ? 1f / length2 : 0f;
        // Thin slanted strokes would waste most of their bounding box, so each row only visits the span near the stroke.
        var slope = MathF.Abs(ey) > 1e-3f ? ex / ey : 0f;
        // Reach is measured across the stroke, so along a row it widens with the slant: for ex =
        // 30 and ey = 40, the slope is 0.75 and the spread 1.25 times reach.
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
            // A nearly flat stroke has a huge slope and spread, so the span is cut back to the
            // bounding box.
            lo = MathF.Max(lo, MathF.Min(ax, bx) - reach);
            hi = MathF.Min(hi, MathF.Max(ax, bx) + reach);
            int x0 = Math.Max(0, (int)MathF.Floor(lo)), x1 = Math.Min(W, (int)MathF.Ceiling(hi));
            for (int x = x0, i = (y * W + x0) * 4; x < x1; x++, i += 4)
            {
                var px = x + 0.5f - ax;
                // Position of the nearest point along the stroke, 0 at a and 1 at b. Clamping it
                // is what rounds the ends.
                var t = Math.Clamp((px * ex + py * ey) * inv, 0f, 1f);
                float qx = px - ex * t, qy = py - ey * t;
                var a = Cover(ra + (rb - ra) * t - MathF.Sqrt(qx * qx + qy * qy));
                if (a > 0f) Blend(i, c, c.a * a);
            }
        }
    }

    /// <summary>A convex polygon, points in either turning direction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Polygon(ReadOnlySpan<(float x, float y)> points, Color c)
    {
        var n = points.Length;
        Span<float> edges = stackalloc float[n * 3];
        float area = 0f, minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var k = 0; k < n; k++)
        {
            var (ax, ay) = points[k];
            var (bx, by) = points[(k + 1) % n];
            // Sums to twice the signed area; only its sign is used, to tell which way the points
            // turn.
            area += ax * by - bx * ay;
            minX = MathF.Min(minX, ax); maxX = MathF.Max(maxX, ax);
            minY = MathF.Min(minY, ay); maxY = MathF.Max(maxY, ay);
        }
        var turn = area >= 0f ? 1f : -1f;
        for (var k = 0; k < n; k++)
        {
            var (ax, ay) = points[k];
            var (bx, by) = points[(k + 1) % n];
            var length = MathF.Max(1e-6f, MathF.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay)));
            float nx = -(by - ay) / length * turn, ny = (bx - ax) / length * turn;
            // Stores a unit normal and an offset, so that normal · point + offset is the distance
            // in pixels from the edge's line. The turn factor makes it positive inside for either
            // point order.
            edges[k * 3] = nx; edges[k * 3 + 1] = ny; edges[k * 3 + 2] = -(nx * ax + ny * ay);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX - 1f)), x1 = Math.Min(W, (int)MathF.Ceiling(maxX + 1f));
        int y0 = Math.Max(0, (int)MathF.Floor(minY - 1f)), y1 = Math.Min(H, (int)MathF.Ceiling(maxY + 1f));
        for (var y = y0; y < y1; y++)
        {
            var py = y + 0.5f;
            for (int x = x0, i = (y * W + x0) * 4; x < x1; x++, i += 4)
            {
                var px = x + 0.5f;
                var inside = float.MaxValue;
                // The nearest edge decides, and one negative distance puts the pixel outside. This
                // holds only for convex outlines.
                for (var k = 0; k < n; k++) inside = MathF.Min(inside, edges[k * 3] * px + edges[k * 3 + 1] * py + edges[k * 3 + 2]);
                var a = Cover(inside);
                if (a > 0f) Blend(i, c, c.a * a);
            }
        }
    }

    /// <summary>A leaf pointed at both ends (two overlapping discs), <paramref name="length"/> and <paramref name="width"/> full sizes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Leaf(float cx, float cy, float length, float width, float angle, Color c)
    {
        // The minimum keeps the divisor below above zero and very thin leaves visible.
        float half = length * 0.5f, thick = MathF.Max(0.3f, width * 0.5f);
        // Radius of the circle through both tips and one side. For length 8 and width 4, r = (16 +
        // 4) / 4 = 5 and offset = 3, so a tip lies sqrt(16 + 9) = 5 from both centres.
        var r = (half * half + thick * thick) / (2f * thick);
        var offset = r - thick;
        var (sin, cos) = MathF.SinCos(angle);
        Box(cx, cy, half + 1.5f, half + 1.5f, out var x0, out var y0, out var x1, out var y1);
        for (var y = y0; y < y1; y++)
        {
            var dy = y + 0.5f - cy;
            for (int x = x0, i = (y * W + x0) * 4; x < x1; x++, i += 4)
            {
                var dx = x + 0.5f - cx;
                float u = dx * cos + dy * sin, v = dy * cos - dx * sin;
                var d1 = MathF.Sqrt(u * u + (v - offset) * (v - offset));
                var d2 = MathF.Sqrt(u * u + (v + offset) * (v + offset));
                // Taking the farther centre keeps only pixels inside both discs.
                var a = Cover(r - MathF.Max(d1, d2));
                if (a > 0f) Blend(i, c, c.a * a);
            }
        }
    }

    /// <summary>A rectangle centred on a point, turned by <paramref name="angle"/> radians.</summary>
    public void Quad(float cx, float cy, float halfWidth, float halfHeight, float angle, Color c)
    {
        var (sin, cos) = MathF.SinCos(angle);
        float ux = cos * halfWidth, uy = sin * halfWidth, vx = -sin * halfHeight, vy = cos * halfHeight;
        // Corners go round the outline in order; a crossed order would break Polygon's convex
        // rule.
        Polygon([(cx - ux - vx, cy - uy - vy), (cx + ux - vx, cy + uy - vy), (cx + ux + vx, cy + uy + vy), (cx - ux + vx, cy - uy + vy)], c);
    }

    /// <summary>An upright rectangle with exact coverage on fractional edges.</summary>
    public void Rect(float x0, float y0, float x1, float y1, Color c)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        int ix1 = Math.Min(W, (int)MathF.Ceiling(x1)), iy1 = Math.Min(H, (int)MathF.Ceiling(y1));
        ForRows(iy0, iy1, ix1 - ix0, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            // Share of the row's height inside the rectangle: with y0 = 2.25, row 2 gets 0.75.
            // Multiplied by the column's share, a corner pixel half covered across gets 0.375.
            var cy = Math.Clamp(MathF.Min(y + 1f, y1) - MathF.Max(y, y0), 0f, 1f);
            for (int x = ix0, i = (y * W + ix0) * 4; x < ix1; x++, i += 4)
            {
                var a = cy * Math.Clamp(MathF.Min(x + 1f, x1) - MathF.Max(x, x0), 0f, 1f);
                if (a > 0f) Blend(i, c, c.a * a);
            }
        });
    }
}
