using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.UI;

/// <summary>A texture stretched over the rectangle (a solid colour without one).</summary>
public sealed class RawImage : Graphic
{
    [SerializeField] private Texture2D? m_Texture;
    [SerializeField] private Rect m_UVRect = new(0, 0, 1, 1);
    [SerializeField] private float m_CornerRadius;
    [SerializeField] private Material? m_Material;

    public Texture2D? texture { get => m_Texture; set => m_Texture = value; }

    /// <summary>The part of the texture shown, in texture fractions 0..1 from its top-left.</summary>
    public Rect uvRect { get => m_UVRect; set => m_UVRect = value; }

    /// <summary>Rounded corners in local units; 0 for sharp.</summary>
    public float cornerRadius { get => m_CornerRadius; set => m_CornerRadius = MathF.Max(0f, value); }

    /// <summary>When set, it draws the quad (<see cref="Material.Apply"/>). Shared, not owned: many images may use one.</summary>
    public Material? material { get => m_Material; set => m_Material = value; }

    public override float preferredWidth => m_Texture is { IsDestroyed: false } t ? t.width * m_UVRect.width : 0f;
    public override float preferredHeight => m_Texture is { IsDestroyed: false } t ? t.height * m_UVRect.height : 0f;

    public override void Populate(DrawList list, in GraphicContext ctx)
    {
        var texture = m_Texture is { IsDestroyed: false } t ? t : null;
        var first = list.Count;
        ctx.AddQuad(list, ctx.Rect, color, texture, new Vector2(m_UVRect.xMin, m_UVRect.yMin), new Vector2(m_UVRect.xMax, m_UVRect.yMax), m_CornerRadius);
        if (m_Material is { IsDestroyed: false } material) material.ApplyFrom(list, first);
    }
}
