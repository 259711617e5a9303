using System.Numerics;
using Raylib_cs;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.Tests.Support;
using Velk.Engine.UI;
using static Velk.Engine.Tests.Support.TestWindow;
using Color = Velk.Engine.Core.Color;
using Texture2D = Velk.Engine.Rendering.Texture2D;
using Image = Velk.Engine.UI.Image;

namespace Velk.Engine.Tests.Rendering;

/// <summary>A keyed image over a blue backdrop, as it comes out on the canvas and in an off-screen target.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ChromaKeyTests(XvfbDisplay display) : ScenePictureFixture(display, "chroma key")
{

    /// <summary>A blue backdrop at 100..300 with a keyed image of <paramref name="texture"/> over it (green key, threshold 0.2, smoothing 0.1).</summary>
    private ChromaKeyImage Keyed(Texture2D texture)
    {
        var backdrop = new GameObject("backdrop");
        Place(backdrop.transform, 100, 100, 200, 200);
        backdrop.AddComponent<Image>().color = Color.blue;
        var layer = new GameObject("layer", backdrop.transform);
        layer.transform.Stretch();
        var keyed = layer.AddComponent<ChromaKeyImage>();
        keyed.sourceTexture = texture;
        keyed.keyColor = Color.green;
        keyed.threshold = 0.2f;
        keyed.smoothing = 0.1f;
        return keyed;
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0, 0, 255)]               // the key itself: the backdrop shows
    [InlineData(0.1f, 0.9f, 0.1f, 0, 0, 255)]         // near the key (0.11 away), as a video's compression leaves it
    [InlineData(1f, 0f, 0f, 255, 0, 0)]               // far from it: untouched
    [InlineData(0.5f, 0.5f, 0.5f, 128, 128, 128)]
    // White mixed into the key lies on the line between their chromas: a quarter and half way into the soft edge it is
    // a quarter and half covered, with the key's share taken out so that no green fringe is left.
    [InlineData(0.421f, 1f, 0.421f, 64, 64, 255)]
    [InlineData(0.468f, 1f, 0.468f, 119, 128, 247)]
    public void Texels_near_the_key_turn_transparent_with_a_soft_edge_and_others_stay(float r, float g, float b, int er, int eg, int eb)
    {
        Keyed(Solid(new Color(r, g, b)));
        AssertPixel(Canvas(), 200, 200, er, eg, eb, tolerance: 4);
    }

    [Fact]
    public void The_tint_colours_what_is_kept_and_does_not_move_the_key()
    {
        // Left texel white, right texel the key: a green tint must not make the white one match the key.
        var texture = new Texture2D(2, 1);
        texture.SetPixel(0, 0, Color.white);
        texture.SetPixel(1, 0, Color.green);
        Keyed(texture).color = Color.green;
        var canvas = Canvas();
        AssertPixel(canvas, 130, 200, 0, 255, 0);
        AssertPixel(canvas, 270, 200, 0, 0, 255);
    }

    [Fact]
    public void Without_a_source_texture_nothing_is_drawn_over_the_backdrop()
    {
        Keyed(Solid(Color.red)).sourceTexture = null;
        AssertPixel(Canvas(), 200, 200, 0, 0, 255);
    }

    [Fact]
    public void An_off_screen_target_gets_the_same_pixels_as_the_window_canvas_and_stays_clear_where_keyed()
    {
        var texture = new Texture2D(2, 1);
        texture.SetPixel(0, 0, new Color(0.468f, 1f, 0.468f));
        texture.SetPixel(1, 0, Color.green);
        Keyed(texture);
        var commands = Commands();
        renderer.Present(commands);
        var canvas = TestWindow.Canvas(renderer);

        var target = PaintOffScreen(commands, clear: new Raylib_cs.Color(0, 0, 0, 255));
        for (var y = 90; y < 310; y += 7)
            for (var x = 90; x < 310; x += 7)
                for (var channel = 0; channel < 4; channel++)
                {
                    var i = (y * 720 + x) * 4 + channel;
                    Assert.True(canvas.Pixels[i] == target[i], $"pixel ({x}, {y}) channel {channel}: canvas {canvas.Pixels[i]}, off screen {target[i]}");
                }

        // Keyed over nothing, the keyed half stays transparent and the kept half is half covered.
        scene.Roots[0].GetComponent<Image>()!.enabled = false;
        var bare = PaintOffScreen(Commands(), clear: new Raylib_cs.Color(0, 0, 0, 0));
        Assert.Equal(0, bare[(200 * 720 + 270) * 4 + 3]);
        Assert.InRange(bare[(200 * 720 + 130) * 4 + 3], 124, 132);
    }

    /// <summary>The painter the window uses, into a 720 x 1280 render texture of its own; RGBA rows from the top.</summary>
    private static unsafe byte[] PaintOffScreen(DrawList commands, Raylib_cs.Color clear)
    {
        using var shaders = new RaylibShaders();
        var textures = new RaylibTextureCache(Environment.CurrentManagedThreadId);
        var target = Raylib.LoadRenderTexture(720, 1280);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(clear);
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            new RaylibCanvasPainter(textures, shaders).Paint(commands, 720, 1280, spreadUploads: false);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                var pixels = new byte[720 * 1280 * 4];
                var source = (byte*)image.Data;
                // Render textures are stored bottom row first.
                for (var y = 0; y < 1280; y++)
                    new ReadOnlySpan<byte>(source + (long)(1279 - y) * 720 * 4, 720 * 4).CopyTo(pixels.AsSpan(y * 720 * 4));
                return pixels;
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally
        {
            textures.Dispose();
            Raylib.UnloadRenderTexture(target);
        }
    }
}
