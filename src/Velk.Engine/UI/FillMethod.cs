namespace Velk.Engine.UI;

/// <summary>How an image shows a partial <see cref="Image.fillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>Always whole.</summary>
    None,
    /// <summary>From the left (fillOrigin 0) or the right (1).</summary>
    Horizontal,
    /// <summary>From the bottom (fillOrigin 0) or the top (1).</summary>
    Vertical,
    /// <summary>A sweep around the centre starting at the bottom (0), right (1), top (2) or left (3).</summary>
    Radial360,
}
