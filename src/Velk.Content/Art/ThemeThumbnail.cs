using Velk.Content.Catalogue;
using Velk.Engine.Core;
using Velk.Engine.Drawing;

namespace Velk.Content.Art;

/// <summary>An effect theme's square button picture (256 x 256 PNG): its motif with the theme's name.</summary>
internal static class ThemeThumbnail
{
    public const int Size = 256;

    public static byte[] Draw(MagicThemeSpec spec, FontLibrary fonts)
    {
        var random = new SeededRandom(spec.Seed);
        var canvas = new PixelCanvas(Size, Size);
        canvas.Gradient(spec.Palette.Top, spec.Palette.Bottom, random.Range(-0.6f, 0.6f));
        MotifPainter.Paint(canvas, spec.Motif, spec.Palette, random);
        canvas.VignetteAndGrain(0.45f, 0.003f, spec.Seed);
        canvas.Rows(Size * 2 / 3f, Size, y => Color.black with { a = 0.5f * (y - Size * 2 / 3f) / (Size / 3f) });
        using var face = fonts.Open(FontFiles.LatoBlack);
        var title = TextBlock.Fit(face, spec.Name, Size - 24, 30, 16, 1);
        title.DrawWithShadow(canvas, Size / 2f, Size - 20 - title.Height, Color.white, Color.black with { a = 0.8f }, 2f);
        return canvas.EncodeToPNG();
    }
}
