using System.Numerics;
using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>The pointer's state for one event. The event system reuses one instance; positions are canvas units.</summary>
public sealed class PointerEventData : BaseEventData
{
    public enum InputButton { Left, Right, Middle }

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    /// <summary>Pointer position now.</summary>
    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 pressPosition { get; set; }

    /// <summary>Wheel movement this frame, in notches; positive y is the wheel turned away from the user.</summary>
    public Vector2 scrollDelta { get; set; }

    /// <summary>The button of this event (the pointer has only the left one).</summary>
    public InputButton button { get; set; } = InputButton.Left;

    /// <summary>The top-most object under the pointer this frame (null over nothing).</summary>
    public GameObject? pointerCurrentRaycast { get; set; }

    /// <summary>The object that received the press (its down handler), null once a drag took over.</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object hit when the press started, whether or not it handles presses.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The object that receives drag events for this press.</summary>
    public GameObject? pointerDrag { get; set; }

    /// <summary>The object the pointer is over, as last told by enter/exit events.</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The objects that received enter and have not yet received exit, innermost first.</summary>
    public List<GameObject> hovered { get; } = new();

    /// <summary>A drag is in progress.</summary>
    public bool dragging { get; set; }

    /// <summary>Release over the pressed object will count as a click.</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>False lets the drag start on the first movement (sliders).</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>Presses in quick succession on the same object (2 for a double press).</summary>
    public int clickCount { get; set; }

    /// <summary>Unscaled time of the last click, seconds.</summary>
    public float clickTime { get; set; }

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer at {position}, press {pointerPress?.name ?? "-"}, drag {pointerDrag?.name ?? "-"}, dragging {dragging}";
}
