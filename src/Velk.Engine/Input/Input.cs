/*
 * Forwards queries to the current host's InputState, looked up on each call; reaching it without a
 * host throws InvalidOperationException.
 */
using System.Numerics;

namespace Velk.Engine.Input;

/// <summary>The running host's input, for screen code.</summary>
public static class Input
{
    private static InputState State => Hosting.EngineHost.Current.Input;

    /// <summary>
    /// Lasts until the next BeginFrame clears it, unless ConsumeKeyDown takes it first.
    /// </summary>
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static Vector2 mousePosition => State.PointerPosition;
    /// <summary>
    /// Any button other than 0 gives false without asking the host.
    /// </summary>
    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerPressed;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerReleased;
    public static Vector2 mouseScrollDelta => State.Wheel;
    public static string inputString => State.Text;
}
