/*
 * Builds small UI trees under texture masks, draws them into a draw list and checks the commands
 * that come out. The tests give panels distinct colours and use them as keys to find a panel's
 * quad again, then read the mask texture, mask transform and filter the draw module put on that
 * quad. Expected mask points are worked out by hand from the rectangles passed to the panel
 * helpers, in canvas units with y pointing down. Other tests raycast through the event system, or
 * redraw a warmed-up list and count the bytes allocated.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.Engine.Tests.UI;

/// <summary>What texture masks and image effects put on the frame's quads, and that hits and steady frames stay as they were.</summary>
public sealed class TextureMaskTests : UiFixture
{
    /// <summary>
    /// One shared instance, because the tests recognise the mask on a quad by reference and not by
    /// its pixels.
    /// </summary>
    private static readonly Texture2D Shape = new(4, 4) { name = "shape" };

    /// <summary>
    /// The hidden graphic matters: with showMaskGraphic on, the mask clips by its rectangle and its
    /// quads carry no texture. The image's texture is what becomes the mask shape.
    /// </summary>
    private static Image TextureMask(string name, RectTransform? parent, float x, float y, float w, float h)
    {
        var image = Panel(name, parent, x, y, w, h, Color.white);
        image.texture = Shape;
        image.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        return image;
    }

    /// <summary>
    /// Draws straight into a fresh list without running a host frame. A call without arguments
    /// binds to this method and not to the fixture's Frame, since an applicable method of the
    /// derived class wins.
    /// </summary>
    private DrawCommand[] Frame(RectTransform? subtree = null)
    {
        var list = new DrawList();
        if (subtree is null) drawing.Draw(Scene.Active, list);
        else drawing.DrawTree(subtree, list);
        return list.Commands.ToArray();
    }

    /// <summary>
    /// Fails on no match as well as on two, so a colour looked up here must belong to one quad in
    /// the frame.
    /// </summary>
    private static DrawCommand QuadOf(DrawCommand[] frame, Color color) => Assert.Single(frame, c => c.Kind == DrawKind.Quad && c.Color == color);

    /// <summary>
    /// Takes a canvas point to the mask's texture space, where (0, 0) is the mask's top-left corner
    /// and (1, 1) its bottom-right one.
    /// </summary>
    private static Vector2 MaskUv(in DrawCommand c, Vector2 canvasPoint) => Vector2.Transform(canvasPoint, c.MaskTransform);

    [Fact]
    public void Every_quad_below_a_texture_mask_carries_it_and_nothing_beside_it_does()
    {
        var mask = TextureMask("mask", null, 100, 200, 200, 100);
        // Sticks out of the mask on all sides, covering canvas (50, 150) to (450, 550), so the
        // mask points below can only come out right if they follow the mask's rectangle and not
        // the quad's own.
        var photo = Panel("photo", mask.transform, -50, -50, 400, 400, Color.red);
        Panel("caption", photo.transform, 100, 100, 10, 10, Color.green);
        Panel("after", null, 0, 0, 10, 10, Color.blue);

        var frame = Frame();

        Assert.DoesNotContain(frame, c => c.Kind == DrawKind.Quad && c.Color == Color.white);   // the mask graphic is hidden
        foreach (var colour in new[] { Color.red, Color.green })
        {
            var q = QuadOf(frame, colour);
            Assert.Same(Shape, q.MaskTexture);
            Assert.Equal(new Vector2(0, 0), MaskUv(q, new Vector2(100, 200)));
            // The mask spans x 100 to 300 and y 200 to 300, so (200, 250) is its middle: (200 -
            // 100) / 200 and (250 - 200) / 100 both give 0.5.
            Assert.Equal(new Vector2(0.5f, 0.5f), MaskUv(q, new Vector2(200, 250)));
            Assert.Equal(new Vector2(1, 1), MaskUv(q, new Vector2(300, 300)));
        }
        Assert.Null(QuadOf(frame, Color.blue).MaskTexture);
    }

    [Fact]
    public void A_turned_and_scaled_mask_maps_the_canvas_onto_its_texture_as_it_lies()
    {
        var mask = TextureMask("mask", null, 300, 300, 200, 100);
        // The pivot changes after placing, so (300, 300) stops being the top-left corner and
        // becomes the centre that the turn and the scale work around.
        mask.transform.pivot = new Vector2(0.5f, 0.5f);
        mask.transform.localRotation = 90f;
        mask.transform.localScale = new Vector2(2f, 1f);
        Panel("photo", mask.transform, 0, 0, 10, 10, Color.red);

        var q = QuadOf(Frame(), Color.red);

        // Centred on (300, 300): 400 x 100 turned a quarter clockwise (y down) stands 100 wide and 400 high.
        AssertNear(new Vector2(0.5f, 0.5f), MaskUv(q, new Vector2(300, 300)));
        // 200 above the centre is half of the 400 length. The quarter turn sends the texture's
        // left edge to the top, hence u = 0 here and u = 1 at the bottom.
        AssertNear(new Vector2(0f, 0.5f), MaskUv(q, new Vector2(300, 100)));
        AssertNear(new Vector2(1f, 0.5f), MaskUv(q, new Vector2(300, 500)));
        // The texture's top edge now faces right, 50 from the centre, which is half of the height
        // of 100.
        AssertNear(new Vector2(0.5f, 0f), MaskUv(q, new Vector2(350, 300)));
    }

    /// <summary>
    /// The quarter turn goes through floating-point arithmetic, so exact equality would be too
    /// strict.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_innermost_texture_mask_shapes_and_rect_masks_still_clip_around_it()
    {
        var clip = Panel("clip", null, 0, 0, 250, 1280);
        clip.gameObject.AddComponent<RectMask2D>();
        var outer = TextureMask("outer", clip.transform, 100, 100, 200, 200);
        var innerTexture = new Texture2D(2, 2) { name = "inner" };
        var inner = TextureMask("inner", outer.transform, 50, 50, 100, 100);
        // Replaces the shared shape the helper set, so the two nested masks can be told apart by
        // reference.
        inner.texture = innerTexture;
        Panel("deep", inner.transform, 0, 0, 10, 10, Color.red);
        Panel("shallow", outer.transform, 0, 0, 10, 10, Color.green);

        var frame = Frame();

        Assert.Same(innerTexture, QuadOf(frame, Color.red).MaskTexture);
        Assert.Same(Shape, QuadOf(frame, Color.green).MaskTexture);
        var clips = frame.Where(c => c.Kind == DrawKind.PushClip).Select(c => c.Clip).ToArray();
        // Each pushed rectangle is already cut by those around it: outer spans x 100 to 300 but
        // clip ends at 250, which leaves a width of 150. Inner ends exactly at 250 and keeps its
        // full size.
        Assert.Equal([new Rect(0, 0, 250, 1280), new Rect(100, 100, 150, 200), new Rect(150, 150, 100, 100)], clips);
    }

    [Fact]
    public void A_subtree_drawn_alone_keeps_the_texture_mask_above_it_and_a_mask_without_area_hides_it()
    {
        var mask = TextureMask("mask", null, 100, 200, 200, 100);
        var photo = Panel("photo", mask.transform, 0, 0, 50, 50, Color.red);

        // Drawing starts at the photo, below the mask, so the mask has to be found by looking up
        // through the parents.
        var q = QuadOf(Frame(photo.transform), Color.red);
        Assert.Same(Shape, q.MaskTexture);
        Assert.Equal(new Vector2(0.5f, 0.5f), MaskUv(q, new Vector2(200, 250)));

        // A rectangle without area leaves nothing to show and no size to divide by for a mask
        // point. The photo must vanish both when drawn alone and with the whole scene.
        mask.transform.sizeDelta = Vector2.Zero;
        Assert.DoesNotContain(Frame(photo.transform), c => c.Kind == DrawKind.Quad);
        Assert.DoesNotContain(Frame(), c => c.Kind == DrawKind.Quad);
    }

    [Fact]
    public void A_shown_mask_graphic_or_a_mask_without_texture_clips_by_its_rectangle_only()
    {
        var shown = TextureMask("shown", null, 0, 0, 100, 100);
        shown.GetComponent<Mask>()!.showMaskGraphic = true;
        Panel("a", shown.transform, 0, 0, 10, 10, Color.red);
        var bare = TextureMask("bare", null, 200, 0, 100, 100);
        bare.texture = null;
        Panel("b", bare.transform, 0, 0, 10, 10, Color.green);

        var frame = Frame();

        Assert.Null(QuadOf(frame, Color.red).MaskTexture);
        Assert.Null(QuadOf(frame, Color.green).MaskTexture);
        Assert.Null(bare.GetComponent<Mask>()!.maskTexture);
    }

    [Fact]
    public void Hits_reach_a_masked_photo_inside_the_mask_rectangle_only()
    {
        var mask = TextureMask("mask", null, 100, 200, 200, 100);
        // Offset by the mask's own position, the photo covers the canvas from (0, 0). The second
        // point, x = 50, is thus on the photo but left of the mask's edge at 100, and only the
        // mask can refuse it.
        Panel("photo", mask.transform, -100, -200, 720, 1280, Color.red);

        Assert.Equal("photo", events.RaycastTop(new Vector2(150, 250))?.name);
        Assert.Null(events.RaycastTop(new Vector2(50, 250)));
    }

    [Fact]
    public void An_image_effect_reaches_its_own_graphics_quads_only_and_a_moved_picture_keeps_its_mask_point()
    {
        var mask = TextureMask("mask", null, 100, 200, 200, 100);
        var photo = Panel("photo", mask.transform, 0, 0, 50, 50, Color.red);
        var effect = photo.gameObject.AddComponent<UIEffect>();
        effect.effectMode = EffectMode.Grayscale;
        effect.effectFactor = 0.25f;
        effect.colorMode = ColorMode.Fill;
        effect.colorFactor = 0.5f;
        Panel("child", photo.transform, 0, 0, 5, 5, Color.green);

        var list = new DrawList();
        drawing.Draw(Scene.Active, list);
        var red = QuadOf(list.Commands.ToArray(), Color.red);
        Assert.Equal((EffectMode.Grayscale, 0.25f, ColorMode.Fill, 0.5f), (red.Filter.Mode, red.Filter.EffectFactor, red.Filter.ColorMode, red.Filter.ColorFactor));
        // The child sits under the object with the effect, yet effects are not inherited the way
        // masks are.
        Assert.False(QuadOf(list.Commands.ToArray(), Color.green).Filter.IsActive);

        // A recording picture at half size: the same spot of the picture still finds the same spot of the mask.
        list.Transform(0.5f, new Vector2(10, 20));
        var moved = QuadOf(list.Commands.ToArray(), Color.red);
        // The transform scales first and then shifts, so the mask's middle (200, 250) lands on
        // (110, 145). It maps to (0.5, 0.5) only if the mask transform was adjusted along with the
        // quad.
        AssertNear(new Vector2(0.5f, 0.5f), MaskUv(moved, new Vector2(200, 250) * 0.5f + new Vector2(10, 20)));
    }

    [Fact]
    public void Changing_effect_strengths_every_frame_under_a_texture_mask_allocates_nothing()
    {
        var mask = TextureMask("mask", null, 0, 0, 720, 1280);
        var effects = new List<UIEffect>();
        for (var i = 0; i < 6; i++)
        {
            var photo = Panel($"photo{i}", mask.transform, 0, 0, 720, 1280);
            photo.texture = new Texture2D(8, 8);
            photo.material = Material.Create(BurnoffMaterial.ShaderName);
            var e = photo.gameObject.AddComponent<UIEffect>();
            e.effectMode = EffectMode.Grayscale;
            effects.Add(e);
        }
        var list = new DrawList();
        // Warm-up frames let lists grow to size and first-use work happen before counting starts.
        // The same list is cleared and reused, as a new one would allocate.
        for (var i = 0; i < 3; i++) { list.Clear(); drawing.Draw(Scene.Active, list); }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 20; frame++)
        {
            foreach (var e in effects) { e.effectFactor = frame / 20f; e.colorFactor = 1f - frame / 20f; }
            // The component lookup and the material write lie inside the measured stretch too, so
            // they must be free of allocations as well.
            foreach (var e in effects) e.GetComponent<Image>()!.material!.SetFloat("_Cutoff", frame / 20f);
            list.Clear();
            drawing.Draw(Scene.Active, list);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The last pass has frame = 19, so 0.95 in the final list shows that the changed strengths
        // really reached the quads and the loop was not measuring a stale picture.
        Assert.Equal(19f / 20f, list.Commands.ToArray().Last(c => c.Kind == DrawKind.Quad).Filter.EffectFactor, 4);
    }
}
