/*
 * Paints a card back to front on one canvas, gradient, glow, sample and then name, and returns it
 * as PNG bytes; the bundle name seeds the choice of top colour.
 */
using Velk.Content.Catalogue;
using Velk.Engine.Core;
using Velk.Engine.Drawing;

namespace Velk.Content.Art;

/// <summary>A lyric font's sample card (360 x 120 PNG): "Aa" and the font's name, both drawn in the font itself.</summary>
internal static class FontThumbnail
{
    public const int Width = 360;
    public const int Height = 120;

    public static byte[] Draw(FontSpec spec, FontLibrary fonts)
    {
        var seed = StableSeed.Of(spec.BundleName);
        var random = new SeededRandom(seed);
        var canvas = new PixelCanvas(Width, Height);
        var hue = random.Next(3);
        Color[] tops = [Color.FromHex("#2B2D42"), Color.FromHex("#3C1642"), Color.FromHex("#0B3C49")];
        canvas.Gradient(tops[hue], Color.FromHex("#111118"), -1.2f);
        canvas.Glow(70, 60, 36, Color.FromHex("#F72585") with { a = 0.35f });
        using var face = fonts.Open(spec.File);
        const float sampleSize = 76f;
        // Centres the span from ascent to descent on the card: an ascent of 60 and a descent of 16
        // give baseline 82, so the span runs from 22 to 98 around 60.
        var baseline = Height / 2f + (face.Ascent(sampleSize) - face.Descent(sampleSize)) / 2;
        face.Draw(canvas, "Aa", 22, baseline, sampleSize, Color.white);
        var name = TextBlock.Fit(face, spec.DisplayName, Width - 150, 30, 14, 2);
        // The name's column runs from x 140 to 350, so its middle is 245.
        name.Draw(canvas, 140 + (Width - 150) / 2f, (Height - name.Height) / 2, Color.FromHex("#F1F1F6"));
        return canvas.EncodeToPNG();
    }
}
