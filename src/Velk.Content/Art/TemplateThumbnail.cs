using System.Numerics;
using Velk.Content.Catalogue;
using Velk.Engine.Core;

namespace Velk.Content.Art;

/// <summary>
/// A template's portrait tile picture (360 x 640 JPEG): its gradient and motif, the category as a pill,
/// the title in the template's font and a line naming its song.
/// </summary>
internal static class TemplateThumbnail
{
    public const int Width = 360;
    public const int Height = 640;

    /// <summary>JPEG quality 1..100.</summary>
    private const int Quality = 88;

    public static byte[] Draw(TemplateSpec spec, string songLine, FontLibrary fonts)
    {
        var random = new SeededRandom(spec.Seed);
        var canvas = new PixelCanvas(Width, Height);
        canvas.FillGradient(spec.Palette.Top, spec.Palette.Bottom, random.Range(-0.35f, 0.35f));
        MotifPainter.Paint(canvas, spec.Motif, spec.Palette, random);
        canvas.Vignette(0.35f);
        // A darker floor under the text keeps light titles readable on light backgrounds.
        for (var y = (int)(Height * 0.55f); y < Height; y++)
        {
            var t = (y - Height * 0.55f) / (Height * 0.45f);
            for (var x = 0; x < Width; x++) canvas.Blend(x, y, Color.black, 0.55f * t * t);
        }

        using (var label = fonts.Open(FontFiles.LatoBold))
        {
            var text = spec.Category.ToUpperInvariant();
            const float size = 17f, tracking = 2f;
            var width = label.Measure(text, size, tracking);
            canvas.FillPolygon(Shapes.RoundedRect(20, 22, width + 28, 32, 16), Color.black with { a = 0.35f });
            label.Draw(canvas, text, 34, 22 + 16 + label.Ascent(size) / 2 - label.Descent(size) / 2, size, Color.white, tracking);
        }

        float titleBottom;
        using (var titleFace = fonts.Open(spec.TitleFont))
        {
            var title = TextBlock.Fit(titleFace, spec.Name, Width - 48, 66, 30, 2);
            var top = Height * 0.72f - title.Height / 2;
            title.DrawWithShadow(canvas, Width / 2f, top, Color.white, Color.black with { a = 0.8f }, 3f);
            titleBottom = top + title.Height;
        }
        canvas.Line(new(Width / 2f - 30, titleBottom + 16), new(Width / 2f + 30, titleBottom + 16), 4f, spec.Palette.Accent);

        using (var body = fonts.Open(FontFiles.LatoRegular))
        {
            var line = TextBlock.Fit(body, songLine, Width - 90, 19, 13, 1);
            var width = body.Measure(line.Lines[0], line.Size);
            var left = (Width - width) / 2 + 12;
            var baseline = Height - 40f;
            NoteIcon(canvas, left - 20, baseline - line.Size * 0.35f, Color.white with { a = 0.9f });
            body.Draw(canvas, line.Lines[0], left, baseline, line.Size, Color.white with { a = 0.92f });
        }
        var texture = canvas.ToTexture(spec.ThumbnailFile, spec.Seed);
        return texture.EncodeToJPG(Quality);
    }

    private static void NoteIcon(PixelCanvas canvas, float x, float y, Color color)
    {
        canvas.FillPolygon(Shapes.Ellipse(x, y + 6, 5, 3.8f, -0.4f), color);
        canvas.Line(new Vector2(x + 4.2f, y + 5), new Vector2(x + 4.2f, y - 10), 1.8f, color);
        canvas.Line(new Vector2(x + 4.2f, y - 10), new Vector2(x + 10, y - 6), 1.8f, color);
    }
}
