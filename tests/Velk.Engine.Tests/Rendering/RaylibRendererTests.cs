/*
 * Draws small lists of commands through RaylibRenderer in a real window and checks single pixels
 * of what comes back. Frame presents a list and returns the canvas, while CaptureCanvasRect and
 * SaveScreenshot are tested as the other ways to read a picture. The tests cover placement, nested
 * clips, free-cornered quads and the letterboxed window. Many sample points sit on the first or
 * last pixel of a shape, so an error of one pixel fails.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.Tests.Support;
using static Velk.Engine.Tests.Support.TestWindow;
using Color = Velk.Engine.Core.Color;

namespace Velk.Engine.Tests.Rendering;

/// <summary>Frames drawn in a real window (Xvfb when there is no display) and read back from the canvas.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RaylibRendererTests : IDisposable
{
    private readonly RaylibRenderer renderer;

    /// <summary>
    /// The collection fixture supplies the display before the window is opened on it; Dispose
    /// closes the renderer after the test.
    /// </summary>
    public RaylibRendererTests(XvfbDisplay display) => renderer = Open(display, "Velk renderer tests");

    public void Dispose() => renderer.Dispose();

    [Fact]
    public void A_quad_appears_where_drawn_and_captures_run_from_the_top()
    {
        var canvas = Frame(renderer, d =>
        {
            d.AddRect(new Rect(100, 200, 50, 40), Color.red);
            d.AddRect(new Rect(100, 1000, 50, 40), Color.green);
        });
        Assert.Equal((720, 1280), (canvas.width, canvas.height));
        AssertPixel(canvas, 120, 220, 255, 0, 0);
        AssertPixel(canvas, 100, 200, 255, 0, 0);
        // A quad at x 100, width 50, fills columns 100 to 149; 150 is already background. Rows
        // work the same way, 200 to 239.
        AssertPixel(canvas, 149, 239, 255, 0, 0);
        AssertPixel(canvas, 150, 220, 0, 0, 0);
        AssertPixel(canvas, 120, 199, 0, 0, 0);
        AssertPixel(canvas, 120, 240, 0, 0, 0);
        // Catches an upside-down capture, which would put this quad at rows 240 to 279 and leave
        // row 1020 black.
        AssertPixel(canvas, 120, 1020, 0, 255, 0);

        // Starts at (90, 190), so canvas pixel (100, 200) is (10, 10) in the part and (149, 239)
        // is (59, 49).
        var part = renderer.CaptureCanvasRect(new Rect(90, 190, 70, 60))!;
        Assert.Equal((70, 60), (part.width, part.height));
        AssertPixel(part, 10, 10, 255, 0, 0);
        AssertPixel(part, 59, 49, 255, 0, 0);
        AssertPixel(part, 9, 9, 0, 0, 0);
        AssertPixel(part, 60, 50, 0, 0, 0);
        // The background is opaque black, unlike the clear pixels a capture has beyond the canvas.
        Assert.Equal(255, part.Pixels[3]);
    }

    [Fact]
    public void A_capture_reaching_past_the_canvas_keeps_its_size_and_is_clear_outside()
    {
        Frame(renderer, d => d.AddRect(new Rect(0, 0, 10, 10), Color.blue));
        var part = renderer.CaptureCanvasRect(new Rect(-10, -10, 20, 20))!;
        Assert.Equal((20, 20), (part.width, part.height));
        // Pixel (5, 5) of the part is canvas (-5, -5), outside; (15, 15) below is canvas (5, 5),
        // inside the blue quad.
        Assert.Equal(Color.clear, part.GetPixel(5, 5));
        AssertPixel(part, 15, 15, 0, 0, 255);
        // A rectangle without width gives null rather than an empty texture.
        Assert.Null(renderer.CaptureCanvasRect(new Rect(5, 5, 0, 10)));
    }

    [Fact]
    public void Clips_intersect_while_nested_and_pop_back_to_the_outer_one()
    {
        var canvas = Frame(renderer, d =>
        {
            d.PushClip(new Rect(100, 100, 200, 200));
            d.PushClip(new Rect(150, 50, 300, 100));           // inner ∩ outer = (150, 100) .. (300, 150)
            d.AddRect(new Rect(0, 0, 720, 1280), Color.red);
            d.PopClip();
            d.AddRect(new Rect(0, 250, 720, 20), Color.green); // only its part inside the outer clip shows
            d.PopClip();
            d.AddRect(new Rect(0, 0, 20, 20), Color.blue);     // no clip left
        });
        AssertPixel(canvas, 200, 120, 255, 0, 0);
        AssertPixel(canvas, 150, 100, 255, 0, 0);
        AssertPixel(canvas, 299, 149, 255, 0, 0);
        AssertPixel(canvas, 200, 99, 0, 0, 0);   // inside the inner clip only
        AssertPixel(canvas, 320, 120, 0, 0, 0);  // inside the inner clip only
        AssertPixel(canvas, 120, 120, 0, 0, 0);  // inside the outer clip only
        AssertPixel(canvas, 120, 260, 0, 255, 0);
        // The green strip crosses the full canvas, but the outer clip runs from x 100 to 300, so
        // 90 and 310 stay black.
        AssertPixel(canvas, 90, 260, 0, 0, 0);
        AssertPixel(canvas, 310, 260, 0, 0, 0);
        AssertPixel(canvas, 10, 10, 0, 0, 255);
    }

    [Fact]
    public void An_empty_clip_hides_everything_until_popped()
    {
        var canvas = Frame(renderer, d =>
        {
            d.PushClip(new Rect(0, 0, 100, 100));
            // Shares no area with the outer clip, so the intersection is empty. It must hide the
            // red quad, not count as having no clip.
            d.PushClip(new Rect(200, 200, 100, 100));
            d.AddRect(new Rect(0, 0, 720, 1280), Color.red);
            d.PopClip();
            d.PopClip();
        });
        // This point lies in the outer clip and the next in the inner one, so using either clip
        // alone would show red.
        AssertPixel(canvas, 50, 50, 0, 0, 0);
        AssertPixel(canvas, 250, 250, 0, 0, 0);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]  // mirrored: corners run counter-clockwise on screen
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Quads_with_free_corners_fill_their_shape(bool textured, bool mirrored)
    {
        // A diamond of radius 100 around (360, 200): a point is inside when its x and y distances
        // add up to less than 100.
        Vector2 top = new(360, 100), right = new(460, 200), bottom = new(360, 300), left = new(260, 200);
        var white = textured ? Solid(Color.white) : null;
        var canvas = Frame(renderer, d => d.Add(new DrawCommand
        {
            Kind = DrawKind.Quad, Color = Color.red, Texture = white,
            P0 = top, P1 = mirrored ? left : right, P2 = bottom, P3 = mirrored ? right : left,
            Uv0 = Vector2.Zero, Uv1 = Vector2.One,
        }));
        AssertPixel(canvas, 360, 200, 255, 0, 0);
        AssertPixel(canvas, 360, 110, 255, 0, 0);
        AssertPixel(canvas, 450, 200, 255, 0, 0);
        // Distances of 90 and 90 add up to 180, so this is outside the diamond but inside its
        // bounding box; filling the box would fail here.
        AssertPixel(canvas, 270, 110, 0, 0, 0);
        AssertPixel(canvas, 450, 290, 0, 0, 0);
    }

    [Fact]
    public void A_screenshot_is_the_window_as_shown_with_the_canvas_letterboxed()
    {
        Raylib_cs.Raylib.SetWindowSize(600, 800);
        // A resize may take effect some frames later, so empty frames are presented until the new
        // size is reported, 200 at most. The assertion after it catches a resize that never came.
        for (var i = 0; i < 200 && renderer.WindowSize != new Vector2(600, 800); i++) renderer.Present(new DrawList());
        Assert.Equal(new Vector2(600, 800), renderer.WindowSize);

        Frame(renderer, d => d.AddRect(new Rect(0, 0, 720, 1280), Color.red));
        var folder = Path.Combine(Path.GetTempPath(), $"velk-shot-{Guid.NewGuid():N}");
        try
        {
            // Neither folder exists yet, so SaveScreenshot has to create the whole path.
            var path = Path.Combine(folder, "nested", "shot.png");
            renderer.SaveScreenshot(path);
            var shot = Texture2D.LoadFile(path);
            Assert.NotNull(shot);
            Assert.Equal((600, 800), (shot.width, shot.height));
            AssertPixel(shot, 300, 400, 255, 0, 0);
            // The canvas fills x 75 to 525 of the 600 wide window. Columns 76 and 523 lie just
            // inside it, while 10 and 590 below fall on the bars and show their colour.
            AssertPixel(shot, 76, 10, 255, 0, 0);
            AssertPixel(shot, 523, 790, 255, 0, 0);
            AssertPixel(shot, 10, 400, 14, 14, 18);
            AssertPixel(shot, 590, 400, 14, 14, 18);
        }
        finally
        {
            // If the screenshot failed early the folder may not exist, and deleting it then would
            // throw and hide the first error.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }

        Assert.Equal(new Vector2(75, 0), renderer.CanvasToWindow(Vector2.Zero));
        foreach (var p in new Vector2[] { new(0, 0), new(360, 640), new(719, 1279), new(33.3f, 500.5f) })
            Assert.InRange(Vector2.Distance(renderer.WindowToCanvas(renderer.CanvasToWindow(p)), p), 0f, 1e-3f);
    }
}
