using System.Numerics;
using Velk.Engine.Core;

namespace Velk.Engine.Rendering;

public enum DrawKind
{
    /// <summary>A textured or solid quadrilateral.</summary>
    Quad,
    /// <summary>Limits later commands to <see cref="DrawCommand.Clip"/> (intersected with the current clip).</summary>
    PushClip,
    /// <summary>Restores the clip before the matching PushClip.</summary>
    PopClip,
}

/// <summary>
/// Image effect applied to a quad by the renderer. ChromaKey makes texels near
/// <see cref="DrawCommand.EffectColor"/> transparent: fully within <see cref="DrawCommand.EffectAmount"/>
/// of it, turning opaque evenly over <see cref="DrawCommand.EffectSoftness"/> more; distances are
/// measured between colours' chroma (Cb and Cr, each on a 0..1 scale). BackdropBlur shows what was drawn
/// before the quad in the same picture, blurred with a radius of <see cref="DrawCommand.EffectAmount"/>
/// pixels and tinted by the quad's colour; the quad's texture, when it has one, is then drawn over it.
/// Burn dissolves the quad by a fixed noise: nothing shows where the noise lies below
/// <see cref="DrawCommand.EffectAmount"/> (0 shows all, 1 nothing), and a band of
/// <see cref="DrawCommand.EffectColor"/> <see cref="DrawCommand.EffectSoftness"/> wide (in noise units, 0..1)
/// runs along the burning edge.
/// </summary>
public enum DrawEffect { None, Grey, Tone, Blur, ChromaKey, BackdropBlur, Burn }

/// <summary>
/// One drawing step in canvas units. Quads list their corners top-left, top-right, bottom-right,
/// bottom-left; UVs are the top-left and bottom-right texture coordinates (0..1, y down).
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1;
    public Color Color;
    /// <summary>Null draws a solid colour.</summary>
    public Texture2D? Texture;
    /// <summary>When set, the quad shows this target's last picture instead of <see cref="Texture"/>.</summary>
    public IOffscreenTarget? Offscreen;
    /// <summary>Rounded corners in canvas units (axis-aligned quads only); 0 for sharp.</summary>
    public float CornerRadius;
    public Rect Clip;
    public DrawEffect Effect;
    public Color EffectColor;
    public float EffectAmount;
    /// <summary>Width of the chroma key's soft edge, in the units of its threshold (<see cref="EffectAmount"/>).</summary>
    public float EffectSoftness;
    /// <summary>The UI image effect (tone, colour, blur), on top of <see cref="Effect"/>; the default does nothing.</summary>
    public ImageFilter Filter;
    /// <summary>When set, the quad shows only where this texture is opaque (its alpha multiplies the quad's); not owned.</summary>
    public Texture2D? MaskTexture;
    /// <summary>Maps a point of the picture (the units of P0..P3) to <see cref="MaskTexture"/>'s UV (0..1, y down); outside 0..1 the mask is clear.</summary>
    public Matrix3x2 MaskTransform;

    /// <summary>
    /// True when <see cref="Effect"/> leaves every pixel as a plain quad draws it: none, or a grey, tone or burn
    /// at strength 0 (the shader mixes in nothing, and a burn at cut-off 0 has neither holes nor an edge).
    /// </summary>
    internal readonly bool EffectIsIdle => Effect == DrawEffect.None || (Effect is DrawEffect.Grey or DrawEffect.Tone or DrawEffect.Burn && !(EffectAmount > 0f));
}
