using System.Numerics;
using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>Resizes its object to its preferred size (a text's extent, a layout group's content) each LateUpdate.</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    [SerializeField] private FitMode m_HorizontalFit;
    [SerializeField] private FitMode m_VerticalFit;

    /// <summary>PreferredSize (or MinSize) sets the width from the content; Unconstrained leaves it.</summary>
    public FitMode horizontalFit { get => m_HorizontalFit; set => m_HorizontalFit = value; }
    /// <summary>PreferredSize (or MinSize) sets the height from the content; Unconstrained leaves it.</summary>
    public FitMode verticalFit { get => m_VerticalFit; set => m_VerticalFit = value; }

    protected override void LateUpdate() => Fit();

    /// <summary>Applies the fit now (MinSize is treated as preferred: nothing here has a separate minimum).</summary>
    public void Fit()
    {
        var t = transform;
        if (m_HorizontalFit != FitMode.Unconstrained) SetSize(t, 0, LayoutUtility.GetPreferredSize(t, 0));
        if (m_VerticalFit != FitMode.Unconstrained) SetSize(t, 1, LayoutUtility.GetPreferredSize(t, 1));
    }

    private static void SetSize(RectTransform t, int axis, float size)
    {
        var parent = t.ParentRect.size;
        var delta = t.sizeDelta;
        var anchorSpan = (t.anchorMax - t.anchorMin) * parent;
        var wanted = axis == 0 ? new Vector2(size - anchorSpan.X, delta.Y) : new Vector2(delta.X, size - anchorSpan.Y);
        if (wanted != delta) t.sizeDelta = wanted;
    }
}
