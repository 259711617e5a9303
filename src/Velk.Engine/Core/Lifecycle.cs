using Velk.Engine.Hosting;
namespace Velk.Engine.Core;

/// <summary>Runs component callbacks in the engine's order; an exception in one is logged, not spread.</summary>
internal static class Lifecycle
{
    internal static void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            Guard(c, "Awake", c.InvokeAwake);
        }
        if (c.enabled && !c.IsDestroyed && c.gameObject.activeInHierarchy) NotifyEnable(c);
    }

    internal static void NotifyEnable(Component c)
    {
        if (c.enabledNotified) return;
        c.enabledNotified = true;
        Guard(c, "OnEnable", c.InvokeOnEnable);
    }

    internal static void NotifyDisable(Component c)
    {
        if (!c.enabledNotified) return;
        c.enabledNotified = false;
        Guard(c, "OnDisable", c.InvokeOnDisable);
    }

    /// <summary>The object's active-in-hierarchy state flipped: walk the subtree that follows it.</summary>
    internal static void PropagateActive(GameObject go, bool nowActive)
    {
        // Snapshot: callbacks may add or remove components and children.
        foreach (var c in go.Components.ToArray())
        {
            if (c is RectTransform) continue;
            if (nowActive) Activate(c);
            else
            {
                NotifyDisable(c);
                EngineHost.CurrentOrNull?.Routines.StopAll(c);
            }
        }
        foreach (var child in go.transform.children.ToArray())
            if (child.gameObject.activeSelf && !child.IsDestroyed) PropagateActive(child.gameObject, nowActive);
    }

    internal static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.gameObject.activeInHierarchy) NotifyDisable(c);
        EngineHost.CurrentOrNull?.Routines.StopAll(c);
        if (c.awoken) Guard(c, "OnDestroy", c.InvokeOnDestroy);
        c.MarkDestroyed();
    }

    internal static void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.transform.children.ToArray()) DestroyTree(child.gameObject);
        foreach (var c in go.Components.ToArray())
            if (c is not RectTransform) DestroyComponent(c);
        go.MarkDestroyed();
    }

    internal static void Guard(Component c, string what, Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Error($"{what} of {c.GetType().Name} on '{c.name}': {e}"); }
    }
}
