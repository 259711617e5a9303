namespace Velk.Engine.Rendering;

/// <summary>How an image effect's colour meets the picture; its strength is <see cref="ImageFilter.ColorFactor"/>.</summary>
public enum ColorMode
{
    /// <summary>Towards the picture times the colour (white changes nothing).</summary>
    Multiply,
    /// <summary>Towards the colour itself.</summary>
    Fill,
    /// <summary>Adds the colour times the strength.</summary>
    Add,
    /// <summary>Subtracts the colour times the strength.</summary>
    Subtract,
}
