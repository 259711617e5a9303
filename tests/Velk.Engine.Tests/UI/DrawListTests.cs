/*
 * Builds small UI trees, draws them into a command list and inspects the commands, with no window
 * or pixels involved. Frame() gives the commands for the whole scene, while two tests call the
 * draw module directly to reuse a list or to draw one subtree. Panels get distinct colours so that
 * a quad's colour tells which panel made it. The checks cover order, clipping, group alpha, corner
 * geometry, fills, effects and the absence of per-frame allocation.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.Engine.Tests.UI;

public sealed class DrawListTests : UiFixture
{
    private static readonly Color Red = Color.red, Green = Color.green, Blue = Color.blue;

    /// <summary>
    /// Keeps the quads in list order and drops the clip commands, so a test can compare drawing
    /// order as a plain row of colours.
    /// </summary>
    private static Color[] Colors(IEnumerable<DrawCommand> commands) => commands.Where(c => c.Kind == DrawKind.Quad).Select(c => c.Color).ToArray();

    [Fact]
    public void Roots_draw_by_sorting_order_and_children_after_parents_in_sibling_order()
    {
        var top = Panel("top", null, 0, 0, 100, 100, Red);
        // Made first but drawn last: order 5 beats the base panel, which has no canvas and counts
        // as 0.
        top.gameObject.AddComponent<Canvas>().sortingOrder = 5;
        var base_ = Panel("base", null, 0, 0, 100, 100, Green);
        Panel("a", base_.transform, 0, 0, 10, 10, Blue);
        var b = Panel("b", base_.transform, 0, 0, 10, 10, Color.yellow);
        Panel("hidden", base_.transform, 0, 0, 10, 10, Color.black).gameObject.SetActive(false);
        Panel("disabled", base_.transform, 0, 0, 10, 10, Color.gray).enabled = false;

        // Black and gray must be missing altogether, since an inactive object and a disabled
        // graphic add no quad.
        Assert.Equal([Green, Blue, Color.yellow, Red], Colors(Frame()));

        b.transform.SetAsFirstSibling();
        Assert.Equal([Green, Color.yellow, Blue, Red], Colors(Frame()));
    }

    [Fact]
    public void Masks_push_intersected_clips_that_pop_in_pairs_and_outside_graphics_are_culled()
    {
        var outer = Panel("outer", null, 100, 100, 200, 200, Red);
        outer.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        // Placed 100 units into the outer panel, so it spans canvas 200 to 400 while the outer
        // mask ends at 300. The part they share, 200 to 300, is the second clip expected below.
        var inner = Panel("inner", outer.transform, 100, 100, 200, 200, Green);
        inner.gameObject.AddComponent<RectMask2D>();
        Panel("inside", inner.transform, 10, 10, 50, 50, Blue);
        // Starts at canvas 200 + 500 = 700, beyond the clip, so it must add no command at all.
        Panel("outside", inner.transform, 500, 500, 50, 50, Color.yellow);
        Panel("after", null, 0, 0, 10, 10, Color.gray);

        var frame = Frame();

        // The inner panel's own quad comes before its clip is pushed, so it is cut by the outer
        // clip only. The last quad follows both pops, which shows that no clip leaks into the next
        // root.
        Assert.Equal([DrawKind.PushClip, DrawKind.Quad, DrawKind.PushClip, DrawKind.Quad, DrawKind.PopClip, DrawKind.PopClip, DrawKind.Quad],
            frame.Select(c => c.Kind));
        Assert.Equal(new Rect(100, 100, 200, 200), frame[0].Clip);
        Assert.Equal(new Rect(200, 200, 100, 100), frame[2].Clip);
        Assert.Equal([Green, Blue, Color.gray], Colors(frame)); // the outer mask hides its own graphic
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_unless_a_group_ignores_its_parents()
    {
        var outer = Panel("outer", null, 0, 0, 100, 100, Red with { a = 0.8f });
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var mid = Panel("mid", outer.transform, 0, 0, 10, 10, Green);
        mid.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var free = Panel("free", mid.transform, 0, 0, 10, 10, Blue);
        var own = free.gameObject.AddComponent<CanvasGroup>();
        own.alpha = 0.9f;
        own.ignoreParentGroups = true;

        // Outer is 0.8 x 0.5 = 0.4. Mid is 1 x 0.5 x 0.5 = 0.25, so the parent's colour alpha is
        // not inherited, only its group's. The last panel ignores both groups above it and keeps
        // 0.9.
        Assert.Equal([0.4f, 0.25f, 0.9f], Colors(Frame()).Select(c => c.a));

        // Fully transparent graphics add no quad, yet the walk must still go down through them to
        // reach the panel that ignores its parents.
        outer.GetComponent<CanvasGroup>()!.alpha = 0f;
        Assert.Equal([0.9f], Colors(Frame()).Select(c => c.a));
    }

    [Fact]
    public void Quad_corners_follow_rotation_and_scale()
    {
        var parent = Box("parent", null, 0, 0, 720, 1280);
        var image = Panel("img", parent.transform, 0, 0, 100, 50);
        var t = image.transform;
        t.anchoredPosition = new Vector2(300, 300);
        t.pivot = new Vector2(0.5f, 0.5f);
        t.localRotation = 90f;
        t.localScale = new Vector2(2f, 1f);

        // Scale acts first, along the image's own axes, making it 200 x 50. The corner at (-100,
        // -25) from the pivot then turns to (25, -100), which puts P0 at (300 + 25, 300 - 100) =
        // (325, 200).
        var q = Assert.Single(Frame(), c => c.Kind == DrawKind.Quad);

        Assert.True(Vector2.Distance(new Vector2(325, 200), q.P0) < 0.01f, $"P0 {q.P0}");
        Assert.True(Vector2.Distance(new Vector2(325, 400), q.P1) < 0.01f, $"P1 {q.P1}");
        Assert.True(Vector2.Distance(new Vector2(275, 400), q.P2) < 0.01f, $"P2 {q.P2}");
        Assert.Equal(0f, q.CornerRadius);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100, 100, 25, 100)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 175, 100, 25, 100)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, 100, 175, 100, 25)]
    [InlineData(FillMethod.Vertical, 1, 0.25f, 100, 100, 100, 25)]
    public void Linear_fills_cut_the_quad_and_its_texture_coordinates(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        // The full square spans 100 to 200. Origin 0 keeps the left or the bottom part and origin
        // 1 the right or the top, so a vertical quarter from origin 0 begins at y 175.
        var image = Panel("img", null, 100, 100, 100, 100);
        image.sprite = new Texture2D(4, 4);
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;

        var q = Assert.Single(Frame(), c => c.Kind == DrawKind.Quad);

        Assert.Equal(new Vector2(x, y), q.P0);
        Assert.Equal(new Vector2(x + w, y + h), q.P2);
        // Texture coordinates must be cut in the same proportion as the quad, or the picture would
        // be squeezed into the filled part. A corner at x 175 gives (175 - 100) / 100 = 0.75.
        Assert.Equal((q.P0 - new Vector2(100, 100)) / 100f, q.Uv0);
        Assert.Equal((q.P2 - new Vector2(100, 100)) / 100f, q.Uv1);
    }

    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.625f, false)]
    [InlineData(0.625f, true)]
    public void Radial_fill_covers_its_share_of_the_area(float amount, bool textured)
    {
        var image = Panel("img", null, 100, 100, 200, 100);
        // With a texture the fill is built from strips and without one from a fan, hence the two
        // tolerances below.
        if (textured) image.sprite = new Texture2D(4, 4);
        image.fillMethod = FillMethod.Radial360;
        image.fillAmount = amount;

        var quads = Frame().Where(c => c.Kind == DrawKind.Quad).ToArray();

        // Splits each quad along its P0 to P2 diagonal and adds up the triangles. Overlapping
        // quads would be counted twice and fail the check. The whole image is 20000 square units,
        // so 0.625 should give 12500.
        var area = quads.Sum(q => Area(q.P0, q.P1, q.P2) + Area(q.P0, q.P2, q.P3));
        // The sweep is by angle, so the covered share equals the amount at multiples of 1/8 (the corners).
        // Strips approximate the boundary; the fan is exact.
        Assert.Equal(amount * 200 * 100, area, textured ? 200f : 1f);
        // Starting at the bottom going clockwise: a quarter covers the bottom-left quadrant.
        if (amount == 0.25f) Assert.All(quads, q => Assert.True(q.P0.X <= 200.01f && q.P0.Y >= 149.99f && q.P1.X <= 200.01f && q.P2.X <= 200.01f));
    }

    /// <summary>
    /// Half the absolute cross product of two edges, so the winding of the corners does not matter
    /// and a triangle with no extent counts as zero.
    /// </summary>
    private static float Area(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;

    [Fact]
    public void Preserve_aspect_fits_the_texture_and_effects_reach_the_command()
    {
        var image = Panel("img", null, 100, 100, 200, 100);
        image.sprite = new Texture2D(50, 100);
        // Moving the pivot to the centre and the position to (200, 150) leaves the rectangle where
        // it was, at 100 to 300 by 100 to 200.
        image.transform.pivot = new Vector2(0.5f, 0.5f);
        image.transform.anchoredPosition = new Vector2(200, 150);
        image.preserveAspect = true;
        image.cornerRadius = 8f;
        image.effect = DrawEffect.Tone;
        image.effectColor = Color.blue;
        image.effectAmount = 0.5f;

        var q = Assert.Single(Frame(), c => c.Kind == DrawKind.Quad);

        // The texture is half as wide as it is tall, so the height of 100 sets the limit and the
        // width becomes 50, centred on x 200: 175 to 225.
        Assert.Equal(new Vector2(175, 100), q.P0);
        Assert.Equal(new Vector2(225, 200), q.P2);
        Assert.Equal(8f, q.CornerRadius);
        Assert.Equal((DrawEffect.Tone, Color.blue, 0.5f), (q.Effect, q.EffectColor, q.EffectAmount));
    }

    [Fact]
    public void A_steady_scene_draws_and_hit_tests_without_allocating()
    {
        var root = Panel("root", null, 0, 0, 720, 1280);
        root.gameObject.AddComponent<Canvas>();
        var view = Panel("view", root.transform, 0, 0, 720, 1000);
        view.gameObject.AddComponent<Mask>();
        view.gameObject.AddComponent<CanvasGroup>().alpha = 0.9f;
        // Fifty rows of 20 units exactly fill the 1000-unit view, so none is culled. Each row
        // brings a rounded panel, a text and a radial ring, to put several drawing paths under the
        // measurement.
        for (var i = 0; i < 50; i++)
        {
            var row = Panel($"row{i}", view.transform, 0, i * 20, 720, 20);
            row.cornerRadius = 4;
            Box("label", row.transform, 10, 0, 300, 20).AddComponent<Text>().text = $"Row {i}";
            var ring = Panel("ring", row.transform, 600, 0, 20, 20);
            ring.fillMethod = FillMethod.Radial360;
            ring.fillAmount = 0.3f;
        }
        var list = new DrawList();
        // Unmeasured passes first, so that buffers can grow to the size this scene needs. The list
        // is cleared and reused for the same reason.
        for (var i = 0; i < 3; i++) { list.Clear(); drawing.Draw(Scene.Active, list); events.RaycastTop(new Vector2(100, 100)); }

        // The least of three windows: a one-time cost the runtime puts on this thread (a type load, a tier-up) is not the scene's.
        var allocated = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            // Counts this thread's allocations only, so work on other threads does not disturb the
            // result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++)
            {
                list.Clear();
                drawing.Draw(Scene.Active, list);
                events.RaycastTop(new Vector2(100, 500));
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        // Guards against passing by drawing nothing: 50 rows x 3 graphics = 150.
        Assert.True(drawing.graphicsDrawn >= 150);
    }

    [Fact]
    public void A_subtree_draws_alone_with_its_ancestors_groups_and_masks()
    {
        var outer = Panel("outer", null, 100, 100, 200, 200, Red);
        outer.gameObject.AddComponent<Mask>();
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var leaf = Panel("leaf", outer.transform, 10, 10, 50, 50, Green);
        var list = new DrawList();

        // The walk starts at the leaf but must first take over what its ancestors impose. The
        // outer panel adds its clip and its 0.5 alpha, yet its own red quad must not appear.
        drawing.DrawTree(leaf.transform, list);

        var commands = list.Commands.ToArray();
        Assert.Equal([DrawKind.PushClip, DrawKind.Quad, DrawKind.PopClip], commands.Select(c => c.Kind));
        Assert.Equal(new Rect(100, 100, 200, 200), commands[0].Clip);
        Assert.Equal(Green with { a = 0.5f }, commands[1].Color);
        Assert.Equal(new Vector2(110, 110), commands[1].P0);
    }
}
