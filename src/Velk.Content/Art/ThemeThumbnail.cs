using System.Numerics;
using Velk.Content.Bundles;
using Velk.Content.Catalogue;
using Velk.Engine.Core;
using Velk.Engine.Drawing;

namespace Velk.Content.Art;

/// <summary>
/// An effect theme's square button picture (256 x 256 PNG), drawn from its design: the backdrop and motif in its
/// colours, its beat layers where the theme puts them, a lyric line in its font and colours at its height, and the
/// theme's name.
/// </summary>
internal static class ThemeThumbnail
{
    public const int Size = 256;

    /// <summary>A sample line, set the way the theme sets its lyrics.</summary>
    public const string SampleLine = "Sing it loud";

    public static byte[] Draw(MagicThemeSpec spec, ThemeDesign design, FontLibrary fonts)
    {
        var random = new SeededRandom(spec.Seed);
        var p = spec.Palette;
        var canvas = new PixelCanvas(Size, Size);
        canvas.Gradient(p.Top, p.Bottom, random.Range(-0.6f, 0.6f));
        MotifPainter.Paint(canvas, spec.Motif, p, random);
        foreach (var layer in design.Layers) Layer(canvas, layer, design.Shape, p, random);
        canvas.VignetteAndGrain(0.45f, 0.003f, spec.Seed);
        Lyric(canvas, design.Lyrics, p, fonts);
        canvas.Rows(Size * 2 / 3f, Size, y => Color.black with { a = 0.5f * (y - Size * 2 / 3f) / (Size / 3f) });
        using var face = fonts.Open(FontFiles.LatoBlack);
        var title = TextBlock.Fit(face, spec.Name, Size - 24, 30, 16, 1);
        title.DrawWithShadow(canvas, Size / 2f, Size - 20 - title.Height, Color.white, Color.black with { a = 0.8f }, 2f);
        return canvas.EncodeToPNG();
    }

    private static void Layer(PixelCanvas c, BeatLayer layer, ThemeShape shape, Palette p, SeededRandom r)
    {
        const float s = Size;
        switch (layer)
        {
            case BeatLayer.PulseRings:
                for (var i = 0; i < 3; i++) c.Ring(s / 2, s * 0.42f, s * (0.16f + 0.09f * i), 3f, (i == 1 ? Color.white : p.Accent) with { a = 0.8f - 0.2f * i });
                break;
            case BeatLayer.TwinkleShapes:
                for (var i = 0; i < 9; i++) Shape(c, shape, r.Range(0.06f, 0.94f) * s, r.Range(0.04f, 0.6f) * s, r.Range(7f, 14f), (i % 3 == 0 ? p.Accent : Color.white) with { a = 0.85f });
                break;
            case BeatLayer.BouncingShapes:
                for (var i = 0; i < 6; i++) Shape(c, shape, (i + 0.5f) / 6 * s, s * (0.82f - (i % 2) * 0.06f), 14f, Color.Lerp(p.Accent, Color.white, 0.2f) with { a = 0.9f });
                break;
            case BeatLayer.ShakingBurst:
                for (var i = 0; i < 10; i++)
                {
                    var a = i * MathF.Tau / 10;
                    float x = s * (0.5f + 0.38f * MathF.Cos(a)), y = s * (0.45f + 0.32f * MathF.Sin(a));
                    // Two copies a little apart: the shake, caught mid-move.
                    Shape(c, shape, x - 3, y, 10f, p.Accent with { a = 0.35f });
                    Shape(c, shape, x + 2, y, 10f, (i % 2 == 0 ? p.Accent : Color.white) with { a = 0.9f });
                }
                break;
            case BeatLayer.GreyEmblem:
                // Half the emblem in colour, half in grey: how it shows on and between the beats.
                var grey = (p.Accent.r + p.Accent.g + p.Accent.b) / 3f;
                Shape(c, shape, s * 0.5f, s * 0.36f, s * 0.3f, new Color(grey, grey, grey, 0.35f));
                Shape(c, shape, s * 0.5f, s * 0.36f, s * 0.22f, Color.Lerp(p.Accent, Color.white, 0.2f) with { a = 0.6f });
                break;
            case BeatLayer.GlowLine:
                var points = Enumerable.Range(0, 5).Select(i => new Vector2((i + 0.5f) / 5 * s, s * (0.5f + r.Range(-0.16f, 0.16f)))).ToArray();
                for (var i = 0; i + 1 < points.Length; i++) c.Line(points[i], points[i + 1], 3f, p.Accent with { a = 0.9f });
                foreach (var point in points) c.Glow(point.X, point.Y, 6f, Color.white with { a = 0.9f });
                break;
        }
    }

    private static void Shape(PixelCanvas c, ThemeShape shape, float x, float y, float radius, Color color)
    {
        switch (shape)
        {
            case ThemeShape.Heart: c.Polygon(Shapes.Heart(x, y, radius * 2), color); break;
            case ThemeShape.Star: c.Polygon(Shapes.Star(x, y, radius), color); break;
            case ThemeShape.Ring: c.Ring(x, y, radius, MathF.Max(2f, radius * 0.15f), color); break;
            case ThemeShape.Glow: c.Glow(x, y, radius * 0.8f, color); break;
            default: c.Polygon(Shapes.Star(x, y, radius, 4, 0.3f), color); break;
        }
    }

    /// <summary>The sample line in the theme's lyric font, fill and edge, centred at the height its lyric panel has in the picture.</summary>
    private static void Lyric(PixelCanvas c, LyricDesign design, Palette p, FontLibrary fonts)
    {
        using var face = fonts.Open(design.FontFile);
        var fill = design.AccentFill ? Color.Lerp(p.Accent, Color.white, 0.25f) : Color.Lerp(Color.white, p.Accent, 0.15f);
        var edge = Color.Lerp(p.Bottom, Color.black, 0.5f) with { a = 0.85f };
        var line = TextBlock.Fit(face, SampleLine, Size - 40, design.FontSize * 0.55f, 14, 1);
        // Kept above the name band at the bottom.
        var middle = MathF.Min((design.PanelTop + design.PanelBottom) / 2 * Size, Size * 0.62f);
        var top = middle - line.Height / 2;
        var width = MathF.Max(1.5f, design.OutlineWidth * 0.7f);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8;
            line.Draw(c, Size / 2f + width * MathF.Cos(a), top + width * MathF.Sin(a), edge);
        }
        line.Draw(c, Size / 2f, top, fill);
    }
}
