using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>
/// Clips the children to this object's rectangle (its axis-aligned canvas bounds when rotated), for drawing
/// and for hits: a point outside the mask does not reach the children.
/// </summary>
public class Mask : Component
{
    [SerializeField] private bool m_ShowMaskGraphic = true;

    /// <summary>False hides the graphic on the mask object itself (it still takes hits).</summary>
    public virtual bool showMaskGraphic { get => m_ShowMaskGraphic; set => m_ShowMaskGraphic = value; }

    public RectTransform rectTransform => transform;
}
