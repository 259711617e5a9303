using Velk.Content.Art;
using Velk.Engine.Core;
using Velk.Engine.Drawing;
using Velk.Engine.Rendering;

namespace Velk.Content.Bundles;

/// <summary>White, soft-edged sprites that effect images tint with their colour.</summary>
internal static class EffectTextures
{
    /// <summary>A round glow fading to transparent at its edge.</summary>
    public static Texture2D Glow(int size = 128)
    {
        var canvas = new PixelCanvas(size, size);
        canvas.Rows(0, size, _ => Color.white);
        canvas.SetAlpha((x, y) =>
        {
            var d = Distance(x, y, size);
            return d >= 1 ? 0 : (1 - d) * (1 - d);
        });
        return canvas.ToTexture("glow");
    }

    /// <summary>A four-pointed twinkle with a soft core.</summary>
    public static Texture2D Sparkle(int size = 64)
    {
        var canvas = new PixelCanvas(size, size);
        canvas.Rows(0, size, _ => Color.white);
        canvas.SetAlpha((x, y) =>
        {
            float dx = MathF.Abs((x + 0.5f) / size * 2 - 1), dy = MathF.Abs((y + 0.5f) / size * 2 - 1);
            var core = MathF.Max(0, 1 - Distance(x, y, size) * 2.2f);
            var beams = MathF.Max(MathF.Max(0, 1 - dx * 9) * (1 - dy), MathF.Max(0, 1 - dy * 9) * (1 - dx));
            return MathF.Max(core, beams);
        });
        return canvas.ToTexture("sparkle");
    }

    /// <summary>A heart, soft-edged, filling its square.</summary>
    public static Texture2D Heart(int size = 96) => Drawn("heart", size, (c, s) => c.Polygon(Shapes.Heart(s / 2f, s * 0.53f, s * 0.9f), Color.white));

    /// <summary>A five-pointed star.</summary>
    public static Texture2D Star(int size = 96) => Drawn("star", size, (c, s) => c.Polygon(Shapes.Star(s / 2f, s * 0.53f, s * 0.48f), Color.white));

    /// <summary>A thin ring whose inside is clear.</summary>
    public static Texture2D Ring(int size = 256) => Drawn("ring", size, (c, s) => c.Ring(s / 2f, s / 2f, s * 0.46f, s * 0.035f, Color.white));

    /// <summary>
    /// A white sprite whose opacity is the shape <paramref name="draw"/> paints in white on black: the drawing
    /// code's own edge coverage becomes the sprite's soft edge.
    /// </summary>
    private static Texture2D Drawn(string name, int size, Action<PixelCanvas, int> draw)
    {
        var canvas = new PixelCanvas(size, size);
        draw(canvas, size);
        var p = canvas.Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            p[i + 3] = p[i];
            p[i] = p[i + 1] = p[i + 2] = 255;
        }
        return canvas.ToTexture(name);
    }

    private static float Distance(int x, int y, int size)
    {
        float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
