using System.Numerics;
using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>Shared pieces of the draw and hit-test walks.</summary>
internal static class UiTree
{
    /// <summary>Fills <paramref name="into"/> with the scene's live roots in draw order (sorting order, then root order).</summary>
    internal static void SortedRoots(Scene scene, List<GameObject> into, List<int> orders)
    {
        into.Clear();
        orders.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyed || !root.activeSelf) continue;
            var order = Canvas.OrderOf(root);
            // Insertion sort keeps equal orders in root order and allocates nothing; there are few roots.
            var at = into.Count;
            while (at > 0 && orders[at - 1] > order) at--;
            into.Insert(at, root);
            orders.Insert(at, order);
        }
    }

    /// <summary>
    /// What the ancestors of <paramref name="t"/> hand down to it: parent rect and transform, group alpha,
    /// raycast blocking and the mask clip (null when unclipped).
    /// </summary>
    internal static void Inherited(RectTransform t, out Rect parentRect, out Matrix3x2 parentToCanvas, out float alpha, out bool blocks, out Rect? clip)
    {
        var parent = t.parent;
        if (parent is null)
        {
            parentRect = RectTransform.CanvasRect;
            parentToCanvas = Matrix3x2.Identity;
            alpha = 1f;
            blocks = true;
            clip = null;
            return;
        }
        Inherited(parent, out var grandRect, out var grandToCanvas, out alpha, out blocks, out clip);
        UiGeometry.Child(parent, grandRect, grandToCanvas, out parentRect, out parentToCanvas);
        Apply(parent.gameObject, ref alpha, ref blocks, out var mask);
        if (mask)
        {
            var bounds = UiGeometry.Bounds(parentRect, parentToCanvas);
            clip = clip is { } c ? c.Intersect(bounds) : bounds;
        }
    }

    /// <summary>Applies the canvas groups of one object; tells whether it carries an enabled mask.</summary>
    internal static void Apply(GameObject go, ref float alpha, ref bool blocks, out bool masked)
    {
        masked = false;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup g when g.enabled && !g.IsDestroyed:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case Mask m when m.enabled && !m.IsDestroyed:
                    masked = true;
                    break;
            }
        }
    }

    internal static bool Overlaps(in Rect a, in Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
