using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.UI;

/// <summary>
/// A string drawn with a TrueType font, sizes in canvas units. Wraps at spaces when <see cref="wrap"/> is
/// on; otherwise lines run past the rectangle. Lines that do not fit the height still show.
/// </summary>
public sealed class Text : Graphic
{
    private static readonly TextLayout scratch = new();

    [SerializeField] private string m_Text = "";
    [SerializeField] private Font? m_Font;
    [SerializeField] private int m_FontSize = 28;
    [SerializeField] private FontStyle m_FontStyle;
    [SerializeField] private TextAnchor m_Alignment = TextAnchor.UpperLeft;
    [SerializeField] private bool m_Wrap = true;
    [SerializeField] private float m_LineSpacing = 1f;
    [SerializeField] private bool m_BestFit;
    [SerializeField] private int m_MinSize = 10;
    [SerializeField] private int m_MaxSize = 40;
    [SerializeField] private Color m_OutlineColor = new(0, 0, 0, 0.5f);
    [SerializeField] private float m_OutlineWidth;

    private readonly TextLayout layout = new();
    private int version = 1;
    private int builtVersion;
    private Rect builtRect;
    private FontAtlas? builtAtlas;
    private int builtSize;
    private Font? styledFor;
    private FontStyle styledStyle;
    private Font? styledFont;
    private bool fakeBold;

    /// <summary>The string shown; null reads back as "".</summary>
    public string text { get => m_Text; set { value ??= ""; if (value == m_Text) return; m_Text = value; version++; } }

    /// <summary>The font; the default system font when none is set or the set one was destroyed.</summary>
    public Font? font { get => m_Font is { IsDestroyed: false } ? m_Font : SystemFonts.Default; set { m_Font = value; version++; } }

    /// <summary>Em size in canvas units (1..512).</summary>
    public int fontSize { get => m_FontSize; set { m_FontSize = Math.Clamp(value, 1, 512); version++; } }

    public FontStyle fontStyle { get => m_FontStyle; set { m_FontStyle = value; version++; } }

    public TextAnchor alignment { get => m_Alignment; set { m_Alignment = value; version++; } }

    /// <summary>True breaks lines to the rectangle's width; false lets them overflow.</summary>
    public bool wrap { get => m_Wrap; set { m_Wrap = value; version++; } }

    /// <summary>Multiplies the distance between lines (1 = the font's own).</summary>
    public float lineSpacing { get => m_LineSpacing; set { m_LineSpacing = value; version++; } }

    /// <summary>Picks the largest size between <see cref="resizeTextMinSize"/> and <see cref="resizeTextMaxSize"/> that fits the rectangle.</summary>
    public bool resizeTextForBestFit { get => m_BestFit; set { m_BestFit = value; version++; } }

    /// <summary>Same as <see cref="resizeTextForBestFit"/>.</summary>
    public bool bestFit { get => resizeTextForBestFit; set => resizeTextForBestFit = value; }

    public int resizeTextMinSize { get => m_MinSize; set { m_MinSize = Math.Clamp(value, 1, 512); version++; } }

    public int resizeTextMaxSize { get => m_MaxSize; set { m_MaxSize = Math.Clamp(value, 1, 512); version++; } }

    /// <summary>Colour of the outline drawn behind the glyphs (its alpha times the text's).</summary>
    public Color outlineColor { get => m_OutlineColor; set => m_OutlineColor = value; }

    /// <summary>Outline offset in canvas units; 0 draws none.</summary>
    public float outlineWidth { get => m_OutlineWidth; set => m_OutlineWidth = MathF.Max(0f, value); }

    /// <summary>The size actually drawn (differs from <see cref="fontSize"/> with best fit), after the last layout.</summary>
    public int resolvedFontSize { get { EnsureLayout(); return builtSize; } }

    /// <summary>Width of the text on one line per paragraph, at <see cref="fontSize"/>, canvas units.</summary>
    public override float preferredWidth => Measure(m_Text, StyledFont(out var bold), m_FontSize, float.PositiveInfinity, m_LineSpacing, bold).X;

    /// <summary>Height of the text wrapped to the current width (when wrapping), canvas units.</summary>
    public override float preferredHeight
    {
        get
        {
            var maxWidth = m_Wrap ? transform.rect.width : float.PositiveInfinity;
            return Measure(m_Text, StyledFont(out var bold), m_FontSize, maxWidth, m_LineSpacing, bold).Y;
        }
    }

    /// <summary>Size of <paramref name="text"/> set in <paramref name="font"/> (default font when null), wrapped at <paramref name="maxWidth"/>.</summary>
    public static Vector2 Measure(string text, Font? font, int fontSize, float maxWidth = float.PositiveInfinity,
        FontStyle style = FontStyle.Normal, float lineSpacing = 1f)
    {
        font ??= SystemFonts.Default;
        if (font is null) return Vector2.Zero;
        var styled = style == FontStyle.Bold ? SystemFonts.GetStyled(font, style) : font;
        return Measure(text, styled ?? font, fontSize, maxWidth, lineSpacing, styled is null);
    }

    private static Vector2 Measure(string text, Font? font, int size, float maxWidth, float lineSpacing, bool fakeBold)
    {
        var face = FontFace.For(font);
        if (face is null || string.IsNullOrEmpty(text)) return Vector2.Zero;
        scratch.Build(text, face, size, maxWidth, lineSpacing, fakeBold ? BoldOffset(size) : 0f, null, default, TextAnchor.UpperLeft);
        return new Vector2(scratch.Width, scratch.Height);
    }

    private static float BoldOffset(int size) => MathF.Max(1f, size / 24f);

    /// <summary>The font for the current style: the bold file when there is one, else the regular font drawn thicker.</summary>
    private Font? StyledFont(out bool thicken)
    {
        var baseFont = font;
        if (m_FontStyle == FontStyle.Normal || baseFont is null) { thicken = false; return baseFont; }
        if (!ReferenceEquals(styledFor, baseFont) || styledStyle != m_FontStyle || styledFont is { IsDestroyed: true })
        {
            styledFor = baseFont;
            styledStyle = m_FontStyle;
            styledFont = SystemFonts.GetStyled(baseFont, m_FontStyle);
            fakeBold = styledFont is null;
        }
        thicken = fakeBold;
        return styledFont ?? baseFont;
    }

    /// <summary>The current layout (for carets and hit positions); rebuilt when anything changed.</summary>
    internal TextLayout? Layout => EnsureLayout() ? layout : null;

    private bool EnsureLayout()
    {
        UiGeometry.Of(transform, out var rect, out _);
        return EnsureLayout(rect);
    }

    private bool EnsureLayout(in Rect rect)
    {
        if (builtVersion == version && builtRect == rect && builtAtlas is { IsReleased: false }) return true;
        var styled = StyledFont(out var thicken);
        var face = FontFace.For(styled);
        if (face is null) { builtAtlas = null; return false; }
        var maxWidth = m_Wrap ? MathF.Max(0f, rect.width) : float.PositiveInfinity;
        var size = m_BestFit ? BestFitSize(face, rect, maxWidth, thicken) : m_FontSize;
        var atlas = FontAtlas.Get(styled, size);
        if (atlas is null) { builtAtlas = null; return false; }
        layout.Build(m_Text, face, size, maxWidth, m_LineSpacing, thicken ? BoldOffset(size) : 0f, atlas, rect, m_Alignment);
        builtVersion = version;
        builtRect = rect;
        builtAtlas = atlas;
        builtSize = size;
        return true;
    }

    private int BestFitSize(FontFace face, in Rect rect, float maxWidth, bool thicken)
    {
        int lo = Math.Min(m_MinSize, m_MaxSize), hi = Math.Max(m_MinSize, m_MaxSize);
        // Largest size that fits, by bisection; measuring needs no glyph bitmaps.
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            scratch.Build(m_Text, face, mid, maxWidth, m_LineSpacing, thicken ? BoldOffset(mid) : 0f, null, default, TextAnchor.UpperLeft);
            var fits = scratch.Height <= rect.height + 0.01f && scratch.Width <= rect.width + 0.01f;
            if (fits) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    public override void Populate(DrawList list, in GraphicContext ctx)
    {
        if (m_Text.Length == 0 || !EnsureLayout(ctx.Rect)) return;
        var quads = layout.Quads;
        var baseColor = color;
        var bold = fakeBold && m_FontStyle == FontStyle.Bold ? BoldOffset(builtSize) : 0f;
        if (m_OutlineWidth > 0f && m_OutlineColor.a > 0f)
        {
            var outline = m_OutlineColor with { a = m_OutlineColor.a * baseColor.a };
            var w = m_OutlineWidth;
            AddPass(list, ctx, quads, outline, new Vector2(w, w), bold);
            AddPass(list, ctx, quads, outline, new Vector2(-w, w), bold);
            AddPass(list, ctx, quads, outline, new Vector2(w, -w), bold);
            AddPass(list, ctx, quads, outline, new Vector2(-w, -w), bold);
        }
        AddPass(list, ctx, quads, baseColor, Vector2.Zero, bold);
    }

    private static void AddPass(DrawList list, in GraphicContext ctx, List<TextQuad> quads, Color c, Vector2 offset, float bold)
    {
        foreach (ref readonly var q in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(quads))
        {
            var r = new Rect(q.Rect.x + offset.X, q.Rect.y + offset.Y, q.Rect.width, q.Rect.height);
            ctx.AddQuad(list, r, c, q.Page, q.Uv0, q.Uv1);
            if (bold > 0f) ctx.AddQuad(list, r with { x = r.x + bold }, c, q.Page, q.Uv0, q.Uv1);
        }
    }
}
