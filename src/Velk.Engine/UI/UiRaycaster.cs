using System.Numerics;
using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>
/// Finds the graphics under a canvas point, top-most first: the draw order walked backwards (later roots
/// and higher sorting orders first, later siblings before earlier ones, children before their parent).
/// Skips inactive objects, disabled graphics, graphics that are not raycast targets, subtrees under a
/// canvas group that does not block raycasts, and points outside an enclosing mask.
/// </summary>
internal sealed class UiRaycaster
{
    private readonly List<GameObject> roots = new();
    private readonly List<int> orders = new();

    /// <summary>Adds the hit objects to <paramref name="results"/>, top-most first; with <paramref name="firstOnly"/> stops at the first.</summary>
    internal void Raycast(Scene scene, Vector2 point, List<GameObject>? results, bool firstOnly, out GameObject? top)
    {
        top = null;
        UiTree.SortedRoots(scene, roots, orders);
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (Node(roots[i].transform, RectTransform.CanvasRect, Matrix3x2.Identity, true, point, results, firstOnly, ref top) && firstOnly)
                return;
        }
    }

    private static bool Node(RectTransform t, in Rect parentRect, in Matrix3x2 parentToCanvas, bool blocks, Vector2 point,
        List<GameObject>? results, bool firstOnly, ref GameObject? top)
    {
        var go = t.gameObject;
        if (go.IsDestroyed || !go.activeSelf) return false;
        UiGeometry.Child(t, parentRect, parentToCanvas, out var rect, out var toCanvas);
        var alpha = 1f;
        UiTree.Apply(go, ref alpha, ref blocks, out var masked);
        if (masked && !UiGeometry.Bounds(rect, toCanvas).Contains(point)) return false;

        var children = t.children;
        for (var i = children.Count - 1; i >= 0; i--)
            if (Node(children[i], rect, toCanvas, blocks, point, results, firstOnly, ref top) && firstOnly) return true;

        if (!blocks) return false;
        var components = go.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not Graphic { raycastTarget: true } g || !g.enabled || g.IsDestroyed) continue;
            if (!g.Raycast(point, new GraphicContext(rect, toCanvas, Color.white))) continue;
            top ??= go;
            if (results != null && (results.Count == 0 || !ReferenceEquals(results[^1], go))) results.Add(go);
            return true;
        }
        return false;
    }
}
