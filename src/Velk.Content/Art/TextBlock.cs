using Velk.Engine.Core;
using Velk.Engine.Drawing;

namespace Velk.Content.Art;

/// <summary>Text broken into centred lines at the largest size that fits a box.</summary>
internal sealed class TextBlock
{
    private TextBlock(TypeFace face, IReadOnlyList<string> lines, float size, float tracking)
    {
        Face = face;
        Lines = lines;
        Size = size;
        Tracking = tracking;
    }

    public TypeFace Face { get; }
    public IReadOnlyList<string> Lines { get; }

    /// <summary>Pixel size chosen.</summary>
    public float Size { get; }

    public float Tracking { get; }

    /// <summary>Baseline-to-baseline distance, in pixels.</summary>
    public float LineHeight => Size * 1.08f;

    public float Height => LineHeight * (Lines.Count - 1) + Face.Ascent(Size) + Face.Descent(Size);

    /// <summary>
    /// Lays <paramref name="text"/> out in at most <paramref name="maxLines"/> lines no wider than
    /// <paramref name="maxWidth"/>, starting at <paramref name="maxSize"/> and shrinking by <paramref name="step"/> pixels to <paramref name="minSize"/>.
    /// </summary>
    public static TextBlock Fit(TypeFace face, string text, float maxWidth, float maxSize, float minSize, int maxLines, float tracking = 0f, float step = 2f)
    {
        for (var size = maxSize; ; size -= step)
        {
            var lines = Wrap(face, text, maxWidth, size, tracking);
            if ((lines.Count <= maxLines && lines.All(l => face.Measure(l, size, tracking) <= maxWidth)) || size - step < minSize)
                return new TextBlock(face, lines, size, tracking);
        }
    }

    /// <summary>Draws the lines centred on <paramref name="centerX"/> with the first line's top at <paramref name="top"/>.</summary>
    public void Draw(PixelCanvas canvas, float centerX, float top, Color color)
    {
        var baseline = top + Face.Ascent(Size);
        foreach (var line in Lines)
        {
            var width = Face.Measure(line, Size, Tracking);
            Face.Draw(canvas, line, centerX - width / 2, baseline, Size, color, Tracking);
            baseline += LineHeight;
        }
    }

    /// <summary>Draws a soft shadow (several faint offset copies) and then the text.</summary>
    public void DrawWithShadow(PixelCanvas canvas, float centerX, float top, Color color, Color shadow, float offset)
    {
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
                Draw(canvas, centerX + offset + dx * offset * 0.6f, top + offset + dy * offset * 0.6f, shadow with { a = shadow.a / 5f });
        Draw(canvas, centerX, top, color);
    }

    private static List<string> Wrap(TypeFace face, string text, float maxWidth, float size, float tracking)
    {
        var lines = new List<string>();
        var current = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && face.Measure(candidate, size, tracking) > maxWidth)
            {
                lines.Add(current);
                current = word;
            }
            else current = candidate;
        }
        if (current.Length > 0) lines.Add(current);
        return lines;
    }
}
