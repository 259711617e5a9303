namespace Velk.Engine.Effects;

/// <summary>Where in the particle system's rectangle new particles appear.</summary>
public enum ParticleShape
{
    /// <summary>Anywhere inside the rectangle.</summary>
    Rect,
    /// <summary>At the rectangle's centre.</summary>
    Point,
    /// <summary>Anywhere along the top edge (snow, falling confetti).</summary>
    EdgeTop,
    /// <summary>Anywhere along the bottom edge (rising bubbles, floating hearts).</summary>
    EdgeBottom,
}
