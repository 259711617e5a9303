/*
 * Schedule queues an object on the current host, for the end of the frame or a later clock time,
 * and DestroyNow tears it down according to its kind.
 */
using Velk.Engine.Hosting;
namespace Velk.Engine.Core;

/// <summary>Carries out Destroy: at the end of the frame, or now for DestroyImmediate.</summary>
internal static class Destroyer
{
    internal static void Schedule(EngineObject obj, float delay)
    {
        var host = EngineHost.CurrentOrNull;
        // Without a host there are no queues to hold the object, so it is destroyed at once and
        // the delay is ignored.
        if (host is null) { DestroyNow(obj); return; }
        if (delay <= 0f)
        {
            // Keeps an object from entering the frame's queue twice; delayed requests do not set
            // this flag.
            if (obj.DestroyPending) return;
            obj.DestroyPending = true;
            host.PendingDestroys.Add(obj);
        }
        else host.DelayedDestroys.Add((obj, host.Clock.Time + delay));
    }

    internal static void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                // Read before the teardown, so detaching does not depend on the state DestroyTree
                // leaves behind.
                var parent = go.transform.parentInternal;
                Lifecycle.DestroyTree(go);
                if (parent != null) parent.RemoveChild(go.transform);
                else go.scene?.RemoveRoot(go);
                break;
            // Must precede the Component case, since a RectTransform is one; destroying it takes
            // its whole object along.
            case RectTransform t:
                DestroyNow(t.gameObject);
                break;
            case Component c:
                Lifecycle.DestroyComponent(c);
                c.gameObject.RemoveComponent(c);
                break;
            default:
                obj.MarkDestroyed();
                break;
        }
    }
}
