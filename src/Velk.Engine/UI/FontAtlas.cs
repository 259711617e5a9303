using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.UI;

/// <summary>
/// Glyph bitmaps of one font at one pixel size, rasterised on first use into atlas pages (white RGB,
/// coverage in alpha). Pages are added as they fill; all of them are destroyed when the font is.
/// Main thread only.
/// </summary>
public sealed class FontAtlas
{
    private const int Padding = 1;
    private static readonly Dictionary<(Font font, int size), FontAtlas> atlases = new();
    // Glyphs of the atlas's own font by index (every glyph of a frame's text is looked up); fallback fonts' by face and index.
    private readonly Dictionary<int, AtlasGlyph> own = new();
    private readonly Dictionary<(FontFace face, int glyph), AtlasGlyph> glyphs = new();
    private readonly List<Texture2D> pages = new();
    private readonly int pageSide;
    private byte[] scratch = new byte[64 * 64];
    private int penX, penY, rowHeight;

    static FontAtlas()
    {
        Font.Released += font =>
        {
            List<(Font, int)>? gone = null;
            foreach (var key in atlases.Keys)
                if (ReferenceEquals(key.font, font)) (gone ??= new()).Add(key);
            if (gone is null) return;
            foreach (var key in gone)
            {
                atlases.Remove(key, out var atlas);
                atlas!.Release();
            }
        };
    }

    private FontAtlas(Font font, int pixelSize)
    {
        Font = font;
        PixelSize = pixelSize;
        pageSide = Math.Clamp((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, pixelSize * 12)), 256, 2048);
    }

    public Font Font { get; }

    /// <summary>Em size the glyphs are rasterised at, in pixels (= canvas units).</summary>
    public int PixelSize { get; }

    /// <summary>The atlas textures so far.</summary>
    public IReadOnlyList<Texture2D> Pages => pages;

    /// <summary>True once the font was destroyed and the pages went with it.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Number of live atlases (all fonts and sizes), for tests and memory reports.</summary>
    public static int Count => atlases.Count;

    /// <summary>The atlas of <paramref name="font"/> at <paramref name="pixelSize"/>; null when the font is gone.</summary>
    public static FontAtlas? Get(Font? font, int pixelSize)
    {
        if (font is null || font.IsDestroyed) return null;
        pixelSize = Math.Clamp(pixelSize, 1, 512);
        if (!atlases.TryGetValue((font, pixelSize), out var atlas))
        {
            atlas = new FontAtlas(font, pixelSize);
            atlases[(font, pixelSize)] = atlas;
        }
        return atlas;
    }

    /// <summary>The bitmap of a resolved glyph, rasterised now if it is new.</summary>
    internal AtlasGlyph GetGlyph(in ResolvedGlyph resolved)
    {
        var face = resolved.Face;
        if (face is null || face.IsFreed || IsReleased) return default;
        AtlasGlyph glyph;
        if (ReferenceEquals(face.Font, Font))
        {
            if (own.TryGetValue(resolved.Index, out glyph)) return glyph;
            glyph = Rasterise(face, resolved.Index);
            own[resolved.Index] = glyph;
            return glyph;
        }
        if (glyphs.TryGetValue((face, resolved.Index), out glyph)) return glyph;
        glyph = Rasterise(face, resolved.Index);
        glyphs[(face, resolved.Index)] = glyph;
        return glyph;
    }

    private AtlasGlyph Rasterise(FontFace face, int index)
    {
        var scale = face.EmScale * PixelSize;
        face.GetBitmapBox(index, scale, out var x0, out var y0, out var x1, out var y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return new AtlasGlyph(null, default, default, x0, y0, 0, 0);
        if (w + 2 * Padding > pageSide || h + 2 * Padding > pageSide)
        {
            Log.Warning($"glyph {index} of '{Font.name}' at {PixelSize} px does not fit an atlas page");
            return new AtlasGlyph(null, default, default, x0, y0, 0, 0);
        }
        if (scratch.Length < w * h) scratch = new byte[Math.Max(w * h, scratch.Length * 2)];
        var coverage = scratch.AsSpan(0, w * h);
        coverage.Clear();
        face.Rasterise(index, scale, coverage, w, h, w);

        var page = Place(w + 2 * Padding, h + 2 * Padding, out var px, out var py);
        px += Padding;
        py += Padding;
        var pixels = page.Pixels;
        for (var row = 0; row < h; row++)
        {
            var dst = ((py + row) * pageSide + px) * 4 + 3;
            var src = row * w;
            for (var col = 0; col < w; col++, dst += 4) pixels[dst] = coverage[src + col];
        }
        page.Apply();
        var inv = 1f / pageSide;
        return new AtlasGlyph(page, new Vector2(px * inv, py * inv), new Vector2((px + w) * inv, (py + h) * inv), x0, y0, w, h);
    }

    /// <summary>Shelf packing: rows of glyphs left to right, a new row when one is full, a new page when the page is.</summary>
    private Texture2D Place(int w, int h, out int x, out int y)
    {
        if (pages.Count == 0) NewPage();
        if (penX + w > pageSide)
        {
            penY += rowHeight;
            penX = 0;
            rowHeight = 0;
        }
        if (penY + h > pageSide) NewPage();
        x = penX;
        y = penY;
        penX += w;
        rowHeight = Math.Max(rowHeight, h);
        return pages[^1];
    }

    private void NewPage()
    {
        var page = new Texture2D(pageSide, pageSide) { name = $"FontAtlas {Font.name} {PixelSize}px #{pages.Count}" };
        // White everywhere so filtering at glyph edges only blends coverage, never colour.
        page.Fill(new Color(1, 1, 1, 0));
        pages.Add(page);
        penX = penY = rowHeight = 0;
    }

    private void Release()
    {
        IsReleased = true;
        foreach (var page in pages) EngineObject.DestroyImmediate(page);
        pages.Clear();
        own.Clear();
        glyphs.Clear();
    }
}
