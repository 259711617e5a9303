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
        catch (Exception e) { Report(c, what, e); }
    }

    /// <summary>One of the per-frame callbacks, with no delegate made for the call (they run for every component every frame).</summary>
    internal static void Run(Component c, FramePhase phase)
    {
        try
        {
            switch (phase)
            {
                case FramePhase.Start: c.InvokeStart(); break;
                case FramePhase.Update: c.InvokeUpdate(); break;
                case FramePhase.LateUpdate: c.InvokeLateUpdate(); break;
            }
        }
        catch (Exception e) { Report(c, phase.ToString(), e); }
    }

    private static void Report(Component c, string what, Exception e) => Log.Error($"{what} of {c.GetType().Name} on '{c.name}': {e}");

    private static readonly Dictionary<Type, bool> frameWork = new();

    /// <summary>
    /// Whether the component's class overrides Start, Update or LateUpdate; the frame skips the rest (most
    /// graphics), whose callbacks are empty. Main thread only.
    /// </summary>
    internal static bool HasFrameWork(Component c)
    {
        if (c.frameWork != 0) return c.frameWork == 2;
        var type = c.GetType();
        if (!frameWork.TryGetValue(type, out var has))
        {
            has = Overrides(type, "Start") || Overrides(type, "Update") || Overrides(type, "LateUpdate");
            frameWork[type] = has;
        }
        c.frameWork = has ? (byte)2 : (byte)1;
        return has;
    }

    private static bool Overrides(Type type, string name)
    {
        const System.Reflection.BindingFlags declared = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                                        System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            if (t.GetMethod(name, declared, Type.EmptyTypes) is { } m && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        return false;
    }
}

/// <summary>The component callbacks the frame runs for every active component.</summary>
internal enum FramePhase { Start, Update, LateUpdate }
