/*
 * Checks text measuring, wrapping, best fit, font lookup and the quads that text draws. Expected
 * sizes mostly come from Text.Measure itself, at size 28, so the tests compare layouts without
 * fixing glyph metrics. The drawing tests put a Text in a fixture box, call Frame and keep the
 * quad commands, which they check by count, position, colour or texture. DejaVu Sans, as the
 * default font, and Lato must be installed.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.Engine.Tests.UI;

public sealed class TextTests : UiFixture
{
    /// <summary>
    /// Throws with a clear message when the font is missing, so that a null does not surface later
    /// as a puzzling mismatch.
    /// </summary>
    private static Font DefaultFont => SystemFonts.Default ?? throw new InvalidOperationException("DejaVu Sans is not installed");

    private static float LineHeight(int size) => Text.Measure("x", null, size).Y;

    [Fact]
    public void Measure_adds_advances_and_stacks_lines()
    {
        var a = Text.Measure("a", null, 28);
        Assert.True(a.X > 5 && a.X < 28, $"width of 'a' {a.X}");
        Assert.Equal(2 * a.X, Text.Measure("aa", null, 28).X, 0.01f);
        Assert.Equal(2 * a.X, Text.Measure("a", null, 56).X, 0.01f);
        Assert.Equal(Vector2.Zero, Text.Measure("", null, 28));

        var line = LineHeight(28);
        Assert.InRange(line, 28f, 40f);
        Assert.Equal(2 * line, Text.Measure("a\nb", null, 28).Y, 0.01f);
        // The spacing applies from the second line on: one plain line and one of double height
        // make 3 line heights, not 4.
        Assert.Equal(3 * line, Text.Measure("a\nb", null, 28, lineSpacing: 2f).Y, 0.01f);
        // A trailing line break adds no width.
        Assert.Equal(a.X, Text.Measure("a\n", null, 28).X, 0.01f);
    }

    /// <summary>
    /// The box text sets the width to wrap in, and widest is the line expected to be longest. It is
    /// null where breaks fall inside a word, since they depend on letter widths; a box of 11
    /// letters cuts the alphabet's 26 into three lines.
    /// </summary>
    [Theory]
    [InlineData("hello world", "world", "world", 2)]                   // breaks at the space
    [InlineData("hello world again", "hello world", "hello world", 2)]
    [InlineData("hello  ", "hello", "hello", 1)]                        // trailing spaces do not wrap or count
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijk", null, 3)] // a word wider than the box breaks inside
    public void Wrapping_breaks_at_spaces_and_inside_words_that_do_not_fit(string text, string box, string? widest, int lines)
    {
        // One unit of slack keeps rounding from breaking a line that should just fit.
        var maxWidth = Text.Measure(box, null, 28).X + 1f;
        var size = Text.Measure(text, null, 28, maxWidth);

        Assert.Equal(lines * LineHeight(28), size.Y, 0.01f);
        Assert.True(size.X <= maxWidth + 0.01f);
        if (widest != null) Assert.Equal(Text.Measure(widest, null, 28).X, size.X, 0.01f);
    }

    [Fact]
    public void Preferred_size_and_best_fit_follow_the_rectangle()
    {
        var text = Box("t", null, 0, 0, 200, 40).AddComponent<Text>();
        text.text = "Best fit title";
        Assert.Equal(Text.Measure(text.text, null, 28).X, text.preferredWidth, 0.01f);
        Assert.Equal(LineHeight(28), text.preferredHeight, 0.01f);
        // Only "Best fit" fits in this width, so "title" moves to a second line and the preferred
        // height doubles, though the rectangle stays 40 high.
        text.transform.sizeDelta = new Vector2(Text.Measure("Best fit", null, 28).X + 1f, 40);
        Assert.Equal(2 * LineHeight(28), text.preferredHeight, 0.01f);

        text.transform.sizeDelta = new Vector2(200, 40);
        // Without wrapping the title has to fit on one line, so a size that is too wide cannot be
        // saved by a break.
        text.wrap = false;
        text.bestFit = true;
        text.resizeTextMinSize = 8;
        text.resizeTextMaxSize = 100;
        // Must be the largest size that fits: it stays within 200 by 40, and the next whole size
        // breaks at least one of the limits.
        var size = text.resolvedFontSize;
        var fits = Text.Measure(text.text, null, size);
        var tooBig = Text.Measure(text.text, null, size + 1);
        Assert.True(fits.X <= 200 && fits.Y <= 40, $"size {size}: {fits}");
        Assert.True(tooBig.X > 200 || tooBig.Y > 40, $"size {size + 1}: {tooBig}");
    }

    [Fact]
    public void Glyphs_draw_from_a_white_atlas_with_coverage_in_alpha_and_the_atlas_goes_with_its_font()
    {
        var font = Font.LoadFile(SystemFonts.DefaultPath)!; // a separate instance, so destroying it spares the default
        var text = Box("t", null, 0, 0, 400, 100).AddComponent<Text>();
        text.font = font;
        text.text = "Hi there";

        var quads = Frame().Where(c => c.Kind == DrawKind.Quad).ToArray();

        // Eight characters give seven quads, because the space draws nothing.
        Assert.Equal(7, quads.Length);
        var atlas = FontAtlas.Get(font, 28)!;
        var page = Assert.Single(atlas.Pages);
        Assert.All(quads, q => Assert.Same(page, q.Texture));
        var pixels = page.Pixels;
        var covered = 0;
        // Four bytes a pixel, alpha last. The colour bytes must be white in uncovered pixels too,
        // so only alpha carries the glyph's shape.
        for (var i = 0; i < pixels.Length; i += 4)
        {
            Assert.True(pixels[i] == 255 && pixels[i + 1] == 255 && pixels[i + 2] == 255);
            if (pixels[i + 3] > 128) covered++;
        }
        Assert.True(covered > 100, $"{covered} covered pixels");

        // The checks follow with no frame between, so destroying the font must release its atlas
        // and page at once.
        EngineObject.DestroyImmediate(font);
        Assert.True(atlas.IsReleased);
        Assert.True(page.IsDestroyed);
        // The text falls back to the default font and keeps showing.
        Assert.Equal(7, Frame().Count(c => c.Kind == DrawKind.Quad && c.Texture != null && !c.Texture.IsDestroyed));
    }

    [Fact]
    public void Missing_glyphs_come_from_the_default_font_then_the_question_mark()
    {
        var lato = SystemFonts.Find("Lato") ?? throw new InvalidOperationException("Lato is not installed");
        var face = FontFace.For(lato)!;

        // Resolve returns the face that supplies the glyph, so its Font tells whether the fallback
        // was used.
        Assert.Same(lato, face.Resolve('A').Face!.Font);
        Assert.Same(DefaultFont, face.Resolve('\u2603').Face!.Font); // a snowman: DejaVu has it, Lato does not
        // U+E000 is in the private use area, where no standard character is defined; it has to
        // resolve to the same glyph as the question mark.
        Assert.Equal(face.Resolve('?'), face.Resolve('\uE000'));
    }

    [Fact]
    public void System_fonts_are_found_by_family_or_file_and_bold_picks_the_bold_file()
    {
        // Same rather than Equal: a lookup by family and one by file name must return the one
        // shared instance.
        Assert.Same(DefaultFont, SystemFonts.Find("DejaVu Sans"));
        Assert.Same(DefaultFont, SystemFonts.Find("DejaVuSans.ttf"));
        Assert.Equal("DejaVuSans-Bold", SystemFonts.GetStyled(DefaultFont, FontStyle.Bold)?.name);
        Assert.Equal("Lato-Bold", SystemFonts.Find("Lato", FontStyle.Bold)?.name);
        // An unknown family gives null, not an exception or the default font.
        Assert.Null(SystemFonts.Find("No Such Family"));
    }

    /// <summary>
    /// "Hi" has two glyphs: 2 quads plain, 2 * (4 + 1) = 10 with the outline, and 2 * 2 = 4 with
    /// synthetic bold.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 2)]
    [InlineData(false, 2f, 10)]  // four outline copies behind
    [InlineData(true, 0f, 4)]    // no bold file: each glyph twice
    public void Outline_and_synthetic_bold_add_copies(bool renamedFont, float outline, int quads)
    {
        var text = Box("t", null, 0, 0, 400, 100).AddComponent<Text>();
        // The default font's data under another name, so the lookup for a bold file finds none and
        // the bold has to be made by drawing twice.
        if (renamedFont) text.font = new Font("Custom", DefaultFont.Data);
        text.fontStyle = renamedFont ? FontStyle.Bold : FontStyle.Normal;
        text.outlineWidth = outline;
        text.outlineColor = Color.black;
        text.text = "Hi";

        var drawn = Frame().Where(c => c.Kind == DrawKind.Quad).ToArray();

        Assert.Equal(quads, drawn.Length);
        // Later quads cover earlier ones, so the outline must come first and the white text last.
        if (outline > 0) Assert.Equal(Color.black, drawn[0].Color);
        Assert.Equal(Color.white, drawn[^1].Color);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor anchor, float fx, float fy)
    {
        var text = Box("t", null, 100, 100, 400, 200).AddComponent<Text>();
        text.text = "Wide";
        text.alignment = anchor;
        var size = Text.Measure("Wide", null, 28);

        var quads = Frame().Where(c => c.Kind == DrawKind.Quad).ToArray();

        var left = quads.Min(q => q.P0.X);
        var right = quads.Max(q => q.P1.X);
        // fx and fy are the shares of the free space that lie before the block: none, half or all
        // of it.
        var expectedLeft = 100 + (400 - size.X) * fx;
        // Ink does not reach the edges of the measured box exactly, so a few units are allowed at
        // the sides. The top may lie up to half a line lower, as glyphs start below the top of
        // their line.
        Assert.InRange(left, expectedLeft - 1f, expectedLeft + 4f);
        Assert.InRange(right, expectedLeft + size.X - 4f, expectedLeft + size.X + 1f);
        var top = quads.Min(q => q.P0.Y);
        var expectedTop = 100 + (200 - size.Y) * fy;
        Assert.InRange(top, expectedTop, expectedTop + size.Y / 2f);
    }

    [Fact]
    public void Glyph_quads_follow_rotation_and_scale()
    {
        var holder = Box("holder", null, 300, 300, 100, 100);
        holder.transform.localRotation = 90f;
        holder.transform.localScale = new Vector2(2f, 2f);
        // Rotation and scale are on the parent, so the quads must follow the whole chain of
        // transforms, not just the text's own.
        var text = Box("t", holder.transform, 0, 0, 400, 100).AddComponent<Text>();
        text.text = "I";

        var q = Assert.Single(Frame(), c => c.Kind == DrawKind.Quad);

        // Rotated a quarter turn clockwise: the glyph's top edge runs downwards, twice as long.
        Assert.True(MathF.Abs(q.P1.X - q.P0.X) < 0.01f && q.P1.Y > q.P0.Y);
        var unscaled = Text.Measure("I", null, 28);
        // An unscaled "I" is shorter than its line, so an edge longer than the line height can
        // come only from the scale of 2.
        Assert.True(Vector2.Distance(q.P0, q.P3) > unscaled.Y, "scaled");
    }
}
