using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.UI;

/// <summary>One glyph of a font drawn into its own texture, centred: icon images from an icon font.</summary>
public static class GlyphTexture
{
    /// <summary>A square texture of <paramref name="size"/> pixels showing <paramref name="glyph"/> in <paramref name="color"/>; null when the font lacks it.</summary>
    public static Texture2D? Render(Font font, string glyph, int size, Color color)
    {
        var face = FontFace.For(font);
        if (face is null || glyph.Length == 0) return null;
        var resolved = face.Resolve(char.ConvertToUtf32(glyph, 0));
        if (resolved.Face is null || resolved.Index == 0) return null;
        var scale = resolved.Face.EmScale * size;
        resolved.Face.GetBitmapBox(resolved.Index, scale, out var x0, out var y0, out var x1, out var y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0 || w > size || h > size) return null;
        var coverage = new byte[w * h];
        resolved.Face.Rasterise(resolved.Index, scale, coverage, w, h, w);
        var texture = new Texture2D(size, size) { name = "glyph " + glyph };
        texture.Fill(color.WithAlpha(0));
        var pixels = texture.Pixels;
        int ox = (size - w) / 2, oy = (size - h) / 2;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                pixels[((oy + y) * size + ox + x) * 4 + 3] = (byte)(coverage[y * w + x] * color.a);
        texture.Apply();
        return texture;
    }
}
