using Velk.Engine.Core;

namespace Velk.App.content;

/// <summary>Removes the splash screen 8 seconds after start.</summary>
public sealed class SplaceScreen : Component
{
    public const float Seconds = 8f;

    protected override void Awake() => Invoke(nameof(setData), Seconds);

    public void setData() => Destroy(gameObject);
}
