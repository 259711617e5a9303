using System.Runtime.InteropServices;
using StbTrueTypeSharp;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using static StbTrueTypeSharp.StbTrueType;

namespace Velk.Engine.UI;

/// <summary>
/// A parsed TrueType font: metrics per em and glyph lookup with the fallback chain (own glyph, then the
/// default system font's, then '?'). One face per <see cref="Font"/>, freed when the font is destroyed.
/// Main thread only.
/// </summary>
internal sealed unsafe class FontFace
{
    private static readonly Dictionary<Font, FontFace> faces = new(ReferenceEqualityComparer.Instance);
    private readonly stbtt_fontinfo info = new();
    private readonly Dictionary<int, ResolvedGlyph> glyphs = new();
    // Most text is ASCII: those glyphs are found by index, not hashed.
    private readonly ResolvedGlyph[] ascii = new ResolvedGlyph[128];
    // stb looks kerning up in the font's tables (GPOS is a slow walk) on every call; layouts ask for the same pairs again and again.
    private readonly Dictionary<long, float> kerning = new();
    private byte* data;

    static FontFace()
    {
        Font.Released += font =>
        {
            if (faces.Remove(font, out var face)) face.Free();
        };
    }

    private FontFace(Font font)
    {
        Font = font;
        var bytes = font.Data;
        // stb reads the font in place for as long as the face lives, so the bytes go to memory that does not move.
        data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.AsSpan().CopyTo(new Span<byte>(data, bytes.Length));
        var offset = stbtt_GetFontOffsetForIndex(data, 0);
        if (offset < 0 || stbtt_InitFont(info, data, offset) == 0)
        {
            Free();
            throw new InvalidDataException($"'{font.name}' is not a TrueType font");
        }
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        EmScale = stbtt_ScaleForMappingEmToPixels(info, 1f);
        Ascent = ascent * EmScale;
        Descent = -descent * EmScale;
        LineGap = lineGap * EmScale;
    }

    public Font Font { get; }

    /// <summary>Font units to ems.</summary>
    public float EmScale { get; }

    /// <summary>Height above the baseline, in ems.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, in ems (positive).</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>Baseline-to-baseline distance, in ems.</summary>
    public float LineHeight => Ascent + Descent + LineGap;

    public bool IsFreed => data == null;

    /// <summary>The face of a font; null when the font is gone or cannot be parsed (logged once).</summary>
    public static FontFace? For(Font? font)
    {
        if (font is null || font.IsDestroyed) return null;
        if (faces.TryGetValue(font, out var face)) return face;
        try { face = new FontFace(font); }
        catch (Exception e)
        {
            Log.Warning($"cannot use font '{font.name}': {e.Message}");
            face = null;
        }
        if (face != null) faces[font] = face;
        return face;
    }

    /// <summary>The glyph shown for a code point, following the fallback chain.</summary>
    public ResolvedGlyph Resolve(int codepoint)
    {
        // A fallback face can die (its font destroyed) while this cache still points at it.
        if ((uint)codepoint < (uint)ascii.Length)
        {
            ref var cached = ref ascii[codepoint];
            if (cached.Face is { IsFreed: false }) return cached;
            cached = Lookup(codepoint);
            return cached;
        }
        if (glyphs.TryGetValue(codepoint, out var g) && g.Face is { IsFreed: false }) return g;
        g = Lookup(codepoint);
        glyphs[codepoint] = g;
        return g;
    }

    private ResolvedGlyph Lookup(int codepoint)
    {
        if (IsFreed) return default;
        var index = stbtt_FindGlyphIndex(info, codepoint);
        if (index != 0) return Make(this, index);
        var fallbackFont = SystemFonts.Default;
        if (fallbackFont != null && !ReferenceEquals(fallbackFont, Font) && For(fallbackFont) is { } fallback)
        {
            var fi = stbtt_FindGlyphIndex(fallback.info, codepoint);
            if (fi != 0) return Make(fallback, fi);
        }
        if (codepoint == '?') return Make(this, 0);
        return Resolve('?');
    }

    private static ResolvedGlyph Make(FontFace face, int index)
    {
        int advance, bearing;
        stbtt_GetGlyphHMetrics(face.info, index, &advance, &bearing);
        return new ResolvedGlyph(face, index, advance * face.EmScale);
    }

    /// <summary>Kerning between two glyphs of the same face, in ems (0 across faces).</summary>
    public static float Kerning(in ResolvedGlyph a, in ResolvedGlyph b)
    {
        var face = a.Face;
        if (face is null || !ReferenceEquals(face, b.Face) || face.IsFreed || face.info.kern == 0 && face.info.gpos == 0) return 0f;
        var pair = (long)a.Index << 32 | (uint)b.Index;
        if (!face.kerning.TryGetValue(pair, out var ems))
        {
            ems = stbtt_GetGlyphKernAdvance(face.info, a.Index, b.Index) * face.EmScale;
            face.kerning[pair] = ems;
        }
        return ems;
    }

    /// <summary>Pixel box of a glyph at <paramref name="scale"/> pixels per font unit, relative to the pen on the baseline (y down).</summary>
    public void GetBitmapBox(int glyph, float scale, out int x0, out int y0, out int x1, out int y1)
    {
        int a, b, c, d;
        stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &a, &b, &c, &d);
        x0 = a; y0 = b; x1 = c; y1 = d;
    }

    /// <summary>Rasterises a glyph's coverage into <paramref name="output"/> (w x h bytes, rows of <paramref name="stride"/>).</summary>
    public void Rasterise(int glyph, float scale, Span<byte> output, int w, int h, int stride)
    {
        fixed (byte* p = output) stbtt_MakeGlyphBitmap(info, p, w, h, stride, scale, scale, glyph);
    }

    private void Free()
    {
        if (data == null) return;
        NativeMemory.Free(data);
        data = null;
        glyphs.Clear();
        Array.Clear(ascii);
        kerning.Clear();
    }
}
