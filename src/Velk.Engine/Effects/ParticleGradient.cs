using Velk.Engine.Core;

namespace Velk.Engine.Effects;

/// <summary>
/// Two colours: a start colour mixes them at random per particle (or picks one of them), a colour over
/// lifetime goes from <see cref="start"/> at birth to <see cref="end"/> at death.
/// </summary>
[Serializable]
public struct ParticleGradient
{
    public Color start;
    public Color end;

    public ParticleGradient(Color color) : this(color, color) { }

    public ParticleGradient(Color start, Color end)
    {
        this.start = start;
        this.end = end;
    }

    /// <summary>The colour at <paramref name="t"/>, 0..1.</summary>
    public readonly Color Evaluate(float t) => Color.Lerp(start, end, t);

    public static implicit operator ParticleGradient(Color color) => new(color);
}
