using System.Numerics;
using Velk.Content.Catalogue;
using Velk.Engine.Core;
using Velk.Engine.Drawing;
using Velk.Engine.Rendering;

namespace Velk.Content.Art;

/// <summary>
/// A template's portrait tile picture (360 x 640 JPEG, or larger for its preview video): its gradient and motif, the category as a pill,
/// the title in the template's font and a line naming its song.
/// </summary>
internal static class TemplateThumbnail
{
    public const int Width = 360;
    public const int Height = 640;

    /// <summary>JPEG quality 1..100.</summary>
    private const int Quality = 88;

    /// <summary>The thumbnail as JPEG bytes, <see cref="Width"/> x <see cref="Height"/>.</summary>
    public static byte[] Draw(TemplateSpec spec, string songLine, FontLibrary fonts) => Paint(spec, songLine, fonts, 1).EncodeToJPG(Quality);

    /// <summary>
    /// The same art at <paramref name="scale"/> times the thumbnail's size (1 = the thumbnail itself): every
    /// length scales, so a larger version is the same picture with finer detail, not an enlargement.
    /// </summary>
    public static Texture2D Paint(TemplateSpec spec, string songLine, FontLibrary fonts, int scale)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(scale, 1);
        float s = scale;
        int width = Width * scale, height = Height * scale;
        var random = new SeededRandom(spec.Seed);
        var canvas = new PixelCanvas(width, height);
        canvas.Gradient(spec.Palette.Top, spec.Palette.Bottom, random.Range(-0.35f, 0.35f));
        MotifPainter.Paint(canvas, spec.Motif, spec.Palette, random);
        canvas.VignetteAndGrain(0.35f, 0.003f, spec.Seed);
        // A darker floor under the text keeps light titles readable on light backgrounds.
        canvas.Rows(height * 0.55f, height, y =>
        {
            var t = (y - height * 0.55f) / (height * 0.45f);
            return Color.black with { a = 0.55f * t * t };
        });

        using (var label = fonts.Open(FontFiles.LatoBold))
        {
            var text = spec.Category.ToUpperInvariant();
            float size = 17f * s, tracking = 2f * s;
            var textWidth = label.Measure(text, size, tracking);
            canvas.Polygon(Shapes.RoundedRect(20 * s, 22 * s, textWidth + 28 * s, 32 * s, 16 * s), Color.black with { a = 0.35f });
            label.Draw(canvas, text, 34 * s, (22 + 16) * s + label.Ascent(size) / 2 - label.Descent(size) / 2, size, Color.white, tracking);
        }

        float titleBottom;
        using (var titleFace = fonts.Open(spec.TitleFont))
        {
            var title = TextBlock.Fit(titleFace, spec.Name, width - 48 * s, 66 * s, 30 * s, 2, step: 2f * s);
            var top = height * 0.72f - title.Height / 2;
            title.DrawWithShadow(canvas, width / 2f, top, Color.white, Color.black with { a = 0.8f }, 3f * s);
            titleBottom = top + title.Height;
        }
        canvas.Line(new(width / 2f - 30 * s, titleBottom + 16 * s), new(width / 2f + 30 * s, titleBottom + 16 * s), 4f * s, spec.Palette.Accent);

        using (var body = fonts.Open(FontFiles.LatoRegular))
        {
            var line = TextBlock.Fit(body, songLine, width - 90 * s, 19 * s, 13 * s, 1, step: 2f * s);
            var lineWidth = body.Measure(line.Lines[0], line.Size);
            var left = (width - lineWidth) / 2 + 12 * s;
            var baseline = height - 40f * s;
            NoteIcon(canvas, left - 20 * s, baseline - line.Size * 0.35f, s, Color.white with { a = 0.9f });
            body.Draw(canvas, line.Lines[0], left, baseline, line.Size, Color.white with { a = 0.92f });
        }
        return canvas.ToTexture(spec.ThumbnailFile);
    }

    private static void NoteIcon(PixelCanvas canvas, float x, float y, float s, Color color)
    {
        canvas.Ellipse(x, y + 6 * s, 5 * s, 3.8f * s, -0.4f, color);
        canvas.Line(new Vector2(x + 4.2f * s, y + 5 * s), new Vector2(x + 4.2f * s, y - 10 * s), 1.8f * s, color);
        canvas.Line(new Vector2(x + 4.2f * s, y - 10 * s), new Vector2(x + 10 * s, y - 6 * s), 1.8f * s, color);
    }
}
