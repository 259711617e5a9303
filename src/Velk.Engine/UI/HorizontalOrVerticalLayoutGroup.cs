using System.Numerics;
using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>
/// Stacks the active children along one axis with spacing and padding, each LateUpdate. Children keep
/// their own sizes unless the group controls them (then: stretched across, preferred size along).
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : Component
{
    [SerializeField] private RectOffset m_Padding = new();
    [SerializeField] private float m_Spacing;
    [SerializeField] private TextAnchor m_ChildAlignment = TextAnchor.UpperLeft;
    [SerializeField] private bool m_ChildControlWidth;
    [SerializeField] private bool m_ChildControlHeight;

    /// <summary>The stacking axis: 0 horizontal, 1 vertical.</summary>
    protected abstract int Axis { get; }

    /// <summary>Space kept free inside the group's edges, canvas units.</summary>
    public RectOffset padding { get => m_Padding; set => m_Padding = value ?? new RectOffset(); }

    /// <summary>Gap between children, canvas units.</summary>
    public float spacing { get => m_Spacing; set => m_Spacing = value; }

    /// <summary>Where the stack sits when it is smaller than the group.</summary>
    public TextAnchor childAlignment { get => m_ChildAlignment; set => m_ChildAlignment = value; }

    /// <summary>True sets children's widths: the full inner width in a vertical group, the preferred width in a horizontal one.</summary>
    public bool childControlWidth { get => m_ChildControlWidth; set => m_ChildControlWidth = value; }
    /// <summary>True sets children's heights: the preferred height in a vertical group, the full inner height in a horizontal one.</summary>
    public bool childControlHeight { get => m_ChildControlHeight; set => m_ChildControlHeight = value; }

    protected override void LateUpdate() => SetLayout();

    /// <summary>Padding plus the children's sizes (and spacing) along the axis; the largest child across it.</summary>
    public float GetPreferredSize(int axis)
    {
        var children = transform.children;
        var total = 0f;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!Counts(child)) continue;
            var size = ChildSize(child, axis);
            total = axis == Axis ? total + size : MathF.Max(total, size);
            count++;
        }
        if (axis == Axis && count > 1) total += m_Spacing * (count - 1);
        return total + (axis == 0 ? m_Padding.horizontal : m_Padding.vertical);
    }

    /// <summary>Places the children now.</summary>
    public void SetLayout()
    {
        // A fitter on the group itself sizes it first, so alignment works on this frame's size.
        if (GetComponent<ContentSizeFitter>() is { enabled: true } fitter) fitter.Fit();
        var own = transform.rect;
        var inner = new Vector2(own.width - m_Padding.horizontal, own.height - m_Padding.vertical);
        var along = Axis;
        var across = 1 - along;
        var alignX = (int)m_ChildAlignment % 3 / 2f;
        var alignY = (int)m_ChildAlignment / 3 / 2f;
        var alignAlong = along == 0 ? alignX : alignY;
        var alignAcross = along == 0 ? alignY : alignX;

        var stack = GetPreferredSize(along) - (along == 0 ? m_Padding.horizontal : m_Padding.vertical);
        var innerAlong = along == 0 ? inner.X : inner.Y;
        var innerAcross = along == 0 ? inner.Y : inner.X;
        var pos = (along == 0 ? m_Padding.left : m_Padding.top) + (innerAlong - stack) * alignAlong;
        var acrossStart = along == 0 ? m_Padding.top : m_Padding.left;

        var children = transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!Counts(child)) continue;
            var sizeAlong = ChildSize(child, along);
            var sizeAcross = Controls(across) ? innerAcross : ChildSize(child, across);
            var offAcross = acrossStart + (innerAcross - sizeAcross) * alignAcross;
            var size = along == 0 ? new Vector2(sizeAlong, sizeAcross) : new Vector2(sizeAcross, sizeAlong);
            var topLeft = along == 0 ? new Vector2(pos, offAcross) : new Vector2(offAcross, pos);
            Place(child, topLeft, size);
            pos += sizeAlong + m_Spacing;
        }
    }

    private bool Controls(int axis) => axis == 0 ? m_ChildControlWidth : m_ChildControlHeight;

    private float ChildSize(RectTransform child, int axis) =>
        Controls(axis) ? LayoutUtility.GetPreferredSize(child, axis) : LayoutUtility.GetLayoutSize(child, axis);

    private static bool Counts(RectTransform child) => child.gameObject.activeSelf && !child.IsDestroyed && !LayoutUtility.IgnoresLayout(child);

    /// <summary>Anchors the child to the group's top-left and sets its rectangle (top-left corner and size within the group).</summary>
    private static void Place(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        if (child.anchorMin != Vector2.Zero) child.anchorMin = Vector2.Zero;
        if (child.anchorMax != Vector2.Zero) child.anchorMax = Vector2.Zero;
        if (child.sizeDelta != size) child.sizeDelta = size;
        var position = topLeft + child.pivot * size;
        if (child.anchoredPosition != position) child.anchoredPosition = position;
    }
}
