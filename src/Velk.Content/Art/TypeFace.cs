using System.Runtime.InteropServices;
using StbTrueTypeSharp;
using Velk.Engine.Core;
using Velk.Engine.Drawing;
using static StbTrueTypeSharp.StbTrueType;

namespace Velk.Content.Art;

/// <summary>
/// A TrueType font opened for drawing text onto a <see cref="PixelCanvas"/>: measuring and rasterising
/// with kerning and sub-pixel placement. Each picture opens its own, so pictures can be drawn on
/// several threads at once.
/// </summary>
internal sealed unsafe class TypeFace : IDisposable
{
    private readonly stbtt_fontinfo info = new();
    private readonly float unitsPerPixel;
    private readonly int ascent, descent;
    private byte* data;

    /// <exception cref="InvalidDataException">The bytes are not a TrueType font.</exception>
    public TypeFace(byte[] ttf, string name)
    {
        // stb reads the font in place, so the bytes go to memory that does not move.
        data = (byte*)NativeMemory.Alloc((nuint)ttf.Length);
        ttf.AsSpan().CopyTo(new Span<byte>(data, ttf.Length));
        var offset = stbtt_GetFontOffsetForIndex(data, 0);
        if (offset < 0 || stbtt_InitFont(info, data, offset) == 0)
        {
            Dispose();
            throw new InvalidDataException($"font '{name}' is not a TrueType font");
        }
        int a, d, gap;
        stbtt_GetFontVMetrics(info, &a, &d, &gap);
        ascent = a;
        descent = -d;
        unitsPerPixel = 1f / stbtt_ScaleForPixelHeight(info, 1f);
    }

    /// <summary>Height above the baseline, in pixels, at a pixel size (ascent + descent = size).</summary>
    public float Ascent(float size) => ascent / unitsPerPixel * size;

    /// <summary>Depth below the baseline, in pixels (positive).</summary>
    public float Descent(float size) => descent / unitsPerPixel * size;

    /// <summary>Advance width of a line of text at a pixel size, with <paramref name="tracking"/> extra pixels between letters.</summary>
    public float Measure(string text, float size, float tracking = 0f)
    {
        var scale = Scale(size);
        float width = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int advance, bearing;
            stbtt_GetCodepointHMetrics(info, text[i], &advance, &bearing);
            width += advance * scale + (i + 1 < text.Length ? stbtt_GetCodepointKernAdvance(info, text[i], text[i + 1]) * scale + tracking : 0);
        }
        return width;
    }

    /// <summary>Draws one line starting at pen position <paramref name="x"/> on the baseline <paramref name="baseline"/>.</summary>
    public void Draw(PixelCanvas canvas, string text, float x, float baseline, float size, Color color, float tracking = 0f)
    {
        var scale = Scale(size);
        var pen = x;
        var top = (int)MathF.Floor(baseline);
        var shiftY = baseline - top;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = text[i];
            var left = (int)MathF.Floor(pen);
            var shiftX = pen - left;
            int x0, y0, x1, y1;
            stbtt_GetCodepointBitmapBoxSubpixel(info, cp, scale, scale, shiftX, shiftY, &x0, &y0, &x1, &y1);
            int w = x1 - x0, h = y1 - y0;
            if (w > 0 && h > 0)
            {
                var mask = new byte[w * h];
                fixed (byte* m = mask) stbtt_MakeCodepointBitmapSubpixel(info, m, w, h, w, scale, scale, shiftX, shiftY, cp);
                canvas.BlendMask(mask, w, h, left + x0, top + y0, color);
            }
            int advance, bearing;
            stbtt_GetCodepointHMetrics(info, cp, &advance, &bearing);
            pen += advance * scale;
            if (i + 1 < text.Length) pen += stbtt_GetCodepointKernAdvance(info, cp, text[i + 1]) * scale + tracking;
        }
    }

    public void Dispose()
    {
        if (data == null) return;
        NativeMemory.Free(data);
        data = null;
    }

    private float Scale(float size) => size / unitsPerPixel;
}
