/*
 * Draws solid, textured, rounded and effect quads through a real window renderer and compares
 * single canvas pixels with expected colours. Most tests fill a draw list inside Frame and sample
 * the canvas it returns; the two about destroyed textures keep hold of the list or texture and
 * call Present themselves, so they can look at the renderer's uploads between frames. AddRect
 * covers plain rectangles, while Quad builds commands by hand where UVs or effects are needed.
 * Each test case gets its own instance of the class and so its own renderer, which has to be
 * closed before the next one can open.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.Tests.Support;
using static Velk.Engine.Tests.Support.TestWindow;
using Color = Velk.Engine.Core.Color;

namespace Velk.Engine.Tests.Rendering;

/// <summary>Textures, colour, rounded corners and image effects as they come out on the canvas.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RaylibTexturedQuadTests : IDisposable
{
    private readonly RaylibRenderer renderer;

    public RaylibTexturedQuadTests(XvfbDisplay display) => renderer = Open(display, "Velk quad tests");

    /// <summary>
    /// Only one renderer may have a window at a time, so one left open here would make the next
    /// test's constructor throw.
    /// </summary>
    public void Dispose() => renderer.Dispose();

    // Texel rows from the top: red, green / blue, white.
    private static Texture2D Quadrants()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(0, 0, Color.red); t.SetPixel(1, 0, Color.green);
        t.SetPixel(0, 1, Color.blue); t.SetPixel(1, 1, Color.white);
        return t;
    }

    /// <summary>
    /// Corners run clockwise from the top left with y pointing down, so uv0 belongs to P0 and uv1
    /// to the opposite corner, P2.
    /// </summary>
    private static DrawCommand Quad(Rect r, Color color, Texture2D? texture, Vector2 uv0, Vector2 uv1) => new()
    {
        Kind = DrawKind.Quad, Color = color, Texture = texture, Uv0 = uv0, Uv1 = uv1,
        P0 = new(r.xMin, r.yMin), P1 = new(r.xMax, r.yMin), P2 = new(r.xMax, r.yMax), P3 = new(r.xMin, r.yMax),
    };

    [Fact]
    public void A_texture_is_drawn_upright_and_solid_quads_after_it_stay_solid()
    {
        var canvas = Frame(renderer, d =>
        {
            d.AddRect(new Rect(0, 0, 200, 200), Color.white, Quadrants());
            // Follows the textured quad in the same list to catch a texture that stays bound:
            // green multiplied by the red texel would give black at (320, 20).
            d.AddRect(new Rect(300, 0, 100, 100), Color.green);
        });
        AssertPixel(canvas, 320, 20, 0, 255, 0);
        AssertPixel(canvas, 380, 80, 0, 255, 0);
        AssertPixel(canvas, 20, 20, 255, 0, 0);
        AssertPixel(canvas, 180, 20, 0, 255, 0);
        AssertPixel(canvas, 20, 180, 0, 0, 255);
        AssertPixel(canvas, 180, 180, 255, 255, 255);
    }

    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f, 255, 0, 0)]
    [InlineData(0.5f, 0f, 1f, 0.5f, 0, 255, 0)]
    [InlineData(0f, 0.5f, 0.5f, 1f, 0, 0, 255)]
    [InlineData(0.5f, 0.5f, 1f, 1f, 255, 255, 255)]
    public void UVs_pick_the_part_of_the_texture(float u0, float v0, float u1, float v1, int r, int g, int b)
    {
        // The sample is the quad's centre, so it reads the middle of the UV range: 0 to 0.5 gives
        // 0.25, the centre of the first of two texels, clear of its neighbours.
        var canvas = Frame(renderer, d => d.Add(Quad(new Rect(300, 300, 100, 100), Color.white, Quadrants(), new(u0, v0), new(u1, v1))));
        AssertPixel(canvas, 350, 350, r, g, b);
    }

    [Theory]
    [InlineData(false, 1f, 0f, 0f, 0.5f, 128, 0, 0)]       // translucent over the black canvas
    [InlineData(true, 0.5f, 1f, 0.25f, 1f, 128, 255, 64)]   // tint multiplies the texels
    [InlineData(true, 1f, 1f, 1f, 0.25f, 64, 64, 64)]
    public void Colour_multiplies_and_blends_over_what_is_below(bool textured, float r, float g, float b, float a, int er, int eg, int eb)
    {
        var canvas = Frame(renderer, d => d.AddRect(new Rect(10, 10, 50, 50), new Color(r, g, b, a), textured ? Solid(Color.white) : null));
        AssertPixel(canvas, 30, 30, er, eg, eb);
        // Byte 3 of the pixel is alpha. The canvas must stay opaque under a translucent quad;
        // blending alpha like the colours would leave 0.5 x 0.5 + 1 x 0.5 = 0.75 in the first
        // case.
        Assert.Equal(255, canvas.Pixels[(30 * 720 + 30) * 4 + 3]);
    }

    [Fact]
    public void A_changed_texture_is_uploaded_again()
    {
        var t = Solid(Color.red, 4, 4);
        void Draw(DrawList d) => d.AddRect(new Rect(0, 0, 40, 40), Color.white, t);

        AssertPixel(Frame(renderer, Draw), 20, 20, 255, 0, 0);
        t.Fill(Color.blue);
        t.Apply();
        AssertPixel(Frame(renderer, Draw), 20, 20, 0, 0, 255);
        Assert.True(t.LoadImage(Solid(Color.green, 3, 5).EncodeToPNG()));   // new size, new GPU texture
        AssertPixel(Frame(renderer, Draw), 20, 20, 0, 255, 0);
        // Three uploads of one texture, the last at another size, must leave one GPU copy; a count
        // of 2 would mean the 4 x 4 copy was not released.
        Assert.Equal(1, renderer.UploadedTextureCount);
    }

    [Fact]
    public void A_destroyed_texture_frees_its_gpu_copy_and_draws_nothing()
    {
        var t = Solid(Color.red);
        var list = new DrawList();
        list.AddRect(new Rect(0, 0, 40, 40), Color.white, t);
        renderer.Present(list);
        Assert.True(renderer.IsUploaded(t));

        EngineObject.DestroyImmediate(t);
        // Destroyed on the renderer's own thread, the copy goes at once, with no frame in between.
        Assert.False(renderer.IsUploaded(t));
        // The list still holds the command with the destroyed texture. Black shows the quad is
        // skipped, not drawn as a solid white one.
        renderer.Present(list);
        AssertPixel(renderer.CaptureCanvasRect(new Rect(0, 0, 40, 40))!, 20, 20, 0, 0, 0);
    }

    [Fact]
    public void A_texture_destroyed_on_another_thread_is_freed_on_the_next_frame()
    {
        var t = Solid(Color.red);
        var list = new DrawList();
        list.AddRect(new Rect(0, 0, 40, 40), Color.white, t);
        renderer.Present(list);

        var worker = new Thread(() => EngineObject.DestroyImmediate(t));
        worker.Start();
        // Waiting for the worker makes the next check certain: the texture is already destroyed,
        // yet its GPU copy remains, because freeing it is left to the thread that presents.
        worker.Join();
        Assert.True(renderer.IsUploaded(t));
        // An empty list is enough, so the freeing comes from presenting a frame and not from
        // drawing the texture.
        renderer.Present(new DrawList());
        Assert.False(renderer.IsUploaded(t));
    }

    [Theory]
    [InlineData(false)]   // Raylib's rounded rectangle
    [InlineData(true)]    // the corner shader
    public void Rounded_corners_cut_the_corners_only(bool textured)
    {
        // The top left arc has its centre at (130, 130). Pixel (101, 101) is about 41 units from
        // it, beyond the radius of 30, and stays black; (112, 130) is 18 away and is filled.
        var canvas = Frame(renderer, d => d.AddRect(new Rect(100, 100, 200, 100), Color.red, textured ? Solid(Color.white) : null, cornerRadius: 30));
        AssertPixel(canvas, 101, 101, 0, 0, 0);
        AssertPixel(canvas, 298, 198, 0, 0, 0);
        AssertPixel(canvas, 200, 150, 255, 0, 0);
        AssertPixel(canvas, 200, 101, 255, 0, 0);
        AssertPixel(canvas, 101, 150, 255, 0, 0);
        AssertPixel(canvas, 112, 130, 255, 0, 0);   // inside the corner's arc
    }

    /// <summary>
    /// Columns: effect, amount, texel colour, tone colour, expected bytes. Full grey turns red into
    /// its luminance, 0.299 x 255 = 76; half grey lies midway, (255 + 76) / 2 = 166 and 76 / 2 =
    /// 38. Tone multiplies luminance by the tone colour, so mid grey with (1, 0.5, 0) gives 128,
    /// 64, 0. Amount 0 leaves the texel as it was.
    /// </summary>
    [Theory]
    [InlineData(DrawEffect.Grey, 1f, 1f, 0f, 0f, 0f, 0f, 0f, 76, 76, 76)]
    [InlineData(DrawEffect.Grey, 0.5f, 1f, 0f, 0f, 0f, 0f, 0f, 166, 38, 38)]
    [InlineData(DrawEffect.Tone, 1f, 1f, 1f, 1f, 0f, 0f, 1f, 0, 0, 255)]
    [InlineData(DrawEffect.Tone, 1f, 0.5f, 0.5f, 0.5f, 1f, 0.5f, 0f, 128, 64, 0)]
    [InlineData(DrawEffect.Tone, 0f, 0f, 1f, 0f, 1f, 0f, 0f, 0, 255, 0)]
    public void Grey_and_tone_recolour_by_luminance(DrawEffect effect, float amount,
        float r, float g, float b, float tr, float tg, float tb, int er, int eg, int eb)
    {
        var texture = Solid(new Color(r, g, b));
        var command = Quad(new Rect(50, 50, 40, 40), Color.white, texture, Vector2.Zero, Vector2.One);
        command.Effect = effect;
        command.EffectAmount = amount;
        command.EffectColor = new Color(tr, tg, tb);
        var canvas = Frame(renderer, d =>
        {
            d.Add(command);
            d.AddRect(new Rect(100, 50, 40, 40), Color.red);   // after an effect quad, plain drawing again
        });
        AssertPixel(canvas, 70, 70, er, eg, eb);
        AssertPixel(canvas, 120, 70, 255, 0, 0);
    }

    [Fact]
    public void Consecutive_effect_quads_keep_their_own_settings()
    {
        DrawCommand With(float x, DrawEffect effect, float amount, Color tone)
        {
            var c = Quad(new Rect(x, 400, 40, 40), Color.white, Solid(Color.red), Vector2.Zero, Vector2.One);
            c.Effect = effect;
            c.EffectAmount = amount;
            c.EffectColor = tone;
            return c;
        }
        var canvas = Frame(renderer, d =>
        {
            // The first two quads share an effect and differ only in amount, so drawing them
            // together with one set of shader values would make them look alike. The third turns
            // red's luminance of 76 into green.
            d.Add(With(0, DrawEffect.Grey, 1f, Color.white));
            d.Add(With(50, DrawEffect.Grey, 0f, Color.white));
            d.Add(With(100, DrawEffect.Tone, 1f, Color.green));
        });
        AssertPixel(canvas, 20, 420, 76, 76, 76);
        AssertPixel(canvas, 70, 420, 255, 0, 0);
        AssertPixel(canvas, 120, 420, 0, 76, 0);
    }

    [Theory]
    [InlineData(0f, 0, 3)]
    [InlineData(1f, 60, 110)]
    public void Blur_spreads_an_edge_by_its_amount(float amount, int low, int high)
    {
        // 16 x 16 texels, black left half, white right half, 10 canvas units a texel.
        var texture = new Texture2D(16, 16);
        // Columns 0 to 7 are black, so the edge lies 8 texels in, at canvas x = 100 + 8 x 10 =
        // 180.
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
                texture.SetPixel(x, y, x < 8 ? Color.black : Color.white);
        var command = Quad(new Rect(100, 100, 160, 160), Color.white, texture, Vector2.Zero, Vector2.One);
        command.Effect = DrawEffect.Blur;
        command.EffectAmount = amount;
        var canvas = Frame(renderer, d => d.Add(command));
        // Reads only the red byte, which is enough for a black and white picture. At full blur
        // some white reaches this pixel, but less than half, as it lies on the black side.
        var value = canvas.Pixels[(180 * 720 + 155) * 4];   // 2.5 texels left of the edge
        Assert.InRange(value, low, high);
        // This is 7.5 texels from the edge but half a texel from the picture's left border, so a
        // blur that wrapped round to the white right side would show here.
        AssertPixel(canvas, 105, 180, 0, 0, 0, tolerance: 2);   // far from the edge stays black
    }
}
