using Velk.Engine.Core;

namespace Velk.Engine.Rendering;

/// <summary>
/// The burn-off dissolve ("BurnoffShader"): the picture, times "_Tint", burns away along a fixed noise as
/// "_Cutoff" goes from 0 (all of it shows) to 1 (none of it), with a band of "_Boarder" colour along the
/// burning edge "_EdgeWidth" wide (noise units, 0..1; it narrows to nothing as the cut-off nears 0).
/// </summary>
public sealed class BurnoffMaterial : Material
{
    public const string ShaderName = "BurnoffShader";
    public const string CutoffProperty = "_Cutoff";
    public const string TintProperty = "_Tint";
    public const string BorderProperty = "_Boarder";
    public const string EdgeWidthProperty = "_EdgeWidth";

    public BurnoffMaterial() : base(ShaderName)
    {
        SetFloat(CutoffProperty, 0f);
        SetColor(TintProperty, Color.white);
        SetColor(BorderProperty, Color.red);
        SetFloat(EdgeWidthProperty, 0.08f);
    }

    /// <summary>How much has burnt away, 0..1.</summary>
    public float cutoff { get => GetFloat(CutoffProperty); set => SetFloat(CutoffProperty, value); }

    /// <summary>Multiplies the picture.</summary>
    public Color tint { get => GetColor(TintProperty); set => SetColor(TintProperty, value); }

    /// <summary>Colour of the burning edge.</summary>
    public Color borderColor { get => GetColor(BorderProperty); set => SetColor(BorderProperty, value); }

    public override DrawEffect effect => DrawEffect.Burn;

    public override Color effectColor => borderColor;

    public override float effectAmount => cutoff;

    public override void Apply(ref DrawCommand quad)
    {
        quad.Effect = DrawEffect.Burn;
        quad.EffectAmount = Math.Clamp(cutoff, 0f, 1f);
        quad.EffectColor = borderColor;
        quad.EffectSoftness = Math.Clamp(GetFloat(EdgeWidthProperty), 0f, 1f);
        quad.Color *= tint;
    }
}
