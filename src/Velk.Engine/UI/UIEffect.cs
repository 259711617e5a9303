using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.UI;

/// <summary>
/// An image effect on the graphics of its object (an <see cref="Image"/>, a text, anything drawn): a tone
/// effect (<see cref="effectMode"/> at <see cref="effectFactor"/>), a colour effect (<see cref="colorMode"/>
/// with <see cref="effectColor"/> at <see cref="colorFactor"/>) and a blur of the graphic's own texture
/// (<see cref="blurMode"/> at <see cref="blurFactor"/>), drawn by the quad shader. It works together with
/// the image's material (a burn-off, for one). Changing a factor every frame is as cheap as storing it:
/// the values go into the frame's quads, nothing is rebuilt. Disabled, it changes nothing.
/// </summary>
public sealed class UIEffect : Component
{
    [SerializeField] private EffectMode m_EffectMode;
    [SerializeField] private float m_EffectFactor = 1f;
    [SerializeField] private ColorMode m_ColorMode;
    [SerializeField] private Color m_EffectColor = Color.white;
    [SerializeField] private float m_ColorFactor = 1f;
    [SerializeField] private BlurMode m_BlurMode;
    [SerializeField] private float m_BlurFactor = 1f;

    /// <summary>The tone effect.</summary>
    public EffectMode effectMode { get => m_EffectMode; set => m_EffectMode = value; }

    /// <summary>Strength of the tone effect, 0..1 (for <see cref="EffectMode.Grayscale"/>, the amount of grey).</summary>
    public float effectFactor { get => m_EffectFactor; set => m_EffectFactor = Clamp01(value); }

    /// <summary>How <see cref="effectColor"/> meets the picture.</summary>
    public ColorMode colorMode { get => m_ColorMode; set => m_ColorMode = value; }

    /// <summary>The colour effect's colour (white with <see cref="ColorMode.Multiply"/> changes nothing).</summary>
    public Color effectColor { get => m_EffectColor; set => m_EffectColor = value; }

    /// <summary>Strength of the colour effect, 0..1.</summary>
    public float colorFactor { get => m_ColorFactor; set => m_ColorFactor = Clamp01(value); }

    /// <summary>The blur of the graphic's texture.</summary>
    public BlurMode blurMode { get => m_BlurMode; set => m_BlurMode = value; }

    /// <summary>Strength of the blur, 0..1.</summary>
    public float blurFactor { get => m_BlurFactor; set => m_BlurFactor = Clamp01(value); }

    /// <summary>The effect as the renderer takes it.</summary>
    public ImageFilter Filter => new()
    {
        Mode = m_EffectMode, EffectFactor = Clamp01(m_EffectFactor),
        ColorMode = m_ColorMode, Color = m_EffectColor, ColorFactor = Clamp01(m_ColorFactor),
        Blur = m_BlurMode, BlurFactor = Clamp01(m_BlurFactor),
    };

    // Fields set through a bundle or a copy skip the setters.
    private static float Clamp01(float v) => v >= 0f ? MathF.Min(v, 1f) : 0f;
}
