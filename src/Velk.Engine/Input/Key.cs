namespace Velk.Engine.Input;

/// <summary>Keys the app reacts to. Escape is the back key.</summary>
public enum Key
{
    None, Escape, Enter, Backspace, Tab, Left, Right, Up, Down, Delete, Home, End, Space,
    LeftControl, RightControl, LeftShift, RightShift, A, C, V, X,
}
