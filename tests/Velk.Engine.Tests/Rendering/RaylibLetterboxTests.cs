/*
 * Checks the arithmetic that fits the 720 x 1280 canvas into a window: Fit yields the centred
 * rectangle, and its two mapping methods convert points between window and canvas. No window is
 * opened.
 */
using System.Numerics;
using Velk.Engine.Rendering;

namespace Velk.Engine.Tests.Rendering;

public sealed class RaylibLetterboxTests
{
    [Theory]
    [InlineData(450, 800, 0, 0, 450, 800)]
    [InlineData(720, 1280, 0, 0, 720, 1280)]
    [InlineData(600, 800, 75, 0, 450, 800)]     // bars left and right
    [InlineData(450, 1000, 0, 100, 450, 800)]   // bars above and below
    [InlineData(1280, 1024, 352, 0, 576, 1024)]
    [InlineData(451, 800, 0, 0, 450, 800)]      // odd spare pixel: whole-pixel offset
    [InlineData(0, 0, 0, 0, 720, 1280)]         // minimised: finite mapping
    public void Canvas_fits_the_window_centred_with_its_aspect_kept(int ww, int wh, float x, float y, float w, float h)
    {
        // For 600 x 800 the height limits the scale to 800 / 1280 = 0.625, so the canvas is 450
        // wide and the spare 150 splits into bars of 75.
        Assert.Equal(new RaylibLetterbox(x, y, w, h), RaylibLetterbox.Fit(ww, wh));
    }

    [Theory]
    [InlineData(450, 800)]
    [InlineData(600, 800)]
    [InlineData(450, 1000)]
    [InlineData(1917, 1013)]
    public void Window_and_canvas_points_map_back_and_forth(int ww, int wh)
    {
        var box = RaylibLetterbox.Fit(ww, wh);
        foreach (var p in new Vector2[] { new(0, 0), new(720, 1280), new(360, 640), new(13.5f, 1201.25f) })
        {
            var back = box.WindowToCanvas(box.CanvasToWindow(p));
            // Scaling there and back in floats may lose the last digits, so a thousandth of a
            // canvas pixel is allowed.
            Assert.InRange(Vector2.Distance(back, p), 0f, 1e-3f);
        }
        // The canvas corners land on the letterbox edges.
        Assert.Equal(new Vector2(box.X, box.Y), box.CanvasToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(box.X + box.Width, box.Y + box.Height), box.CanvasToWindow(new Vector2(720, 1280)));
    }

    [Fact]
    public void A_point_on_a_bar_maps_outside_the_canvas()
    {
        var box = RaylibLetterbox.Fit(600, 800);
        // The canvas starts at x = 75 with scale 0.625, so 10 maps to -104 and 590 to 824. The
        // results are not clamped to the canvas.
        Assert.True(box.WindowToCanvas(new Vector2(10, 400)).X < 0);
        Assert.True(box.WindowToCanvas(new Vector2(590, 400)).X > 720);
    }
}
