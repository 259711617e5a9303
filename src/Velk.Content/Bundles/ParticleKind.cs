namespace Velk.Content.Bundles;

/// <summary>The particle effect a design floats over its photos; None keeps the design still.</summary>
internal enum ParticleKind
{
    None, Dust, Sparks, Confetti, Embers, Bubbles,

    /// <summary>Soft flakes drifting down from the top edge.</summary>
    Snow,

    /// <summary>Small hearts rising from the bottom edge and fading.</summary>
    Hearts,
}
