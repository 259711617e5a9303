using Velk.Engine.Core;

namespace Velk.App.Scene;

/// <summary>Calls <see cref="shown"/> each time its object comes into view (a panel opened).</summary>
public sealed class OnShown : Component
{
    public Action? shown;

    protected override void OnEnable() => shown?.Invoke();
}
