/*
 * Checks the pixels PixelCanvas produces by painting on small canvases and reading single pixels
 * back as bytes through the Pixel helpers. The shape test takes three sample points from Shapes
 * and has Paint draw the shape of that name, so a new shape needs an entry in both. Other tests
 * cover blending, opacity, clipping and gradients. The last one compares a large canvas with a
 * small one to show that splitting rows among threads does not change the picture.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Drawing;

namespace Velk.Engine.Tests.Drawing;

public sealed class PixelCanvasTests
{
    /// <summary>
    /// With no green or blue in it, the red byte alone tells how far a pixel on black is covered.
    /// </summary>
    private static readonly Color Red = new(1f, 0f, 0f);

    /// <summary>Shapes painted red on a 40 x 40 black canvas, with a pixel inside, one on the edge and one outside each.</summary>
    public static TheoryData<string, (int x, int y), (int x, int y), (int x, int y)> Shapes => new()
    {
        { "circle", (20, 20), (20, 10), (20, 8) },
        { "ring", (20, 10), (20, 12), (20, 20) },
        { "ellipse", (20, 20), (8, 20), (20, 14) },
        { "turned ellipse", (26, 26), (30, 30), (28, 12) },
        { "capsule", (20, 20), (5, 20), (20, 24) },
        { "line", (20, 20), (20, 22), (20, 25) },
        { "quad", (20, 20), (10, 20), (20, 30) },
        { "rect", (20, 20), (10, 20), (20, 30) },
        { "triangle", (20, 24), (20, 10), (2, 2) },
        { "triangle drawn the other way", (20, 24), (20, 10), (2, 2) },
        { "notched polygon", (10, 30), (4, 10), (20, 12) },
        { "below a line", (20, 35), (20, 20), (20, 5) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_covers_its_inside_blends_its_edge_and_leaves_the_outside(string shape, (int x, int y) inside, (int x, int y) edge, (int x, int y) outside)
    {
        var c = new PixelCanvas(40, 40);
        Paint(c, shape);
        Assert.Equal((255, 0, 0, 255), Pixel(c, inside.x, inside.y));
        var (r, g, _, a) = Pixel(c, edge.x, edge.y);
        // Any clearly partial coverage passes: the bounds shut out an untouched or a full pixel
        // without fixing the exact smoothing.
        Assert.InRange(r, 20, 235);
        Assert.Equal((0, 255), (g, a));
        Assert.Equal((0, 0, 0, 255), Pixel(c, outside.x, outside.y));
    }

    private static void Paint(PixelCanvas c, string shape)
    {
        switch (shape)
        {
            // Pixel centres lie at .5, so 20.5 is the middle of pixel 20. Pixel (20, 10) is then
            // exactly 10 from the centre, on the outline, and (20, 8) is 12 away, outside.
            case "circle": c.Circle(20.5f, 20.5f, 10f, Red); break;
            // The width of 4 is centred on the radius, so the band runs from 8 to 12; the edge
            // sample (20, 12) is 8 from the centre.
            case "ring": c.Ring(20.5f, 20.5f, 10f, 4f, Red); break;
            case "ellipse": c.Ellipse(20.5f, 20.5f, 12f, 4f, 0f, Red); break;
            // Turned by 45 degrees, the long axis runs towards (30, 30), about 14.1 from the
            // centre and so on the edge. Pixel (28, 12) is only 11.3 away but lies across the
            // short axis, outside.
            case "turned ellipse": c.Ellipse(20.5f, 20.5f, 14f, 3f, MathF.PI / 4f, Red); break;
            case "capsule": c.Capsule(8.5f, 20.5f, 32f, 20.5f, 3f, 3f, Red); break;
            case "line": c.Line(new(8f, 20.5f), new(32f, 20.5f), 4f, Red); break;
            case "quad": c.Quad(20.5f, 20.5f, 10f, 5f, 0f, Red); break;
            // The last two numbers are the far corner, not a size. The left side at 10.5 cuts
            // pixel 10 in half.
            case "rect": c.Rect(10.5f, 15f, 30f, 26f, Red); break;
            case "triangle": c.Polygon([new(4f, 30f), new(36f, 30f), new(20.5f, 10.5f)], Red); break;
            case "triangle drawn the other way": c.Polygon([new(20.5f, 10.5f), new(36f, 30f), new(4f, 30f)], Red); break;
            // An L whose notch (top right) must stay empty: an outline that does not turn one way throughout.
            case "notched polygon": c.Polygon([new(4.5f, 4.5f), new(16.5f, 4.5f), new(16.5f, 24.5f), new(36f, 24.5f), new(36f, 36f), new(4.5f, 36f)], Red); break;
            // Rows count downwards, so "below" means a larger y: row 35 is filled, row 5 is not,
            // and row 20 is split at 20.5.
            case "below a line": c.FillBelow(_ => 20.5f, (_, _, _) => Red); break;
            default: throw new ArgumentException(shape);
        }
    }

    [Fact]
    public void Half_opacity_mixes_half_way_and_light_adds_without_passing_white()
    {
        var c = new PixelCanvas(4, 1);
        c.Rows(0, 1, _ => new Color(1f, 1f, 1f, 0.5f));
        // White at half opacity over black gives 127.5, rounded to 128, and the canvas stays
        // opaque.
        Assert.Equal((128, 128, 128, 255), Pixel(c, 0, 0));
        c.Fill(0, 0, 4, 1, (_, _) => new Color(1f, 0.5f, 0f, 1f), light: true);
        var (r, g, b, _) = Pixel(c, 1, 0);
        Assert.Equal(255, r);
        // Light of 0.5 on 0.5 must come near 0.75, about 191, where a plain sum would already
        // reach white.
        Assert.InRange(g, 180, 200);
        Assert.Equal(128, b);
    }

    [Fact]
    public void Opacity_set_afterwards_is_kept_and_the_texture_is_a_copy()
    {
        var c = new PixelCanvas(10, 10);
        c.Circle(5f, 5f, 3f, Color.white);
        // Replaces opacity only: the pixels left of column 5 become transparent but keep their
        // white colour.
        c.SetAlpha((x, _) => x < 5 ? 0f : 1f);
        var texture = c.ToTexture("sprite");
        Assert.Equal((255, 255, 255, 0), Pixel(texture.Pixels, 10, 4, 5));
        Assert.Equal((255, 255, 255, 255), Pixel(texture.Pixels, 10, 5, 5));
        Assert.False(texture.IsOpaque);
        // Painting over the canvas after ToTexture must not reach the texture's own pixels.
        c.Rect(0, 0, 10, 10, Red);
        Assert.Equal((255, 255, 255, 255), Pixel(texture.Pixels, 10, 5, 5));
    }

    [Fact]
    public void A_mask_hanging_over_the_edges_is_clipped()
    {
        var c = new PixelCanvas(6, 6);
        var mask = Enumerable.Repeat((byte)255, 4 * 4).ToArray();
        // The mask covers columns -2 to 1 and rows 4 to 7, of which only columns 0 to 1 and rows 4
        // to 5 lie on the canvas.
        c.BlendMask(mask, 4, 4, -2, 4, Red);
        Assert.Equal((255, 0, 0, 255), Pixel(c, 0, 5));
        Assert.Equal((255, 0, 0, 255), Pixel(c, 1, 4));
        Assert.Equal((0, 0, 0, 255), Pixel(c, 2, 4));
        Assert.Equal((0, 0, 0, 255), Pixel(c, 0, 3));
    }

    /// <summary>
    /// An angle of 0 runs from top to bottom, a quarter turn from left to right, and a negative
    /// quarter turn from right to left.
    /// </summary>
    [Theory]
    [InlineData(0f, 10, 0, 10, 99)]
    [InlineData(MathF.PI / 2f, 0, 10, 99, 10)]
    [InlineData(-MathF.PI / 2f, 99, 10, 0, 10)]
    public void A_gradient_runs_from_one_colour_to_the_other_along_its_direction(float angle, int fromX, int fromY, int toX, int toY)
    {
        var c = new PixelCanvas(100, 100);
        c.Gradient(Color.black, Color.white, angle);
        Assert.InRange(Pixel(c, fromX, fromY).r, 0, 2);
        Assert.InRange(Pixel(c, toX, toY).r, 253, 255);
        Assert.InRange(Pixel(c, 50, 50).r, 120, 135);
    }

    [Fact]
    public void Areas_shared_among_cores_paint_the_same_as_one_thread_does()
    {
        // On 400 x 400 these passes spread their rows over cores; on its 100 x 100 corner they run on one thread.
        static PixelCanvas Painted(int size)
        {
            var c = new PixelCanvas(size, size);
            c.Fill(0, 0, size, size, (x, y) => new Color(x / 37f % 1f, 0.5f, y / 53f % 1f, 0.6f));
            // The radius reaches past the small canvas, so the shared corner matches only if
            // clipping leaves the covered pixels unchanged.
            c.Circle(60f, 40f, 150f, new Color(0.2f, 0.9f, 0.4f, 0.5f));
            c.Glow(50f, 50f, 60f, new Color(1f, 0.9f, 0.6f, 0.8f));
            return c;
        }
        var big = Painted(400);
        var small = Painted(100);
        Assert.Equal(Painted(400).Pixels, big.Pixels);
        // A row of 100 pixels takes 400 bytes; in the big canvas rows start 1600 bytes apart, and
        // only the first 400 of each are compared.
        for (var y = 0; y < 100; y++)
            Assert.Equal(small.Pixels.AsSpan(y * 400, 400).ToArray(), big.Pixels.AsSpan(y * 1600, 400).ToArray());
    }

    private static (int r, int g, int b, int a) Pixel(PixelCanvas c, int x, int y) => Pixel(c.Pixels, c.Width, x, y);

    private static (int r, int g, int b, int a) Pixel(byte[] p, int width, int x, int y)
    {
        // Four bytes a pixel, row after row: at width 10, pixel (4, 5) starts at byte 216.
        var i = (y * width + x) * 4;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }
}
