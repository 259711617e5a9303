namespace Velk.App.drawer;

/// <summary>The screen edge a drawer slides in from.</summary>
public enum ENavigation
{
    Left = 0,
    Right = 1,
}
