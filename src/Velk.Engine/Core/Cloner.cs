/*
 * Copies a tree in two passes: CopyTree builds the objects and empty components and maps each
 * original to its copy, then CopyFields fills the fields using that map. Fields must wait until
 * the map is complete, since they may refer to objects copied later. Callbacks are held back until
 * the end, when Clone restores the root's active flag and propagates it.
 */
namespace Velk.Engine.Core;

/// <summary>Deep copy of an object tree for Instantiate.</summary>
internal static class Cloner
{
    internal static GameObject Clone(GameObject original, RectTransform? parent)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, null, map);
        foreach (var (from, to) in map)
            if (from is Component fc && to is Component tc) CopyFields(fc, tc, map);
        copy.name = original.name;
        if (parent != null) copy.transform.SetParent(parent);
        copy.SetActiveSilently(original.activeSelf);
        if (copy.activeInHierarchy) Lifecycle.PropagateActive(copy, true);
        return copy;
    }

    private static GameObject CopyTree(GameObject original, RectTransform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        // The root copy is kept inactive, which makes everything under it inactive in the
        // hierarchy, while children already carry their own flag.
        var copy = new GameObject(original.name);
        // The copy stays silent until every field is in place; Awake must see a complete object.
        copy.SetActiveSilently(parent != null && original.activeSelf);
        if (parent != null) copy.transform.SetParent(parent);
        map[original] = copy;
        map[original.transform] = copy.transform;
        foreach (var c in original.Components)
        {
            // The GameObject constructor has already made the copy's RectTransform, which is
            // mapped above; attaching another would give it two.
            if (c is RectTransform || c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            copy.Attach(cc, runLifecycle: false);
            map[c] = cc;
        }
        foreach (var child in original.transform.children)
            if (!child.IsDestroyed) CopyTree(child.gameObject, copy.transform, map);
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        // References to objects outside the tree are not in the map and keep pointing at the
        // original target.
        EngineObject Remap(EngineObject o) => map.TryGetValue(o, out var m) ? m : o;
        foreach (var f in SerializedFields.Of(from.GetType()))
            f.SetValue(to, SerializedFields.CopyValue(f.GetValue(from), f.FieldType, Remap));
    }
}
