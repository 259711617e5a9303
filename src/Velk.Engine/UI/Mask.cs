using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.UI;

/// <summary>
/// Clips the children to this object's rectangle (its axis-aligned canvas bounds when rotated), for drawing
/// and for hits: a point outside the mask does not reach the children. When the mask graphic is hidden
/// (<see cref="showMaskGraphic"/> false) and the object's <see cref="Image"/> shows a texture, the mask also
/// takes that texture's shape: the children show only where it is opaque, its alpha multiplying theirs (soft
/// edges stay soft), wherever the mask object moves, scales or turns. Hits still use the rectangle. Inside
/// another texture mask only the innermost shapes the children; the outer ones clip by their rectangles.
/// </summary>
public class Mask : Component
{
    [SerializeField] private bool m_ShowMaskGraphic = true;

    /// <summary>False hides the graphic on the mask object itself (it still takes hits) and lets its texture shape the mask.</summary>
    public virtual bool showMaskGraphic { get => m_ShowMaskGraphic; set => m_ShowMaskGraphic = value; }

    public RectTransform rectTransform => transform;

    /// <summary>The texture whose alpha shapes the children this frame, or null when the mask is a plain rectangle.</summary>
    public Texture2D? maskTexture => MaskImage is { } image ? image.texture : null;

    /// <summary>The image that shapes the mask: enabled, with a live texture, its graphic hidden.</summary>
    internal Image? MaskImage
    {
        get
        {
            if (showMaskGraphic || !enabled || IsDestroyed) return null;
            var image = GetComponent<Image>();
            return image is { enabled: true, IsDestroyed: false, texture: { IsDestroyed: false } } ? image : null;
        }
    }
}
