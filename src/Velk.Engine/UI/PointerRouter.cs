/*
 * Compares each frame's pointer with state kept from earlier frames and sends the resulting events
 * through ExecuteEvents. Process runs once per frame: it updates Data, raycasts once, then passes
 * that hit through Press, Release, EnterExit and Drag before scrolling. Press chooses the objects
 * that later frames act on and stores them in Data; Drag may drop the press target, and Release
 * uses and then clears them. Handlers receive the same Data instance, so what they change in it,
 * such as useDragThreshold, steers the later steps.
 */
using Velk.Engine.Core;
using Velk.Engine.Input;

namespace Velk.Engine.UI;

/// <summary>Turns one frame of pointer state into enter/exit, down/up/click, drag and scroll events.</summary>
internal sealed class PointerRouter
{
    private readonly EventSystem system;
    private GameObject? lastPress;
    private bool hasPosition;

    internal PointerRouter(EventSystem system)
    {
        this.system = system;
        Data = new PointerEventData(system);
    }

    internal PointerEventData Data { get; private set; }

    /// <summary>
    /// Drops press, drag and hover state without sending up, end-drag or exit events. The next
    /// Process starts with a zero delta.
    /// </summary>
    internal void Reset()
    {
        Data = new PointerEventData(system);
        lastPress = null;
        hasPosition = false;
    }

    internal void Process(InputState input, float now)
    {
        var data = Data;
        var position = input.PointerPosition;
        // With no earlier position the delta is zero, so the first frame's jump from the origin
        // does not count as movement.
        data.delta = hasPosition ? position - data.position : default;
        data.position = position;
        hasPosition = true;
        data.scrollDelta = input.Wheel;
        data.button = PointerEventData.InputButton.Left;
        var hit = system.RaycastTop(position);
        data.pointerCurrentRaycast = hit;

        // Press comes before Release so that both arriving in one frame still make a click. Drag
        // is skipped on the release frame, when Release has already cleared its target.
        if (input.PointerPressed) Press(hit, now);
        if (input.PointerReleased) Release(hit);
        EnterExit(hit);
        if (input.PointerHeld && !input.PointerReleased) Drag();

        if (data.IsScrolling())
        {
            data.Reset();
            ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.scrollHandler);
        }
    }

    private void Press(GameObject? hit, float now)
    {
        var data = Data;
        data.Reset();
        data.eligibleForClick = true;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;

        // Pressing anywhere that is not the selected object (or inside it) ends its selection.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(hit);
        if (!ReferenceEquals(selectable, system.currentSelectedGameObject)) system.SetSelectedGameObject(null);

        // The fallback gives an object that handles only clicks a pointerPress too, which Release
        // needs to match before it sends the click.
        var pressed = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.pointerDownHandler)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        // The interval runs from press to press. With a multiClickTime of 0.3, presses on one
        // object at 1.0 and 1.2 count 1 and 2, and a third at 1.6 starts again at 1.
        if (pressed != null && ReferenceEquals(pressed, lastPress) && now - data.clickTime < system.multiClickTime) data.clickCount++;
        else data.clickCount = 1;
        data.clickTime = now;
        lastPress = pressed;

        data.pointerPress = pressed;
        data.rawPointerPress = hit;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (data.pointerDrag != null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private void Release(GameObject? hit)
    {
        var data = Data;
        // Order is up, click, end drag; the fields are cleared only afterwards, so these handlers
        // still see the press and drag they belong to.
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (data.pointerPress != null && ReferenceEquals(data.pointerPress, clickHandler) && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        if (data.pointerDrag != null && data.dragging)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);

        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.dragging = false;
        data.pointerDrag = null;

        // Hover may have been held by the drag: re-enter whatever is under the pointer now.
        if (!ReferenceEquals(hit, data.pointerEnter))
        {
            // Going through null sends exit to the whole hovered list, so ancestors shared by the
            // old and new targets get exit and enter again, unlike in a direct move.
            EnterExit(null);
            EnterExit(hit);
        }
    }

    private void Drag()
    {
        var data = Data;
        if (data.pointerDrag == null || !data.IsPointerMoving()) return;
        if (!data.dragging)
        {
            var threshold = system.pixelDragThreshold;
            // Squared lengths are compared: with a threshold of 10, a move of (6, 8) gives 100
            // against 100 and starts the drag.
            if (data.useDragThreshold && (data.pressPosition - data.position).LengthSquared() < threshold * threshold) return;
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }
        if (!ReferenceEquals(data.pointerPress, data.pointerDrag))
        {
            // The drag went to another object (a scroll view around a button): the press is over, no click follows.
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    /// <summary>Sends exit to the objects the pointer left and enter to the ones it came over, up to their common ancestor.</summary>
    private void EnterExit(GameObject? target)
    {
        var data = Data;
        var hovered = data.hovered;
        if (target == null || data.pointerEnter == null)
        {
            for (var i = 0; i < hovered.Count; i++) ExecuteEvents.Execute(hovered[i], data, ExecuteEvents.pointerExitHandler);
            hovered.Clear();
            if (target == null) { data.pointerEnter = null; return; }
        }
        if (ReferenceEquals(data.pointerEnter, target)) return;

        // Moving between two children of one panel exits the first and enters the second, while
        // the panel hears nothing. With no shared ancestor, both walks run up to the root.
        var common = CommonRoot(data.pointerEnter, target);
        if (data.pointerEnter != null)
        {
            for (var t = data.pointerEnter.transform; t != null; t = t.parent)
            {
                if (common != null && ReferenceEquals(common.transform, t)) break;
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
                RemoveHovered(hovered, t.gameObject);
            }
        }
        // Set between the two walks: exit handlers still see the old object here, enter handlers
        // the new one.
        data.pointerEnter = target;
        for (var t = target.transform; t != null; t = t.parent)
        {
            if (common != null && ReferenceEquals(common.transform, t)) break;
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            hovered.Add(t.gameObject);
        }
    }

    private static void RemoveHovered(List<GameObject> hovered, GameObject go)
    {
        // Runs backwards so that RemoveAt does not shift entries still to be checked.
        for (var i = hovered.Count - 1; i >= 0; i--)
            if (ReferenceEquals(hovered[i], go)) hovered.RemoveAt(i);
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        // Walks up from a, so the first match is the nearest shared ancestor; it can be a or b
        // itself when one contains the other.
        for (var x = a.transform; x != null; x = x.parent)
            for (var y = b.transform; y != null; y = y.parent)
                if (ReferenceEquals(x, y)) return x.gameObject;
        return null;
    }
}
