/*
 * Stores one corner and a size and works out the far edges from them on each read.
 */
using System.Numerics;

namespace Velk.Engine.Core;

/// <summary>Axis-aligned rectangle; y grows downwards, (x, y) is the top-left corner.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width / 2f, y + height / 2f);

    /// <summary>
    /// Left and top edges count as inside, right and bottom do not, so rectangles that share an
    /// edge never both claim a point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public Rect Intersect(Rect o)
    {
        var x0 = MathF.Max(x, o.x); var y0 = MathF.Max(y, o.y);
        var x1 = MathF.Min(xMax, o.xMax); var y1 = MathF.Min(yMax, o.yMax);
        // Clamping keeps a miss from giving a negative size: spans 0 to 10 and 20 to 30 give x0 =
        // 20, x1 = 10, width 0.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);
}
