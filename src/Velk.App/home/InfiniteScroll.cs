/*
 * Recycles a strip's children so that a few of them can scroll endlessly. Drag and wheel events
 * only record the direction in positiveDrag; OnViewScroll, run on each scroll change and at drag
 * end, uses it to pick which end to test. It relies on items running from the low to the high end
 * of the axis.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.home;

/// <summary>
/// A strip that scrolls without end: the child that leaves one edge past the threshold moves next to
/// the child at the other end.
/// </summary>
public sealed class InfiniteScroll : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public ScrollRect scrollRect = null!;
    public ScrollContent scrollContent = null!;
    public float outOfBoundsThreshold;

    private Vector2 lastDragPosition;
    /// <summary>
    /// Keeps its last value after the drag ends, so scrolling that continues still tests the right
    /// end.
    /// </summary>
    private bool positiveDrag;

    protected override void Start()
    {
        scrollRect.vertical = scrollContent.vertical;
        scrollRect.horizontal = scrollContent.horizontal;
        // The content must be free to travel past its bounds, or the strip would stop at its ends.
        scrollRect.movementType = MovementType.Unrestricted;
        scrollRect.onValueChanged.AddListener(_ => OnViewScroll());
    }

    public void OnBeginDrag(PointerEventData eventData) => lastDragPosition = eventData.position;

    public void OnDrag(PointerEventData eventData)
    {
        positiveDrag = scrollContent.vertical ? eventData.position.Y > lastDragPosition.Y : eventData.position.X > lastDragPosition.X;
        lastDragPosition = eventData.position;
    }

    public void OnEndDrag(PointerEventData eventData) => OnViewScroll();

    public void OnScroll(PointerEventData eventData) =>
        positiveDrag = scrollContent.vertical ? eventData.scrollDelta.Y > 0 : eventData.scrollDelta.Y < 0;

    /// <summary>Moves the edge child round to the other end once it is past the threshold.</summary>
    public void OnViewScroll()
    {
        var items = scrollContent.items;
        // With one child, edge and other would be the same object.
        if (items.Count < 2) return;
        var vertical = scrollContent.vertical;
        var edge = positiveDrag ? items[^1] : items[0];
        var other = positiveDrag ? items[0] : items[^1];
        var size = vertical ? scrollContent.childHeight : scrollContent.childWidth;
        var span = vertical ? scrollContent.height : scrollContent.width;
        var p = Axis(transform.CanvasBounds.center, vertical);
        var item = Axis(edge.CanvasBounds.center, vertical);
        // With centre 0, span 400, size 100 and threshold 20, the last child moves once its centre
        // exceeds 270, when its near side has passed 220.
        var passed = positiveDrag
            ? item - size / 2 > p + span / 2 + outOfBoundsThreshold
            : item + size / 2 < p - span / 2 - outOfBoundsThreshold;
        if (!passed) return;
        var target = other.anchoredPosition;
        var along = vertical ? target.Y : target.X;
        along = positiveDrag ? along - 1.5f * size + scrollContent.itemSpacing : along + 1.5f * size - scrollContent.itemSpacing;
        edge.anchoredPosition = vertical ? new Vector2(target.X, along) : new Vector2(along, target.Y);
        // Taking the other end's sibling index makes the moved child the new first or last,
        // keeping hierarchy order in step with position.
        edge.SetSiblingIndex(other.GetSiblingIndex());
    }

    private static float Axis(Vector2 v, bool vertical) => vertical ? v.Y : v.X;
}
