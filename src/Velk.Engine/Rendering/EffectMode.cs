namespace Velk.Engine.Rendering;

/// <summary>How an image effect changes a picture's tones; its strength is <see cref="ImageFilter.EffectFactor"/>.</summary>
public enum EffectMode
{
    None,
    /// <summary>Towards the picture's luminance.</summary>
    Grayscale,
    /// <summary>Towards a brown tone of the picture's luminance.</summary>
    Sepia,
    /// <summary>Towards the negative.</summary>
    Nega,
    /// <summary>Coarser texels: at full strength a cell is a twentieth of the texture across.</summary>
    Pixel,
}
