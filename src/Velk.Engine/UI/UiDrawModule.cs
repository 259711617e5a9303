using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;

namespace Velk.Engine.UI;

/// <summary>
/// Turns the scene's UI into the frame's draw list: roots by canvas sorting order, active objects depth
/// first in sibling order, canvas-group alpha multiplied down, a clip pushed for each mask. Reuses its
/// buffers, so a steady scene draws without allocating.
/// </summary>
public sealed class UiDrawModule : IFrameModule
{
    private readonly List<GameObject> roots = new();
    private readonly List<int> orders = new();
    private Rect[] clips = new Rect[16];
    private int clipDepth;
    // Set while the window is limited to one view: render cameras' targets inside it show their pictures.
    private RenderCameraModule? pictures;

    /// <summary>Graphics that added quads in the last build.</summary>
    public int graphicsDrawn { get; private set; }

    public void OnDraw(EngineHost host, DrawList drawList) => Draw(Scene.Active, drawList);

    /// <summary>Adds every root of <paramref name="scene"/> to <paramref name="list"/>.</summary>
    public void Draw(Scene scene, DrawList list)
    {
        if (UiCamera.WindowLimit(scene) is { } limit)
        {
            var cameras = EngineHost.CurrentOrNull?.GetModule<RenderCameraModule>();
            pictures = cameras is { AnyShowingInWindow: true } ? cameras : null;
            try { DrawTree(limit, list); }
            finally { pictures = null; }
            return;
        }
        graphicsDrawn = 0;
        clipDepth = 0;
        UiTree.SortedRoots(scene, roots, orders);
        for (var i = 0; i < roots.Count; i++)
            DrawNode(roots[i].transform, RectTransform.CanvasRect, Matrix3x2.Identity, 1f, list);
    }

    /// <summary>Adds one subtree as it shows on the canvas (ancestors' groups and masks applied); nothing when it is inactive.</summary>
    public void DrawTree(RectTransform root, DrawList list)
    {
        graphicsDrawn = 0;
        clipDepth = 0;
        if (!root.gameObject.activeInHierarchy) return;
        UiTree.Inherited(root, out var parentRect, out var parentToCanvas, out var alpha, out _, out var clip);
        if (clip is { } c) Push(c, list);
        DrawNode(root, parentRect, parentToCanvas, alpha, list);
        if (clip is not null) Pop(list);
    }

    private void DrawNode(RectTransform t, in Rect parentRect, in Matrix3x2 parentToCanvas, float alpha, DrawList list)
    {
        var go = t.gameObject;
        if (go.IsDestroyed || !go.activeSelf) return;
        if (pictures?.ShowingInWindow(t) is { } camera)
        {
            list.AddOffscreen(camera.PictureCanvasRect, camera.offscreen!);
            return;
        }
        UiGeometry.Child(t, parentRect, parentToCanvas, out var rect, out var toCanvas);
        var blocks = true;
        UiTree.Apply(go, ref alpha, ref blocks, out var masked);
        // A fully transparent subtree shows nothing; a group's alpha cannot be raised below it.
        if (alpha <= 0f && !HasIndependentGroupBelow(t)) return;

        var hideOwnGraphic = masked && !MaskShowsGraphic(go);
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Graphic g)
            {
                if (hideOwnGraphic || !g.enabled || g.IsDestroyed || alpha <= 0f) continue;
                var tint = g.rendererColor;
                tint = tint with { a = tint.a * alpha };
                if (tint.a <= 0f) continue;
                if (clipDepth > 0 && !UiTree.Overlaps(UiGeometry.Bounds(rect, toCanvas), clips[clipDepth - 1])) continue;
                try { g.Populate(list, new GraphicContext(rect, toCanvas, tint)); }
                catch (Exception e) { Log.Error($"drawing {g.GetType().Name} on '{go.name}': {e}"); }
                graphicsDrawn++;
            }
            else if (component is IUiOverlay overlay && component.enabled && alpha > 0f)
            {
                overlay.DrawOverlay(list, alpha);
            }
        }

        if (t.childCount == 0) return;
        if (masked) Push(UiGeometry.Bounds(rect, toCanvas), list);
        var children = t.children;
        for (var i = 0; i < children.Count; i++) DrawNode(children[i], rect, toCanvas, alpha, list);
        if (masked) Pop(list);
    }

    private void Push(Rect clip, DrawList list)
    {
        if (clipDepth > 0) clip = clip.Intersect(clips[clipDepth - 1]);
        if (clipDepth == clips.Length) Array.Resize(ref clips, clips.Length * 2);
        clips[clipDepth++] = clip;
        list.PushClip(clip);
    }

    private void Pop(DrawList list)
    {
        clipDepth--;
        list.PopClip();
    }

    private static bool MaskShowsGraphic(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Mask m && m.enabled && !m.showMaskGraphic) return false;
        return true;
    }

    private static bool HasIndependentGroupBelow(RectTransform t)
    {
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!go.activeSelf) continue;
            var components = go.Components;
            for (var j = 0; j < components.Count; j++)
                if (components[j] is CanvasGroup { ignoreParentGroups: true, enabled: true }) return true;
            if (HasIndependentGroupBelow(children[i])) return true;
        }
        return false;
    }
}
