using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;

namespace Velk.Engine.UI;

/// <summary>
/// Turns the scene's UI into the frame's draw list: roots by canvas sorting order, active objects depth
/// first in sibling order, canvas-group alpha multiplied down, a clip pushed for each mask. A texture mask
/// also hands its texture and the canvas-to-mask mapping down to every quad below it, and an object's
/// <see cref="UIEffect"/> goes onto the quads of its graphics. Reuses its buffers, so a steady scene draws
/// without allocating.
/// </summary>
public sealed class UiDrawModule : IFrameModule
{
    private readonly List<GameObject> roots = new();
    private readonly List<int> orders = new();
    private Rect[] clips = new Rect[16];
    private int clipDepth;
    // The innermost texture mask in force: its texture and the canvas-to-texture mapping.
    private Texture2D? maskTexture;
    private Matrix3x2 maskTransform;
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
        maskTexture = null;
        UiTree.SortedRoots(scene, roots, orders);
        for (var i = 0; i < roots.Count; i++)
            DrawNode(roots[i].transform, RectTransform.CanvasRect, Matrix3x2.Identity, 1f, orders[i] >= Canvas.SystemLayerOrder ? list.SystemLayer : list);
    }

    /// <summary>Adds one subtree as it shows on the canvas (ancestors' groups and masks applied); nothing when it is inactive.</summary>
    public void DrawTree(RectTransform root, DrawList list)
    {
        graphicsDrawn = 0;
        clipDepth = 0;
        maskTexture = null;
        if (!root.gameObject.activeInHierarchy) return;
        UiTree.Inherited(root, out var parentRect, out var parentToCanvas, out var alpha, out _, out var clip);
        if (!InheritedTextureMask(root)) return;
        if (clip is { } c) Push(c, list);
        DrawNode(root, parentRect, parentToCanvas, alpha, list);
        if (clip is not null) Pop(list);
        maskTexture = null;
    }

    /// <summary>Takes up the innermost texture mask above <paramref name="t"/>; false when that mask has no area, so nothing below it shows.</summary>
    private bool InheritedTextureMask(RectTransform t)
    {
        for (var a = t.parent; a is not null; a = a.parent)
        {
            if (TextureMaskOf(a.gameObject) is not { } image) continue;
            UiGeometry.Of(a, out var rect, out var toCanvas);
            return UseTextureMask(image, rect, toCanvas);
        }
        return true;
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
        var effect = EffectOf(go);
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Graphic g)
            {
                if (hideOwnGraphic || !g.enabled || g.IsDestroyed || alpha <= 0f) continue;
                var tint = g.rendererColor;
                tint = tint with { a = tint.a * alpha };
                if (tint.a <= 0f) continue;
                if (clipDepth > 0 && g.CullsByRect && !UiTree.Overlaps(UiGeometry.Bounds(rect, toCanvas), clips[clipDepth - 1])) continue;
                var first = list.Count;
                try { g.Populate(list, new GraphicContext(rect, toCanvas, tint)); }
                catch (Exception e) { Log.Error($"drawing {g.GetType().Name} on '{go.name}': {e}"); }
                Decorate(list, first, effect);
                graphicsDrawn++;
            }
            else if (component is IUiOverlay overlay && component.enabled && alpha > 0f)
            {
                overlay.DrawOverlay(list, alpha);
            }
        }

        if (t.childCount == 0) return;
        var outerTexture = maskTexture;
        var outerTransform = maskTransform;
        // A texture mask without area shows none of its children.
        if (masked && TextureMaskOf(go) is { } maskImage && !UseTextureMask(maskImage, rect, toCanvas)) return;
        if (masked) Push(UiGeometry.Bounds(rect, toCanvas), list);
        var children = t.children;
        for (var i = 0; i < children.Count; i++) DrawNode(children[i], rect, toCanvas, alpha, list);
        if (masked) Pop(list);
        maskTexture = outerTexture;
        maskTransform = outerTransform;
    }

    /// <summary>Puts the object's image effect and the texture mask in force on the quads from <paramref name="first"/> on.</summary>
    private void Decorate(DrawList list, int first, UIEffect? effect)
    {
        if (effect is null && maskTexture is null) return;
        var filter = effect?.Filter ?? default;
        for (var i = first; i < list.Count; i++)
        {
            ref var c = ref list[i];
            if (c.Kind != DrawKind.Quad) continue;
            if (effect is not null) c.Filter = filter;
            if (maskTexture is null) continue;
            c.MaskTexture = maskTexture;
            c.MaskTransform = maskTransform;
        }
    }

    /// <summary>Makes <paramref name="image"/>'s texture the mask in force; false when the mask has no area (nothing shows through it).</summary>
    private bool UseTextureMask(Image image, in Rect rect, in Matrix3x2 toCanvas)
    {
        var texture = image.texture!;
        var area = image.preserveAspect ? Image.Fit(rect, texture.width / (float)texture.height, image.transform.pivot) : rect;
        if (area.width <= 0f || area.height <= 0f || !Matrix3x2.Invert(toCanvas, out var fromCanvas)) return false;
        maskTexture = texture;
        maskTransform = fromCanvas * Matrix3x2.CreateTranslation(-area.min) * Matrix3x2.CreateScale(1f / area.width, 1f / area.height);
        return true;
    }

    private static Image? TextureMaskOf(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Mask m && m.MaskImage is { } image) return image;
        return null;
    }

    private static UIEffect? EffectOf(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UIEffect { enabled: true, IsDestroyed: false } e) return e;
        return null;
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
