/*
 * Asks the event system which graphic lies under a point and checks the answer against stacking,
 * visibility, masks, groups and transforms. RaycastTop gives the front object or null, and
 * RaycastAll lists the hits from front to back. Tests usually probe one fixed point, change one
 * property and probe again, so the difference in the answer comes from that change. The last test
 * instead compares two ways of computing an element's geometry.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.Engine.Tests.UI;

public sealed class HitTestTests : UiFixture
{
    /// <summary>
    /// The centre of the 100 x 100 panels that the tests place at canvas (100, 100).
    /// </summary>
    private static readonly Vector2 Centre = new(150, 150);

    [Fact]
    public void Later_siblings_and_children_are_hit_before_what_they_cover()
    {
        var root = Panel("root", null, 0, 0, 720, 1280);
        var first = Panel("first", root.transform, 100, 100, 100, 100);
        Panel("second", root.transform, 100, 100, 100, 100);
        Panel("child", first.transform, 40, 40, 20, 20);

        Assert.Equal("second", events.RaycastTop(Centre)?.name);
        // Reordering a parent carries its children along, so the child now comes in front of
        // "second" as well.
        first.transform.SetAsLastSibling();
        Assert.Equal("child", events.RaycastTop(Centre)?.name);
        Assert.Equal(["child", "first", "second", "root"], events.RaycastAll(Centre).Select(g => g.name));
        // Inside "first" but outside its child, which spans only 140 to 160.
        Assert.Equal("first", events.RaycastTop(new Vector2(105, 105))?.name);
        Assert.Null(events.RaycastTop(new Vector2(-5, 5)));
    }

    [Theory]
    [InlineData(0, 0, "later")]     // equal orders keep root order
    [InlineData(1, 0, "earlier")]
    [InlineData(0, -1, "earlier")]  // a root without a canvas counts as 0
    [InlineData(-1, 0, "later")]
    public void Roots_are_hit_by_canvas_sorting_order_then_root_order(int earlierOrder, int laterOrder, string expected)
    {
        var earlier = Panel("earlier", null, 100, 100, 100, 100);
        var later = Panel("later", null, 100, 100, 100, 100);
        // A canvas is added only for a non-zero order, so the rows with 0 also cover roots that
        // have no canvas.
        if (earlierOrder != 0) earlier.gameObject.AddComponent<Canvas>().sortingOrder = earlierOrder;
        if (laterOrder != 0) later.gameObject.AddComponent<Canvas>().sortingOrder = laterOrder;

        Assert.Equal(expected, events.RaycastTop(Centre)?.name);
    }

    /// <summary>
    /// Each action receives the top panel and its holder and uses whichever one the case is about.
    /// The mask case shrinks the holder to canvas 100 to 120, which leaves the probe at 150 outside
    /// it although the top panel keeps its size.
    /// </summary>
    public static TheoryData<string, Action<Image, Image>> PassThroughCases => new()
    {
        { "inactive object", (top, _) => top.gameObject.SetActive(false) },
        { "inactive parent", (_, holder) => holder.gameObject.SetActive(false) },
        { "disabled graphic", (top, _) => top.enabled = false },
        { "not a raycast target", (top, _) => top.raycastTarget = false },
        { "group that does not block", (_, holder) => holder.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false },
        { "mask that excludes the point", (top, holder) => { holder.gameObject.AddComponent<Mask>(); holder.transform.sizeDelta = new Vector2(20, 20); } },
    };

    [Theory]
    [MemberData(nameof(PassThroughCases))]
    public void Hidden_or_excluded_graphics_let_the_pointer_through(string why, Action<Image, Image> hide)
    {
        var below = Panel("below", null, 0, 0, 720, 1280);
        var holder = Panel("holder", null, 100, 100, 100, 100);
        // Otherwise the holder would take the hit once the top panel is out of the way, and the
        // panel below would not be reached.
        holder.raycastTarget = false;
        var top = Panel("top", holder.transform, 0, 0, 100, 100);
        // Shows that the top panel is hit to begin with, so the later result is due to the case
        // and not to the set-up.
        Assert.Equal("top", events.RaycastTop(Centre)?.name);

        hide(top, holder);

        Assert.True(events.RaycastTop(Centre) == below.gameObject, why);
    }

    [Fact]
    public void A_mask_passes_points_inside_it_and_nested_masks_intersect()
    {
        var outer = Panel("outer", null, 100, 100, 200, 200);
        outer.gameObject.AddComponent<Mask>();
        var inner = Panel("inner", outer.transform, 100, 0, 200, 200); // canvas 200..400, clipped to 200..300
        inner.gameObject.AddComponent<RectMask2D>();
        // Spans canvas 50 to 450 by 100 to 500 and so lies under all three probes. Only the masks
        // decide which of them reach it.
        Panel("content", inner.transform, -150, 0, 400, 400);

        Assert.Equal("content", events.RaycastTop(new Vector2(250, 150))?.name);
        Assert.Equal("outer", events.RaycastTop(new Vector2(150, 150))?.name);  // outside the inner mask
        Assert.Null(events.RaycastTop(new Vector2(350, 150)));                  // outside the outer mask
    }

    [Fact]
    public void Canvas_group_alpha_does_not_block_and_ignoreParentGroups_restores_hits()
    {
        var holder = Box("holder", null, 100, 100, 100, 100);
        var group = holder.AddComponent<CanvasGroup>();
        var child = Box("child", holder.transform, 0, 0, 100, 100);
        child.AddComponent<Image>();

        // Invisible is not the same as unhittable: zero alpha leaves the child in place for the
        // pointer, and only blocksRaycasts takes it away.
        group.alpha = 0f;
        Assert.Equal("child", events.RaycastTop(Centre)?.name);

        group.blocksRaycasts = false;
        // The holder has no graphic of its own, so nothing is left to hit.
        Assert.Null(events.RaycastTop(Centre));

        var own = child.AddComponent<CanvasGroup>();
        own.ignoreParentGroups = true;
        Assert.Equal("child", events.RaycastTop(Centre)?.name);
    }

    [Fact]
    public void Rotation_and_scale_move_the_hit_area()
    {
        // With the pivot centred at (200, 200) the box spans x 100 to 300 and y 190 to 210. The
        // quarter turn swaps these ranges, which moves the hit from (280, 200) to (200, 280).
        var box = Panel("box", null, 100, 100, 200, 20);
        box.transform.pivot = new Vector2(0.5f, 0.5f);
        box.transform.anchoredPosition = new Vector2(200, 200);
        Assert.Equal("box", events.RaycastTop(new Vector2(280, 200))?.name);

        box.transform.localRotation = 90f;
        Assert.Null(events.RaycastTop(new Vector2(280, 200)));
        Assert.Equal("box", events.RaycastTop(new Vector2(200, 280))?.name);

        // Scale follows the box's own x axis, which now points along canvas y. The span shrinks
        // from 100 to 300 down to 150 to 250, so 280 misses and 240 hits.
        box.transform.localScale = new Vector2(0.5f, 1f);
        Assert.Null(events.RaycastTop(new Vector2(200, 280)));
        Assert.Equal("box", events.RaycastTop(new Vector2(200, 240))?.name);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(0.5f, 0f, 0.5f, 1f)]
    [InlineData(0.2f, 0.3f, 0.7f, 0.9f)]
    public void Walk_geometry_matches_the_rect_transform(float aMinX, float aMinY, float aMaxX, float aMaxY)
    {
        var root = Box("root", null, 30, 40, 500, 700);
        // A turned parent with uneven scale, holding a leaf with a turn of its own, gives a skewed
        // result. Adding up angles and multiplying scales would not reproduce it; the matrices
        // have to be combined in full.
        root.transform.localRotation = 15f;
        root.transform.localScale = new Vector2(1.2f, 0.8f);
        var mid = Box("mid", root.transform, 10, 20, 300, 400);
        var leaf = new GameObject("leaf", mid.transform).transform;
        leaf.anchorMin = new Vector2(aMinX, aMinY);
        leaf.anchorMax = new Vector2(aMaxX, aMaxY);
        leaf.pivot = new Vector2(0.3f, 0.6f);
        leaf.sizeDelta = new Vector2(-12, 34);
        leaf.anchoredPosition = new Vector2(7, -9);
        leaf.localRotation = -30f;

        UiGeometry.Of(leaf, out var rect, out var m);

        Assert.Equal(leaf.rect, rect);
        var expected = leaf.GetWorldCorners();
        // Corners are paired by index, so this order has to match that of GetWorldCorners. The
        // rectangle is in the leaf's own space until the matrix takes it to the canvas.
        var got = new[] { rect.min, new Vector2(rect.xMax, rect.yMin), rect.max, new Vector2(rect.xMin, rect.yMax) }
            .Select(p => Vector2.Transform(p, m)).ToArray();
        for (var i = 0; i < 4; i++) Assert.True(Vector2.Distance(expected[i], got[i]) < 0.01f, $"corner {i}: {expected[i]} vs {got[i]}");
    }
}
