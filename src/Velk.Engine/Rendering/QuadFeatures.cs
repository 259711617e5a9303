namespace Velk.Engine.Rendering;

/// <summary>The parts of the quad shader one quad needs; a set of them names a variant of the shader.</summary>
[Flags]
internal enum QuadFeatures
{
    None = 0,
    /// <summary>Rounded corners.</summary>
    Round = 1,
    /// <summary>The grey or tone effect.</summary>
    Tone = 2,
    /// <summary>The blur effect's nine taps.</summary>
    BoxBlur = 4,
    ChromaKey = 8,
    Burn = 16,
    /// <summary>The image effect's pixelation.</summary>
    Pixel = 32,
    /// <summary>The image effect's grey, sepia or negative.</summary>
    FilterTone = 64,
    /// <summary>The image effect's colour.</summary>
    FilterColor = 128,
    /// <summary>The image effect's gaussian blur.</summary>
    FilterBlur = 256,
    Mask = 512,
    All = 1023,
}
