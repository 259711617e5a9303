using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.Tests.Support;
using Velk.Engine.UI;
using Color = Velk.Engine.Core.Color;
using Image = Velk.Engine.UI.Image;
using Texture2D = Velk.Engine.Rendering.Texture2D;

namespace Velk.Engine.Tests.Rendering;

/// <summary>
/// A frosted pane (an image with the blur material) over a black | white edge at x = 360: inside the pane the
/// edge is soft, outside it and over it everything stays sharp, and a render camera's picture is the same.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class BackdropBlurTests : ScenePictureFixture
{
    private static readonly Rect Pane = new(100, 300, 520, 600);
    private readonly GameObject canvas;

    public BackdropBlurTests(XvfbDisplay display) : base(display, "backdrop blur")
    {
        canvas = new GameObject("canvas");
        canvas.transform.Stretch();
        Box("black", 0, 0, 360, 1280, Color.black);
        Box("white", 360, 0, 360, 1280, Color.white);
    }

    private Image Box(string name, float x, float y, float w, float h, Color color) =>
        TestWindow.Box(name, canvas.transform, x, y, w, h, color);

    private Image Frosted(float radius, Color tint, Texture2D? sprite = null)
    {
        var pane = Box("pane", Pane.x, Pane.y, Pane.width, Pane.height, tint);
        pane.material = new BlurMaterial(radius);
        pane.sprite = sprite;
        return pane;
    }

    private static int Red(Texture2D image, int x, int y) => image.Pixels[(y * image.width + x) * 4];

    [Theory]
    // Far from the edge the pane shows the backdrop as it is: the blur neither darkens nor brightens.
    [InlineData(24f, 1f, 0f, 150, 600, 0, 3)]
    [InlineData(24f, 1f, 0f, 600, 600, 252, 255)]
    // Near the edge, inside the pane, black and white mix; the mix reaches 20 pixels out.
    [InlineData(24f, 1f, 0f, 340, 600, 3, 60)]
    [InlineData(24f, 1f, 0f, 352, 600, 40, 127)]
    [InlineData(24f, 1f, 0f, 368, 600, 128, 215)]
    // Above the pane the edge is sharp.
    [InlineData(24f, 1f, 0f, 358, 200, 0, 3)]
    [InlineData(24f, 1f, 0f, 361, 200, 252, 255)]
    // No radius: sharp inside the pane too.
    [InlineData(0f, 1f, 0f, 358, 600, 0, 3)]
    [InlineData(0f, 1f, 0f, 361, 600, 252, 255)]
    // The colour tints the blurred picture; a sprite is drawn over it (half-transparent black here).
    [InlineData(24f, 0.5f, 0f, 600, 600, 124, 132)]
    [InlineData(24f, 1f, 0.5f, 600, 600, 124, 132)]
    public void The_pane_blurs_what_lies_behind_it_only(float radius, float grey, float spriteAlpha, int x, int y, int min, int max)
    {
        Texture2D? sprite = null;
        if (spriteAlpha > 0f)
        {
            sprite = new Texture2D(1, 1);
            sprite.Fill(new Color(0, 0, 0, spriteAlpha));
        }
        Frosted(radius, new Color(grey, grey, grey), sprite);
        Assert.InRange(Red(Canvas(), x, y), min, max);
    }

    [Fact]
    public void What_is_drawn_over_the_pane_stays_sharp()
    {
        Frosted(24f, Color.white);
        Box("card", 300, 500, 120, 120, Color.red);
        var picture = Canvas();
        TestWindow.AssertPixel(picture, 300, 560, 255, 0, 0);
        TestWindow.AssertPixel(picture, 419, 560, 255, 0, 0);
        // Just beside the card the pane shows the backdrop, with none of the card's red in it.
        TestWindow.AssertPixel(picture, 297, 560, 0, 0, 0);
        TestWindow.AssertPixel(picture, 423, 560, 255, 255, 255);
    }

    [Fact]
    public void A_render_camera_gets_the_same_pixels_as_the_window()
    {
        var pane = Frosted(24f, new Color(0.8f, 0.8f, 0.9f));
        pane.cornerRadius = 30f;
        Box("card", 300, 500, 120, 120, Color.red);
        var commands = Commands();
        renderer.Present(commands);
        var window = TestWindow.Canvas(renderer);

        using var target = renderer.CreateOffscreenTarget(720, 1280);
        target.Render(commands, Color.black, 1);
        byte[]? picture = null;
        target.Collect((rows, _) => picture = rows.ToArray(), wait: true);
        Assert.NotNull(picture);
        var mismatches = 0;
        for (var y = 0; y < 1280; y += 3)
            for (var x = 0; x < 720; x += 3)
                for (var channel = 0; channel < 4; channel++)
                {
                    // The target's rows come bottom first.
                    var fromTarget = picture![((1279 - y) * 720 + x) * 4 + channel];
                    if (fromTarget != window.Pixels[(y * 720 + x) * 4 + channel]) mismatches++;
                }
        Assert.Equal(0, mismatches);
        // And it is blurred there too.
        Assert.InRange(picture![((1279 - 700) * 720 + 352) * 4], 30, 110);
    }

    [Fact]
    public void A_camera_that_scales_the_picture_scales_the_blur_with_it()
    {
        Frosted(24f, Color.white);
        var list = Commands();
        // Half size: the edge lands at 180, and the mix reaches 10 pixels out rather than 20.
        list.Transform(0.5f, Vector2.Zero);
        using var target = renderer.CreateOffscreenTarget(360, 640);
        target.Render(list, Color.black, 1);
        byte[]? picture = null;
        target.Collect((rows, _) => picture = rows.ToArray(), wait: true);
        int At(int x, int y) => picture![((639 - y) * 360 + x) * 4];
        Assert.InRange(At(176, 300), 40, 127);
        Assert.InRange(At(165, 300), 0, 10);
        Assert.InRange(At(300, 300), 252, 255);
    }
}
