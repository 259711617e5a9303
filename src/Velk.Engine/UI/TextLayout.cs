using System.Numerics;
using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>
/// Breaks a string into lines (at spaces, or inside a word longer than the width) and places its glyphs.
/// Measuring needs only the font's metrics; placing glyphs also rasterises them into the atlas. Buffers
/// are kept between builds so re-laying out a text of similar length does not allocate.
/// </summary>
internal sealed class TextLayout
{
    private ResolvedGlyph[] resolved = new ResolvedGlyph[64];
    private float[] advance = new float[64];
    private float[] caretX = new float[65];
    private int[] caretLine = new int[65];
    private int length;

    public readonly List<TextLine> Lines = new();
    public readonly List<TextQuad> Quads = new();

    /// <summary>Widest line, canvas units.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the block of lines, canvas units.</summary>
    public float Height { get; private set; }

    /// <summary>Distance between baselines, canvas units.</summary>
    public float LineAdvance { get; private set; }

    /// <summary>Height of one line without spacing (the caret's height), canvas units.</summary>
    public float LineHeight { get; private set; }

    /// <summary>
    /// Lays out <paramref name="text"/> at <paramref name="size"/> ems-in-pixels; wraps when
    /// <paramref name="maxWidth"/> is finite. With an <paramref name="atlas"/>, also places glyphs in
    /// <paramref name="rect"/> aligned by <paramref name="anchor"/>.
    /// </summary>
    public void Build(string text, FontFace face, float size, float maxWidth, float lineSpacing, float extraAdvance,
        FontAtlas? atlas, in Rect rect, TextAnchor anchor)
    {
        Lines.Clear();
        Quads.Clear();
        length = text.Length;
        Grow(length);
        Measure(text, face, size, extraAdvance);
        BreakLines(text, maxWidth);

        LineHeight = face.LineHeight * size;
        LineAdvance = LineHeight * lineSpacing;
        Height = (Lines.Count - 1) * LineAdvance + LineHeight;
        var width = 0f;
        foreach (var line in Lines) width = MathF.Max(width, line.Width);
        Width = width;
        Place(text, face, size, atlas, rect, anchor);
    }

    private void Grow(int n)
    {
        if (resolved.Length >= n) return;
        var cap = Math.Max(n, resolved.Length * 2);
        resolved = new ResolvedGlyph[cap];
        advance = new float[cap];
        caretX = new float[cap + 1];
        caretLine = new int[cap + 1];
    }

    private void Measure(string text, FontFace face, float size, float extraAdvance)
    {
        var hasPrevious = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            advance[i] = 0f;
            if (c == '\n' || c == '\r' || char.IsLowSurrogate(c)) { resolved[i] = default; hasPrevious = false; continue; }
            var codepoint = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                ? char.ConvertToUtf32(c, text[i + 1]) : c == '\t' ? ' ' : c;
            var g = face.Resolve(codepoint);
            resolved[i] = g;
            advance[i] = (c == '\t' ? g.Advance * 4 : g.Advance) * size + extraAdvance;
            // Kerning adjusts the previous glyph's advance, so a line's width is a plain sum.
            if (hasPrevious) advance[i - 1] += FontFace.Kerning(resolved[i - 1], g) * size;
            hasPrevious = true;
        }
    }

    private void BreakLines(string text, float maxWidth)
    {
        var wrap = !float.IsPositiveInfinity(maxWidth);
        var start = 0;
        var i = 0;
        var x = 0f;
        var lastBreak = -1; // index just after the last space on this line
        while (i <= text.Length)
        {
            if (i == text.Length || text[i] == '\n')
            {
                AddLine(text, start, i);
                start = i + 1;
                x = 0f;
                lastBreak = -1;
                i++;
                continue;
            }
            var c = text[i];
            if (wrap && x + advance[i] > maxWidth && i > start && c != ' ')
            {
                var end = lastBreak > start ? lastBreak : i;
                AddLine(text, start, end);
                start = end;
                i = end;
                x = 0f;
                lastBreak = -1;
                continue;
            }
            x += advance[i];
            if (c == ' ' || c == '\t') lastBreak = i + 1;
            i++;
        }
        if (Lines.Count == 0) AddLine(text, 0, 0);
    }

    private void AddLine(string text, int start, int end)
    {
        // Trailing spaces do not count towards the width, so a wrapped line aligns by its last word.
        var visibleEnd = end;
        while (visibleEnd > start && (text[visibleEnd - 1] == ' ' || text[visibleEnd - 1] == '\t' || text[visibleEnd - 1] == '\r')) visibleEnd--;
        var w = 0f;
        for (var k = start; k < visibleEnd; k++) w += advance[k];
        Lines.Add(new TextLine(start, end, w, 0f));
    }

    private void Place(string text, FontFace face, float size, FontAtlas? atlas, in Rect rect, TextAnchor anchor)
    {
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var top = row switch { 0 => rect.yMin, 1 => rect.yMin + (rect.height - Height) / 2f, _ => rect.yMax - Height };
        var ascent = face.Ascent * size;
        for (var l = 0; l < Lines.Count; l++)
        {
            var line = Lines[l];
            var lineTop = top + l * LineAdvance;
            Lines[l] = line with { Top = lineTop };
            var pen = column switch { 0 => rect.xMin, 1 => rect.xMin + (rect.width - line.Width) / 2f, _ => rect.xMax - line.Width };
            var baseline = MathF.Round(lineTop + ascent);
            for (var i = line.Start; i < line.End; i++)
            {
                caretX[i] = pen;
                caretLine[i] = l;
                if (atlas != null && resolved[i].Face != null && text[i] != ' ')
                {
                    var g = atlas.GetGlyph(resolved[i]);
                    if (g.Page != null)
                    {
                        var quad = new Rect(MathF.Round(pen) + g.X0, baseline + g.Y0, g.Width, g.Height);
                        Quads.Add(new TextQuad(quad, g.Uv0, g.Uv1, g.Page));
                    }
                }
                pen += advance[i];
            }
            caretX[line.End] = pen;
            caretLine[line.End] = l;
        }
    }

    /// <summary>Where the caret stands before character <paramref name="index"/> (0..length): top of the line and x.</summary>
    public Vector2 CaretPosition(int index, out float height)
    {
        index = Math.Clamp(index, 0, length);
        height = LineHeight;
        var line = Lines[Math.Clamp(caretLine[index], 0, Lines.Count - 1)];
        return new Vector2(caretX[index], line.Top);
    }

    /// <summary>The caret index nearest to a local point.</summary>
    public int IndexAt(Vector2 local)
    {
        var l = 0;
        while (l < Lines.Count - 1 && local.Y >= Lines[l].Top + LineAdvance) l++;
        var line = Lines[l];
        var best = line.Start;
        var bestDistance = float.MaxValue;
        for (var i = line.Start; i <= line.End; i++)
        {
            var d = MathF.Abs(caretX[i] - local.X);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }
}
