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

    private static float Distance(int x, int y, int size)
    {
        float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
