namespace Velk.Content.Bundles;

/// <summary>The decorative layer a design draws behind its lyrics.</summary>
internal enum DecorKind
{
    LightLeak, Bars, Frame, Confetti, Glows, Stripes, Orbs,
}
