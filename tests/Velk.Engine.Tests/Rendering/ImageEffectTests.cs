/*
 * Builds small scenes from solid or ramped textures, draws them and compares single pixels with
 * values worked out by hand. Picture places the images, Canvas gives the drawn window canvas, and
 * At or AssertPixel reads it. A canvas picture is a snapshot, so a test that changes the scene has
 * to call Canvas again before it looks. The last test draws one command list both in the window
 * and through OffScreen, and expects the two to agree.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Effects;
using Velk.Engine.Rendering;
using Velk.Engine.Tests.Support;
using Velk.Engine.UI;
using static Velk.Engine.Tests.Support.TestWindow;
using Color = Velk.Engine.Core.Color;
using Image = Velk.Engine.UI.Image;
using Texture2D = Velk.Engine.Rendering.Texture2D;

namespace Velk.Engine.Tests.Rendering;

/// <summary>Image effects, texture masks, the burn-off and lines of a scene, as they come out on the canvas and in an off-screen picture.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ImageEffectTests(XvfbDisplay display) : ScenePictureFixture(display, "image effects")
{
    /// <summary>
    /// In bytes this is 204, 102, 51; three unequal channels make a swapped or skipped channel
    /// visible in the result.
    /// </summary>
    private static readonly Color Photo = new(0.8f, 0.4f, 0.2f);

    /// <summary>
    /// Coordinates count from the parent's top-left corner, or the canvas's when there is no
    /// parent. Images made later are drawn over earlier ones, so the order of calls in a test is
    /// the stacking order. Without a texture the image is a plain rectangle of its colour.
    /// </summary>
    private static Image Picture(string name, RectTransform? parent, float x, float y, float w, float h, Texture2D? texture, Color? color = null)
    {
        var go = new GameObject(name, parent);
        Place(go.transform, x, y, w, h);
        var image = go.AddComponent<Image>();
        image.sprite = texture;
        // Left out, the colour stays at the component's default, which shows the texture
        // unchanged.
        if (color is { } c) image.color = c;
        return image;
    }

    /// <summary>
    /// Reads four bytes a pixel with the top row first and drops alpha. On a 720 wide canvas, (15,
    /// 120) starts at byte (120 * 720 + 15) * 4 = 345660.
    /// </summary>
    private static (int r, int g, int b) At(Texture2D image, int x, int y)
    {
        var i = (y * image.width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }

    /// <summary>
    /// Each row holds the tone mode and its factor, the colour mode, the effect colour's r, g, b
    /// and its factor, then the expected bytes. A factor blends from the untouched picture to the
    /// full effect: half grey turns red 204 into (204 + 127) / 2, about 165. Add and Subtract
    /// clamp: blue 51 + 255 gives 255, and green 102 - 128 gives 0. In the last row grey 127 is
    /// blended half way to (0, 128, 255), which gives 63, 127, 191.
    /// </summary>
    public static TheoryData<EffectMode, float, ColorMode, float, float, float, float, int, int, int> Tones() => new()
    {
        // The picture (0.8, 0.4, 0.2) has luminance 0.497.
        { EffectMode.None, 1f, ColorMode.Multiply, 1f, 1f, 1f, 1f, 204, 102, 51 },
        { EffectMode.Grayscale, 1f, ColorMode.Multiply, 1f, 1f, 1f, 1f, 127, 127, 127 },
        { EffectMode.Grayscale, 0.5f, ColorMode.Multiply, 1f, 1f, 1f, 1f, 165, 114, 89 },
        { EffectMode.Grayscale, 0f, ColorMode.Multiply, 1f, 1f, 1f, 1f, 204, 102, 51 },
        { EffectMode.Sepia, 1f, ColorMode.Multiply, 1f, 1f, 1f, 1f, 136, 94, 54 },
        { EffectMode.Nega, 1f, ColorMode.Multiply, 1f, 1f, 1f, 1f, 51, 153, 204 },
        { EffectMode.Nega, 0.5f, ColorMode.Multiply, 1f, 1f, 1f, 1f, 128, 128, 128 },
        { EffectMode.None, 1f, ColorMode.Multiply, 0f, 0.5f, 1f, 1f, 0, 51, 51 },
        { EffectMode.None, 1f, ColorMode.Fill, 0f, 0.5f, 1f, 1f, 0, 128, 255 },
        { EffectMode.None, 1f, ColorMode.Fill, 0f, 0.5f, 1f, 0.5f, 102, 115, 153 },
        { EffectMode.None, 1f, ColorMode.Fill, 0f, 0.5f, 1f, 0f, 204, 102, 51 },
        { EffectMode.None, 1f, ColorMode.Add, 0f, 0.5f, 1f, 1f, 204, 230, 255 },
        { EffectMode.None, 1f, ColorMode.Subtract, 0f, 0.5f, 1f, 1f, 204, 0, 0 },
        // Tone first, then colour.
        { EffectMode.Grayscale, 1f, ColorMode.Fill, 0f, 0.5f, 1f, 0.5f, 63, 127, 191 },
    };

    [Theory]
    [MemberData(nameof(Tones))]
    public void Tone_and_colour_effects_recolour_a_picture(EffectMode mode, float factor, ColorMode colorMode, float r, float g, float b, float colorFactor,
        int er, int eg, int eb)
    {
        var image = Picture("photo", null, 100, 100, 100, 100, Solid(Photo));
        var effect = image.gameObject.AddComponent<UIEffect>();
        effect.effectMode = mode;
        effect.effectFactor = factor;
        effect.colorMode = colorMode;
        effect.effectColor = new Color(r, g, b);
        effect.colorFactor = colorFactor;
        // Comes after the photo and has no effect of its own, so effect state left over from the
        // photo would spoil its green.
        Picture("after", null, 300, 100, 50, 50, null, Color.green);

        var canvas = Canvas();

        // The tolerance takes up rounding, as in 165.5 against 165.
        AssertPixel(canvas, 150, 150, er, eg, eb, tolerance: 3);
        AssertPixel(canvas, 320, 120, 0, 255, 0);   // the next quad is drawn plainly again
    }

    /// <summary>
    /// The child covers 100 to 150 of the parent's 100 to 200 on both axes. So (120, 120) shows the
    /// child, which neither inherits the parent's negative nor applies its own disabled grey, while
    /// (180, 180) shows the parent alone, inverted to 51, 153, 204.
    /// </summary>
    [Fact]
    public void A_disabled_effect_and_one_on_the_parent_leave_the_picture_alone()
    {
        var parent = Picture("parent", null, 100, 100, 100, 100, Solid(Photo));
        var onParent = parent.gameObject.AddComponent<UIEffect>();
        onParent.effectMode = EffectMode.Nega;
        var child = Picture("child", parent.transform, 0, 0, 50, 50, Solid(Photo));
        var disabled = child.gameObject.AddComponent<UIEffect>();
        disabled.effectMode = EffectMode.Grayscale;
        disabled.enabled = false;

        var canvas = Canvas();

        AssertPixel(canvas, 120, 120, 204, 102, 51);
        AssertPixel(canvas, 180, 180, 51, 153, 204);
    }

    /// <summary>
    /// Each texel is 10 units wide, so x = 15, 185 and 215 are the centres of texels 1, 18 and 21.
    /// Untouched, the first two are about 7 and 118, more than 100 apart. In cells of 20 texels
    /// they share the left cell and must match, while 215 falls in the right one.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void Pixel_makes_the_texels_coarse(float factor, bool sharp)
    {
        // 40 texels from black to white; at full strength two cells of 20 texels are left across.
        var ramp = new Texture2D(40, 1);
        // Dividing by 39, not 40, makes the last texel fully white.
        for (var x = 0; x < 40; x++) ramp.SetPixel(x, 0, new Color(x / 39f, x / 39f, x / 39f));
        var image = Picture("ramp", null, 0, 100, 400, 40, ramp);
        var effect = image.gameObject.AddComponent<UIEffect>();
        effect.effectMode = EffectMode.Pixel;
        effect.effectFactor = factor;

        var canvas = Canvas();

        var a = At(canvas, 15, 120).r;
        var b = At(canvas, 185, 120).r;
        if (sharp) Assert.True(b - a > 100, $"{a} and {b} are too close for an untouched ramp");
        else
        {
            Assert.InRange(Math.Abs(a - b), 0, 2);
            Assert.True(At(canvas, 215, 120).r - b > 100);
        }
    }

    /// <summary>
    /// The edge lies at x = 100 + 16 * 10 = 260, and x = 225 is the centre of texel 12. A value
    /// near 0 there means the blur does not reach 3.5 texels; a higher one means that white has
    /// been mixed in. The full-strength ranges overlap, so a row fixes a mode's reach and not a
    /// strict ranking.
    /// </summary>
    [Theory]
    [InlineData(BlurMode.None, 1f, 0, 2)]
    [InlineData(BlurMode.FastBlur, 0f, 0, 2)]
    [InlineData(BlurMode.FastBlur, 1f, 0, 2)]
    [InlineData(BlurMode.MediumBlur, 1f, 3, 60)]
    [InlineData(BlurMode.DetailBlur, 1f, 15, 110)]
    [InlineData(BlurMode.DetailBlur, 0.5f, 0, 2)]
    public void Blur_modes_reach_further_the_finer_they_are(BlurMode mode, float factor, int low, int high)
    {
        // 32 texels, black left half, white right half, 10 canvas units a texel; looked at 3.5 texels left of the edge.
        var edge = new Texture2D(32, 32);
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 32; x++)
                edge.SetPixel(x, y, x < 16 ? Color.black : Color.white);
        var image = Picture("edge", null, 100, 100, 320, 320, edge);
        var effect = image.gameObject.AddComponent<UIEffect>();
        effect.blurMode = mode;
        effect.blurFactor = factor;

        var canvas = Canvas();

        Assert.InRange(At(canvas, 225, 260).r, low, high);
        // The outermost texels must keep their colour: sampling that wrapped round to the opposite
        // side would mix white into the black edge and black into the white one.
        AssertPixel(canvas, 105, 260, 0, 0, 0, tolerance: 1);
        AssertPixel(canvas, 415, 260, 255, 255, 255, tolerance: 1);
    }

    /// <summary>A blue backdrop with a red photo under a mask whose texture's alpha ramps from 0 (left texel) to 1 (right texel).</summary>
    private (Image backdrop, Image mask, Image photo) Masked(float x, float y, float w, float h, RectTransform? parent = null)
    {
        var backdrop = Picture("backdrop", parent, 0, 0, 720, 1280, null, Color.blue);
        var ramp = new Texture2D(2, 1);
        ramp.SetPixel(0, 0, Color.white with { a = 0f });
        ramp.SetPixel(1, 0, Color.white);
        var mask = Picture("mask", parent, x, y, w, h, ramp);
        // Hiding the graphic is what selects clipping by the texture's alpha; with it shown, the
        // mask clips by its rectangle only.
        mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        // Far larger than the mask, so that moving or scaling the mask does not uncover the
        // photo's own border. For a mask at (100, 100) it spans -900 to 2100.
        var photo = Picture("photo", mask.transform, -1000, -1000, 3000, 3000, Solid(Color.red));
        // With both anchors at one point the photo keeps its size when the mask is resized, even
        // to zero.
        photo.transform.anchorMin = photo.transform.anchorMax = Vector2.Zero;
        return (backdrop, mask, photo);
    }

    /// <summary>
    /// The mask spans x = 100 to 300, so its two texel centres are at 150 and 250 and alpha runs
    /// linearly between them as (x - 150) / 100. At 175 that is 0.25: red 64 over blue 191. Beyond
    /// the centres alpha stays at 0 or 1.
    /// </summary>
    [Fact]
    public void A_texture_mask_shows_the_photo_in_its_shape_with_its_soft_edge_and_moves_with_the_mask()
    {
        var (_, mask, _) = Masked(100, 100, 200, 100);
        var canvas = Canvas();
        AssertPixel(canvas, 130, 150, 0, 0, 255);        // left quarter: clear
        AssertPixel(canvas, 175, 150, 64, 0, 191, 4);    // between the texel centres: a quarter
        AssertPixel(canvas, 200, 150, 128, 0, 127, 4);   // middle: half
        AssertPixel(canvas, 225, 150, 191, 0, 64, 4);    // three quarters
        AssertPixel(canvas, 280, 150, 255, 0, 0);        // right quarter: opaque
        AssertPixel(canvas, 320, 150, 0, 0, 255);        // outside the mask
        AssertPixel(canvas, 280, 90, 0, 0, 255);

        // Scaled to half about its pivot (top-left) and moved: the shape follows (the photo, its child, still covers it).
        mask.transform.localScale = new Vector2(0.5f, 0.5f);
        // The mask now spans 400 to 500 by 400 to 450, with texel centres at 425 and 475. So 450
        // is half covered, 490 is opaque, and the old place at (280, 150) must be back to the
        // backdrop.
        mask.transform.anchoredPosition = new Vector2(400, 400);
        canvas = Canvas();
        AssertPixel(canvas, 450, 425, 128, 0, 127, 4);
        AssertPixel(canvas, 490, 425, 255, 0, 0);
        AssertPixel(canvas, 280, 150, 0, 0, 255);
        AssertPixel(canvas, 510, 425, 0, 0, 255);

        // A mask of no size shows nothing of the photo.
        mask.transform.sizeDelta = Vector2.Zero;
        AssertPixel(Canvas(), 490, 425, 0, 0, 255);
    }

    /// <summary>
    /// The clip ends at x = 260 and cuts through the mask's 100 to 300. At 225 both let the photo
    /// through, at the mask's 0.75; at 280 the mask alone would give full red.
    /// </summary>
    [Fact]
    public void A_texture_mask_inside_a_rect_clip_is_cut_by_both()
    {
        Picture("outside", null, 0, 0, 720, 1280, null, Color.blue);
        // A clear colour keeps the clip's own image out of the picture.
        var clip = Picture("clip", null, 0, 0, 260, 1280, null, Color.clear);
        clip.gameObject.AddComponent<RectMask2D>();
        // Masked's own backdrop is switched off, so the blue comes from the image outside the
        // clip.
        Masked(100, 100, 200, 100, clip.transform).backdrop.enabled = false;

        var canvas = Canvas();

        AssertPixel(canvas, 130, 150, 0, 0, 255);
        AssertPixel(canvas, 225, 150, 191, 0, 64, 4);
        AssertPixel(canvas, 280, 150, 0, 0, 255);   // opaque in the mask, but outside the clip
    }

    /// <summary>
    /// At x = 130 the mask's texture has alpha 0, yet the photo shows in full, so the texture's
    /// shape plays no part in the clipping here.
    /// </summary>
    [Fact]
    public void A_shown_mask_graphic_keeps_the_rectangle_clip()
    {
        var (_, mask, _) = Masked(100, 100, 200, 100);
        mask.GetComponent<Mask>()!.showMaskGraphic = true;
        mask.color = Color.green;
        var canvas = Canvas();
        AssertPixel(canvas, 130, 150, 255, 0, 0);   // the photo over the mask graphic, clipped by the rectangle only
        AssertPixel(canvas, 320, 150, 0, 0, 255);
    }

    /// <summary>
    /// White times the green tint gives pure green, the border is pure red and the backdrop pure
    /// blue, so a sampled pixel tells by its exact colour which zone it is in.
    /// </summary>
    [Fact]
    public void Burn_off_shows_the_picture_at_0_nothing_at_1_and_a_border_between()
    {
        Picture("backdrop", null, 0, 0, 720, 1280, null, Color.blue);
        var image = Picture("burning", null, 100, 100, 300, 300, Solid(Color.white));
        // The cast also checks that this name creates a BurnoffMaterial.
        var burn = (BurnoffMaterial)Material.Create("BurnoffShader");
        burn.SetColor("_Tint", Color.green);
        burn.SetColor("_Boarder", Color.red);
        image.material = burn;

        (int picture, int border, int gone, int other) Count(Texture2D canvas)
        {
            // Every third pixel of the 300 x 300 image is sampled, 100 x 100 = 10000 in all.
            // Blended colours match no case and land in other.
            var counts = (picture: 0, border: 0, gone: 0, other: 0);
            for (var y = 100; y < 400; y += 3)
                for (var x = 100; x < 400; x += 3)
                {
                    switch (At(canvas, x, y))
                    {
                        case (0, 255, 0): counts.picture++; break;
                        case (255, 0, 0): counts.border++; break;
                        case (0, 0, 255): counts.gone++; break;
                        default: counts.other++; break;
                    }
                }
            return counts;
        }

        burn.SetFloat("_Cutoff", 0f);
        // At 0 not even the border may show.
        Assert.Equal((10000, 0, 0, 0), Count(Canvas()));

        burn.SetFloat("_Cutoff", 1f);
        Assert.Equal((0, 0, 10000, 0), Count(Canvas()));

        burn.SetFloat("_Cutoff", 0.5f);
        var half = Count(Canvas());
        // No pixel may be a blend, so the zones meet in hard edges. The ranges below are wide
        // because they check that all three zones are present, not the exact burn pattern.
        Assert.Equal(0, half.other);
        Assert.InRange(half.picture, 1500, 8500);
        Assert.InRange(half.gone, 1500, 8500);
        Assert.InRange(half.border, 100, 2500);
    }

    /// <summary>
    /// The material's cutoff is not set at first, so its default has to leave the picture whole,
    /// and the effect turns it to its luminance, 127. Raising the cutoff with the effect still on
    /// must then uncover the backdrop, which shows that both act on the same image.
    /// </summary>
    [Fact]
    public void An_image_effect_works_on_an_image_with_a_material()
    {
        Picture("backdrop", null, 0, 0, 720, 1280, null, Color.blue);
        var image = Picture("burning", null, 100, 100, 100, 100, Solid(Photo));
        image.material = Material.Create("BurnoffShader");
        image.gameObject.AddComponent<UIEffect>().effectMode = EffectMode.Grayscale;
        AssertPixel(Canvas(), 150, 150, 127, 127, 127);

        image.material.SetFloat("_Cutoff", 1f);
        AssertPixel(Canvas(), 150, 150, 0, 0, 255);
    }

    /// <summary>
    /// Both segments are 200 long, so their middles lie at 1/4 and 3/4 of the whole: red 191 with
    /// blue 64, then the reverse. The corner at (304, 96) expects the second segment's middle
    /// colour rather than an even mix, so a segment has one colour along its length. Width 10
    /// reaches 5 to each side: y = 103 is inside, 108 is not.
    /// </summary>
    [Fact]
    public void A_line_runs_through_its_points_with_its_width_and_colours()
    {
        var go = new GameObject("line");
        go.transform.Stretch();
        // Puts the object's origin in the canvas corner, so that local points later have the same
        // numbers as canvas points.
        go.transform.pivot = Vector2.Zero;
        var line = go.AddComponent<LineRenderer>();
        line.positionCount = 3;
        line.SetPosition(0, new Vector3(100, 100, 0));
        line.SetPosition(1, new Vector3(300, 100, 0));
        line.SetPosition(2, new Vector3(300, 300, 0));
        line.widthMultiplier = 10f;
        line.startColor = Color.red;
        line.endColor = Color.blue;

        var canvas = Canvas();

        AssertPixel(canvas, 200, 100, 191, 0, 64, 4);   // first segment: the colour a quarter along
        AssertPixel(canvas, 200, 103, 191, 0, 64, 4);
        AssertPixel(canvas, 300, 200, 64, 0, 191, 4);   // second: three quarters along
        AssertPixel(canvas, 304, 96, 64, 0, 191, 4);    // the mitred outer corner is filled
        AssertPixel(canvas, 200, 108, 0, 0, 0);
        AssertPixel(canvas, 290, 200, 0, 0, 0);
        AssertPixel(canvas, 95, 100, 0, 0, 0);          // square ends: nothing before the first point

        // The points now count from the object, so moving it by 50 takes the second segment from x
        // = 300 to 350.
        line.useWorldSpace = false;
        go.transform.anchoredPosition = new Vector2(50, 0);
        AssertPixel(Canvas(), 350, 200, 64, 0, 191, 4);
    }

    /// <summary>
    /// The list is drawn at full size in both places first, because Transform then changes that
    /// same list. Full size must match exactly; half size is resampled, so it gets a tolerance.
    /// </summary>
    [Fact]
    public void An_off_screen_picture_shows_masks_effects_burn_and_lines_as_the_window_does_at_any_scale()
    {
        Masked(100, 100, 200, 100);
        var grey = Picture("grey", null, 100, 300, 100, 100, Solid(Photo));
        grey.gameObject.AddComponent<UIEffect>().effectMode = EffectMode.Sepia;
        var burning = Picture("burning", null, 300, 300, 200, 200, Solid(Color.white));
        burning.material = Material.Create("BurnoffShader");
        burning.material.SetFloat("_Cutoff", 0.5f);
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.transform.Stretch();
        line.SetPositions([new Vector3(100, 600, 0), new Vector3(500, 700, 0)]);
        line.widthMultiplier = 12f;

        var commands = Commands();
        renderer.Present(commands);
        var canvas = TestWindow.Canvas(renderer);
        var full = OffScreen(commands, 720, 1280);
        // The grid covers the mask, the sepia picture, the burning one and the line; a step of 7
        // keeps the number of comparisons low.
        for (var y = 80; y < 720; y += 7)
            for (var x = 80; x < 520; x += 7)
                Assert.True(At(canvas, x, y) == full(x, y), $"({x}, {y}): window {At(canvas, x, y)}, off screen {full(x, y)}");

        // At half the size the mask's shape and the effects land on the same places.
        commands.Transform(0.5f, Vector2.Zero);
        var half = OffScreen(commands, 360, 640);
        // The coordinates are even, so halving them is exact. They hit the mask where it is clear,
        // half covered and opaque, then the sepia picture and the middle of the line.
        foreach (var (x, y) in new[] { (130, 150), (200, 150), (280, 150), (150, 350), (300, 650) })
        {
            var (r, g, b) = half(x / 2, y / 2);
            AssertPixel(canvas, x, y, r, g, b, tolerance: 8);
        }
    }

    /// <summary>Renders through the renderer's own off-screen target and reads the picture back; the result looks pixels up from the top.</summary>
    private Func<int, int, (int r, int g, int b)> OffScreen(DrawList commands, int width, int height)
    {
        // The target is disposed on return, so the returned function reads only the copied bytes.
        using var target = renderer.CreateOffscreenTarget(width, height);
        target.Render(commands, Color.black, 1);
        byte[]? pixels = null;
        // Waiting makes the callback run before Collect returns, which the check and the function
        // below rely on.
        target.Collect((rgba, _) => pixels = rgba.ToArray(), wait: true);
        Assert.NotNull(pixels);
        return (x, y) =>
        {
            // The rows come bottom first, so y is flipped: at height 640, y = 75 is row 564.
            var i = ((height - 1 - y) * width + x) * 4;
            return (pixels![i], pixels[i + 1], pixels[i + 2]);
        };
    }
}
