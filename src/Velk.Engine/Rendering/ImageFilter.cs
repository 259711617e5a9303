using Velk.Engine.Core;

namespace Velk.Engine.Rendering;

/// <summary>
/// A quad's image effect as the UI's <c>UIEffect</c> sets it: a tone effect, a colour effect and a blur of
/// the quad's own texture, all at once. The default changes nothing. Applied after the quad's colour,
/// in the order blur (sampling), tone, colour; alpha is left alone.
/// </summary>
public struct ImageFilter
{
    public EffectMode Mode;
    /// <summary>Strength of <see cref="Mode"/>, 0..1 (for grey, the amount of grey).</summary>
    public float EffectFactor;
    public ColorMode ColorMode;
    /// <summary>The colour effect's colour.</summary>
    public Color Color;
    /// <summary>Strength of the colour effect, 0..1.</summary>
    public float ColorFactor;
    public BlurMode Blur;
    /// <summary>Strength of the blur, 0..1.</summary>
    public float BlurFactor;

    /// <summary>True when the filter changes anything, so the painter needs its shader.</summary>
    public readonly bool IsActive =>
        (Mode != EffectMode.None && EffectFactor > 0f) || ColorChanges || BlursTexture;

    /// <summary>True when the filter blurs the texture, which lets clear texels around it bleed in at the edges.</summary>
    internal readonly bool BlursTexture => Blur != BlurMode.None && BlurFactor > 0f;

    private readonly bool ColorChanges => ColorFactor > 0f && ColorMode switch
    {
        ColorMode.Multiply => Color.r < 1f || Color.g < 1f || Color.b < 1f,
        ColorMode.Fill => true,
        _ => Color.r > 0f || Color.g > 0f || Color.b > 0f,
    };
}
