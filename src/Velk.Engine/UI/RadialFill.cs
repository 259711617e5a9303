using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.UI;

/// <summary>
/// Quads for a radial fill. Angles are taken in the rectangle's unit square, so a quarter fill is always
/// one quadrant whatever the aspect. A solid fill is an exact fan of triangles; a textured one is a stack
/// of thin horizontal strips, because a quad's texture coordinates only stay right on axis-aligned pieces.
/// </summary>
internal static class RadialFill
{
    private static readonly float[] CornerAngles = [45f, 135f, 225f, 315f];

    internal static void Add(DrawList list, in GraphicContext ctx, in Rect rect, Texture2D? texture, float fill, int origin, bool clockwise,
        Color color, DrawEffect effect, Color effectColor, float effectAmount)
    {
        // y grows downwards, so growing angles turn clockwise on screen; 0 degrees points right.
        var start = (origin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        var sweep = 360f * fill;
        var a0 = clockwise ? start : start - sweep;
        var a1 = a0 + sweep;
        if (texture is null) Fan(list, ctx, rect, a0, a1, color, effect, effectColor, effectAmount);
        else Strips(list, ctx, rect, texture, a0, a1, color, effect, effectColor, effectAmount);
    }

    private static void Fan(DrawList list, in GraphicContext ctx, in Rect rect, float a0, float a1,
        Color color, DrawEffect effect, Color effectColor, float effectAmount)
    {
        var previous = a0;
        // Break the sweep at the square's corners so every triangle's far edge lies on one side of the rectangle.
        for (var turn = MathF.Floor(a0 / 360f) * 360f; turn < a1; turn += 360f)
        {
            foreach (var corner in CornerAngles)
            {
                var a = turn + corner;
                if (a <= previous || a >= a1) continue;
                Triangle(list, ctx, rect, previous, a, color, effect, effectColor, effectAmount);
                previous = a;
            }
        }
        Triangle(list, ctx, rect, previous, a1, color, effect, effectColor, effectAmount);
    }

    private static void Triangle(DrawList list, in GraphicContext ctx, in Rect rect, float from, float to,
        Color color, DrawEffect effect, Color effectColor, float effectAmount)
    {
        var centre = ToLocal(rect, Vector2.Zero);
        var p = ToLocal(rect, Boundary(from));
        var q = ToLocal(rect, Boundary(to));
        ctx.AddQuad(list, centre, p, q, q, color, null, Vector2.Zero, Vector2.One, effect, effectColor, effectAmount);
    }

    private static void Strips(DrawList list, in GraphicContext ctx, in Rect rect, Texture2D texture, float a0, float a1,
        Color color, DrawEffect effect, Color effectColor, float effectAmount)
    {
        var rows = Math.Clamp((int)MathF.Round(rect.height * ctx.Scale / 3f), 8, 48) & ~1;
        var step = 2f / rows;
        for (var row = 0; row < rows; row++)
        {
            var top = -1f + row * step;
            var mid = top + step / 2f;
            // Angles seen along this row, from x = +1 to x = -1 (below the centre) or the reverse (above it).
            var r0 = Normalise(Deg(MathF.Atan2(mid, 1f)));
            var r1 = Normalise(Deg(MathF.Atan2(mid, -1f)));
            if (r0 > r1) (r0, r1) = (r1, r0);
            for (var k = -1; k <= 2; k++)
            {
                var b0 = MathF.Max(a0 + 360f * k, r0);
                var b1 = MathF.Min(a1 + 360f * k, r1);
                if (b1 <= b0) continue;
                var x0 = XOnRow(mid, b0);
                var x1 = XOnRow(mid, b1);
                if (x0 > x1) (x0, x1) = (x1, x0);
                x0 = Math.Clamp(x0, -1f, 1f);
                x1 = Math.Clamp(x1, -1f, 1f);
                if (x1 <= x0) continue;
                var tl = ToLocal(rect, new Vector2(x0, top));
                var br = ToLocal(rect, new Vector2(x1, top + step));
                var uv0 = new Vector2((x0 + 1f) / 2f, (top + 1f) / 2f);
                var uv1 = new Vector2((x1 + 1f) / 2f, (top + step + 1f) / 2f);
                ctx.AddQuad(list, Rect.MinMax(tl.X, tl.Y, br.X, br.Y), color, texture, uv0, uv1, 0f, effect, effectColor, effectAmount);
            }
        }
    }

    private static float XOnRow(float y, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var s = MathF.Sin(a);
        return MathF.Abs(s) < 1e-6f ? MathF.CopySign(2f, MathF.Cos(a)) : y * MathF.Cos(a) / s;
    }

    /// <summary>Point where a ray from the centre at <paramref name="degrees"/> leaves the unit square [-1, 1]².</summary>
    private static Vector2 Boundary(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    private static Vector2 ToLocal(in Rect rect, Vector2 unit) => rect.center + unit * rect.size / 2f;

    private static float Deg(float radians) => radians * 180f / MathF.PI;

    private static float Normalise(float degrees) => degrees < 0f ? degrees + 360f : degrees;
}
