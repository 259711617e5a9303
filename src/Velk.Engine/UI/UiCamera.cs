using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>
/// The window's view of the canvas. While a scene's UI cameras are all inactive, the window shows only
/// <see cref="whileOff"/> (a recording view, say), and the screens beneath it are not drawn at all.
/// A scene without one always shows the whole canvas.
/// </summary>
public sealed class UiCamera : Component
{
    private static readonly List<UiCamera> all = new();

    /// <summary>What the window shows while this camera is off; null shows the whole canvas anyway.</summary>
    public RectTransform? whileOff;

    // Hosts on other threads (parallel tests) keep cameras in the same list.
    protected override void Awake()
    {
        lock (all) all.Add(this);
    }

    protected override void OnDestroy()
    {
        lock (all) all.Remove(this);
    }

    /// <summary>The subtree of <paramref name="scene"/> the window is limited to now, or null for the whole canvas.</summary>
    internal static RectTransform? WindowLimit(Scene scene)
    {
        RectTransform? limit = null;
        lock (all)
        {
            for (var i = 0; i < all.Count; i++)
            {
                var camera = all[i];
                if (camera.IsDestroyed || camera.gameObject.scene != scene) continue;
                if (camera.gameObject.activeInHierarchy && camera.enabled) return null;
                if (camera.whileOff != null && !camera.whileOff.IsDestroyed) limit = camera.whileOff;
            }
        }
        return limit;
    }
}
