using System.Numerics;
using Velk.Engine.Drawing;

namespace Velk.Content.Art;

/// <summary>Outlines of the shapes the pictures use, as polygons for <see cref="PixelCanvas.Polygon"/>.</summary>
internal static class Shapes
{
    /// <summary>A heart centred on (<paramref name="cx"/>, <paramref name="cy"/>), about <paramref name="size"/> pixels wide, tilted by <paramref name="angle"/> radians.</summary>
    public static Vector2[] Heart(float cx, float cy, float size, float angle = 0f)
    {
        const int N = 48;
        var points = new Vector2[N];
        var s = size / 34f;
        for (var i = 0; i < N; i++)
        {
            var t = i * MathF.Tau / N;
            var x = 16 * MathF.Pow(MathF.Sin(t), 3);
            var y = -(13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t));
            points[i] = Rotate(new Vector2(x * s, y * s), angle) + new Vector2(cx, cy);
        }
        return points;
    }

    /// <summary>A star with <paramref name="tips"/> points; <paramref name="inner"/> is the inner radius as a fraction of <paramref name="radius"/>.</summary>
    public static Vector2[] Star(float cx, float cy, float radius, int tips = 5, float inner = 0.45f, float angle = 0f)
    {
        var points = new Vector2[tips * 2];
        for (var i = 0; i < points.Length; i++)
        {
            var r = i % 2 == 0 ? radius : radius * inner;
            var a = angle - MathF.PI / 2 + i * MathF.PI / tips;
            points[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return points;
    }

    /// <summary>An axis-aligned rectangle with round corners of <paramref name="radius"/> pixels.</summary>
    public static Vector2[] RoundedRect(float left, float top, float width, float height, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(width, height) / 2);
        var points = new List<Vector2>();
        var corners = new (float x, float y, float start)[]
        {
            (left + width - radius, top + radius, -MathF.PI / 2), (left + width - radius, top + height - radius, 0),
            (left + radius, top + height - radius, MathF.PI / 2), (left + radius, top + radius, MathF.PI),
        };
        foreach (var (x, y, start) in corners)
            for (var i = 0; i <= 8; i++)
            {
                var a = start + i * MathF.PI / 2 / 8;
                points.Add(new Vector2(x + radius * MathF.Cos(a), y + radius * MathF.Sin(a)));
            }
        return points.ToArray();
    }

    public static Vector2 Rotate(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
