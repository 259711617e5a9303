using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.UI;

/// <summary>
/// A texture (or a solid colour without one) over the rectangle, optionally filled partially, with rounded
/// corners, kept at the texture's aspect, or drawn through an image effect.
/// </summary>
public sealed class Image : Graphic
{
    [SerializeField] private Texture2D? m_Sprite;
    [SerializeField] private FillMethod m_FillMethod;
    [SerializeField] private float m_FillAmount = 1f;
    [SerializeField] private bool m_FillClockwise = true;
    [SerializeField] private int m_FillOrigin;
    [SerializeField] private float m_CornerRadius;
    [SerializeField] private bool m_PreserveAspect;
    [SerializeField] private DrawEffect m_Effect;
    [SerializeField] private Color m_EffectColor = Color.white;
    [SerializeField] private float m_EffectAmount;
    [SerializeField] private Material? m_Material;

    /// <summary>The texture shown; null draws a solid colour.</summary>
    public Texture2D? sprite { get => m_Sprite; set => m_Sprite = value; }

    /// <summary>Same as <see cref="sprite"/>.</summary>
    public Texture2D? texture { get => m_Sprite; set => m_Sprite = value; }

    /// <summary>How <see cref="fillAmount"/> cuts the image; None always draws it whole.</summary>
    public FillMethod fillMethod { get => m_FillMethod; set => m_FillMethod = value; }

    /// <summary>Part shown with a fill method, 0..1.</summary>
    public float fillAmount { get => m_FillAmount; set => m_FillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Direction of a radial fill.</summary>
    public bool fillClockwise { get => m_FillClockwise; set => m_FillClockwise = value; }

    /// <summary>Where a fill starts: see <see cref="FillMethod"/>.</summary>
    public int fillOrigin { get => m_FillOrigin; set => m_FillOrigin = value; }

    /// <summary>Radius of the rounded corners in canvas units; 0 for sharp.</summary>
    public float cornerRadius { get => m_CornerRadius; set => m_CornerRadius = MathF.Max(0f, value); }

    /// <summary>Shrinks the drawn area to the texture's aspect ratio, placed by the pivot.</summary>
    public bool preserveAspect { get => m_PreserveAspect; set => m_PreserveAspect = value; }

    /// <summary>Image effect the renderer applies to this quad.</summary>
    public DrawEffect effect { get => m_Effect; set => m_Effect = value; }

    /// <summary>Colour parameter of the effect (the tone colour).</summary>
    public Color effectColor { get => m_EffectColor; set => m_EffectColor = value; }

    /// <summary>Strength of the effect, 0..1 (blur radius fraction, tone mix).</summary>
    public float effectAmount { get => m_EffectAmount; set => m_EffectAmount = value; }

    /// <summary>
    /// When set, it draws the quads (<see cref="Material.Apply"/>), replacing <see cref="effect"/>,
    /// <see cref="effectColor"/> and <see cref="effectAmount"/>. Shared, not owned: many images may use one.
    /// </summary>
    public Material? material { get => m_Material; set => m_Material = value; }

    public override float preferredWidth => Alive is { } t ? t.width : 0f;
    public override float preferredHeight => Alive is { } t ? t.height : 0f;

    private Texture2D? Alive => m_Sprite is { IsDestroyed: false } t ? t : null;

    public override void Populate(DrawList list, in GraphicContext ctx)
    {
        var first = list.Count;
        AddQuads(list, ctx);
        if (m_Material is { IsDestroyed: false } material) material.ApplyFrom(list, first);
    }

    private void AddQuads(DrawList list, in GraphicContext ctx)
    {
        var texture = Alive;
        var rect = ctx.Rect;
        if (m_PreserveAspect && texture != null) rect = Fit(rect, texture.width / (float)texture.height, transform.pivot);
        var fill = m_FillMethod == FillMethod.None ? 1f : m_FillAmount;
        if (fill <= 0f) return;
        if (fill >= 1f)
        {
            Quad(list, ctx, rect, texture, Vector2.Zero, Vector2.One, m_CornerRadius);
            return;
        }
        switch (m_FillMethod)
        {
            case FillMethod.Horizontal when m_FillOrigin == 1:
                Quad(list, ctx, rect with { x = rect.xMax - rect.width * fill, width = rect.width * fill }, texture, new(1 - fill, 0), Vector2.One, m_CornerRadius);
                break;
            case FillMethod.Horizontal:
                Quad(list, ctx, rect with { width = rect.width * fill }, texture, Vector2.Zero, new(fill, 1), m_CornerRadius);
                break;
            case FillMethod.Vertical when m_FillOrigin == 1:
                Quad(list, ctx, rect with { height = rect.height * fill }, texture, Vector2.Zero, new(1, fill), m_CornerRadius);
                break;
            case FillMethod.Vertical:
                Quad(list, ctx, rect with { y = rect.yMax - rect.height * fill, height = rect.height * fill }, texture, new(0, 1 - fill), Vector2.One, m_CornerRadius);
                break;
            case FillMethod.Radial360:
                RadialFill.Add(list, ctx, rect, texture, fill, m_FillOrigin, m_FillClockwise, color, m_Effect, m_EffectColor, m_EffectAmount);
                break;
        }
    }

    private void Quad(DrawList list, in GraphicContext ctx, in Rect r, Texture2D? texture, Vector2 uv0, Vector2 uv1, float radius) =>
        ctx.AddQuad(list, r, color, texture, uv0, uv1, radius, m_Effect, m_EffectColor, m_EffectAmount);

    /// <summary>The largest rectangle of the given aspect inside <paramref name="r"/>, the spare room split by the pivot.</summary>
    internal static Rect Fit(in Rect r, float aspect, Vector2 pivot)
    {
        if (r.width <= 0f || r.height <= 0f || aspect <= 0f) return r;
        if (r.width / r.height > aspect)
        {
            var w = r.height * aspect;
            return r with { x = r.x + (r.width - w) * pivot.X, width = w };
        }
        var h = r.width / aspect;
        return r with { y = r.y + (r.height - h) * pivot.Y, height = h };
    }
}
