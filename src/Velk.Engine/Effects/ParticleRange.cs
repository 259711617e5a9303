namespace Velk.Engine.Effects;

/// <summary>
/// Two numbers a particle setting lies between: a start value picks a random point between them, an
/// over-lifetime value goes from <see cref="min"/> at birth to <see cref="max"/> at death.
/// </summary>
[Serializable]
public struct ParticleRange
{
    public float min;
    public float max;

    public ParticleRange(float value) : this(value, value) { }

    public ParticleRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>The value at <paramref name="t"/> (0 = <see cref="min"/>, 1 = <see cref="max"/>).</summary>
    public readonly float Lerp(float t) => min + (max - min) * t;

    public static implicit operator ParticleRange(float value) => new(value);

    public override readonly string ToString() => min == max ? $"{min}" : $"{min}..{max}";
}
