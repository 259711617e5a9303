namespace Velk.Content.Bundles;

/// <summary>The particle effect a design floats over its photos; None keeps the design still.</summary>
internal enum ParticleKind
{
    None, Dust, Sparks, Confetti, Embers, Bubbles,
}
