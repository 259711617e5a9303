using System.Numerics;
using System.Text;

namespace Velk.Engine.Input;

/// <summary>
/// Input of the current frame. The window backend and the automation driver feed it through the same
/// calls, so injected input goes through the normal hit test. Positions are canvas units.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();
    private readonly StringBuilder typed = new();
    private readonly Queue<Action<InputState>> injected = new();

    /// <summary>
    /// True while the automation driver owns the pointer: window backends then leave the pointer,
    /// its button and the wheel alone, so injected drags are not cut by the real mouse.
    /// </summary>
    public bool PointerDrivenExternally { get; set; }

    public Vector2 PointerPosition { get; private set; } = new(-1, -1);
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>Wheel movement this frame; positive y scrolls the content up (wheel away from the user).</summary>
    public Vector2 Wheel { get; private set; }

    /// <summary>Ctrl was held during the wheel movement (pinch gesture on a desktop).</summary>
    public bool WheelWithControl { get; private set; }

    public string Text => typed.ToString();

    /// <summary>Clears the edges of the previous frame; held state carries over.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        typed.Clear();
        PointerPressed = PointerReleased = false;
        Wheel = Vector2.Zero;
        WheelWithControl = false;
        while (injected.TryDequeue(out var change)) change(this);
    }

    /// <summary>Applies a change at the start of the next frame (input made between frames, by tests).</summary>
    public void Inject(Action<InputState> change) => injected.Enqueue(change);

    public void MovePointer(Vector2 canvasPosition) => PointerPosition = canvasPosition;

    public void SetPointerButton(bool down)
    {
        if (down && !PointerHeld) PointerPressed = true;
        if (!down && PointerHeld) PointerReleased = true;
        PointerHeld = down;
    }

    public void SetKey(Key key, bool down)
    {
        if (down && held.Add(key)) pressed.Add(key);
        else if (!down && held.Remove(key)) released.Add(key);
    }

    /// <summary>A key that went down and up within one frame (auto-repeat, injected keys).</summary>
    public void TapKey(Key key)
    {
        pressed.Add(key);
        released.Add(key);
    }

    public void AddText(string text) => typed.Append(text);

    public void AddWheel(Vector2 delta, bool withControl = false)
    {
        Wheel += delta;
        WheelWithControl |= withControl;
    }

    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyDown(Key key) => pressed.Contains(key);
    public bool GetKeyUp(Key key) => released.Contains(key);

    /// <summary>Takes this frame's press of <paramref name="key"/> away from later readers (an overlay handled it); true when there was one.</summary>
    public bool ConsumeKeyDown(Key key) => pressed.Remove(key);
    public bool Control => held.Contains(Key.LeftControl) || held.Contains(Key.RightControl);
}
