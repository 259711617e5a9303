using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.UI;

/// <summary>
/// Draws <see cref="sourceTexture"/> over the rectangle with the parts near <see cref="keyColor"/> cut out
/// (a green screen): texels whose chroma lies within <see cref="threshold"/> of the key's are transparent,
/// and turn opaque evenly over <see cref="smoothing"/> further out. <see cref="Graphic.color"/> tints what is kept.
/// Without a source nothing is drawn.
/// </summary>
public sealed class ChromaKeyImage : Graphic
{
    [SerializeField] private Texture2D? m_SourceTexture;
    [SerializeField] private Color m_KeyColor = Color.green;
    [SerializeField] private float m_Threshold = 0.1f;
    [SerializeField] private float m_Smoothing = 0.1f;
    [SerializeField] private Rect m_UVRect = new(0, 0, 1, 1);

    /// <summary>The picture to key, typically a video player's frame texture; not owned.</summary>
    public Texture2D? sourceTexture { get => m_SourceTexture; set => m_SourceTexture = value; }

    /// <summary>The colour that becomes transparent.</summary>
    public Color keyColor { get => m_KeyColor; set => m_KeyColor = value; }

    /// <summary>Chroma distance (0..1, Cb and Cr on a 0..1 scale) within which texels are fully transparent.</summary>
    public float threshold { get => m_Threshold; set => m_Threshold = Math.Clamp(value, 0f, 1f); }

    /// <summary>Chroma distance beyond <see cref="threshold"/> over which texels turn opaque: the soft edge.</summary>
    public float smoothing { get => m_Smoothing; set => m_Smoothing = MathF.Max(0f, value); }

    /// <summary>The part of the source shown, in texture fractions 0..1 from its top-left.</summary>
    public Rect uvRect { get => m_UVRect; set => m_UVRect = value; }

    public override float preferredWidth => Source is { } t ? t.width * m_UVRect.width : 0f;
    public override float preferredHeight => Source is { } t ? t.height * m_UVRect.height : 0f;

    private Texture2D? Source => m_SourceTexture is { IsDestroyed: false } t ? t : null;

    public override void Populate(DrawList list, in GraphicContext ctx)
    {
        if (Source is not { } texture) return;
        ctx.AddQuad(list, ctx.Rect, color, texture, new Vector2(m_UVRect.xMin, m_UVRect.yMin), new Vector2(m_UVRect.xMax, m_UVRect.yMax),
            effect: DrawEffect.ChromaKey, effectColor: m_KeyColor, effectAmount: m_Threshold, effectSoftness: m_Smoothing);
    }
}
