/*
 * Measures the strip and its first child once, in Start, and places the children from those sizes,
 * so later changes to the fields or children move nothing.
 */
using System.Numerics;
using Velk.Engine.Core;

namespace Velk.App.home;

/// <summary>Lays out the children of a looping strip in a row or column with even spacing.</summary>
public sealed class ScrollContent : Component
{
    public float itemSpacing;
    public float horizontalMargin;
    public float verticalMargin;
    public bool vertical = true;

    public bool horizontal { get; private set; }
    public float width { get; private set; }
    public float height { get; private set; }
    public float childWidth { get; private set; }
    public float childHeight { get; private set; }

    public IReadOnlyList<RectTransform> items => transform.children;

    protected override void Start()
    {
        var own = transform.rect;
        width = own.width - 2 * horizontalMargin;
        height = own.height - 2 * verticalMargin;
        horizontal = !vertical;
        if (transform.childCount == 0) return;
        // The first child's size sets the step for all, so gaps are even only among children of
        // equal size.
        var first = transform.GetChild(0).rect;
        childWidth = first.width;
        childHeight = first.height;
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            // Centre anchors make the position an offset from the strip's middle, hence the start
            // at minus half its size.
            child.anchorMin = child.anchorMax = new(0.5f, 0.5f);
            // With height 300, childHeight 100 and itemSpacing 10, y runs -100, 10, 120.
            child.anchoredPosition = vertical
                ? new Vector2(0, -height / 2 + childHeight / 2 + i * (childHeight + itemSpacing))
                : new Vector2(-width / 2 + childWidth / 2 + i * (childWidth + itemSpacing), 0);
        }
    }
}
