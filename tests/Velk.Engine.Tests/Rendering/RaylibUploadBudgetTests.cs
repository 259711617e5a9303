using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.Tests.Support;
using static Velk.Engine.Tests.Support.TestWindow;
using Color = Velk.Engine.Core.Color;

namespace Velk.Engine.Tests.Rendering;

/// <summary>New textures share an upload budget per frame: the window shows each once it is wholly on the GPU, a recording at once.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RaylibUploadBudgetTests : IDisposable
{
    private const int Budget = RaylibTextureCache.FrameUploadBytes;
    private readonly RaylibRenderer renderer;

    public RaylibUploadBudgetTests(XvfbDisplay display) => renderer = Open(display, "Velk upload tests");

    public void Dispose() => renderer.Dispose();

    /// <summary>A picture of <paramref name="budgets"/> frame budgets, 2048 pixels wide, red with its last sixty-fourth blue.</summary>
    private static Texture2D Picture(double budgets)
    {
        var t = new Texture2D(2048, (int)(budgets * Budget / (2048 * 4)));
        Paint(t);
        return t;
    }

    private static void Paint(Texture2D t)
    {
        t.Fill(Color.red);
        for (var y = t.height - t.height / 64; y < t.height; y++)
            for (var x = 0; x < t.width; x++) t.SetPixel(x, y, Color.blue);
    }

    /// <summary>Each picture over the left or right half of a green ground, one frame after another; per frame, which pictures show.</summary>
    private List<bool[]> Frames(Texture2D[] pictures, int frames)
    {
        var shown = new List<bool[]>();
        for (var f = 0; f < frames; f++)
        {
            var canvas = Frame(renderer, d =>
            {
                d.AddRect(new Rect(0, 0, 720, 1280), Color.green);
                for (var i = 0; i < pictures.Length; i++) d.AddRect(new Rect(i * 360, 0, 360, 1280), Color.white, pictures[i]);
            });
            // Whatever waits leaves the ground under it visible, never a hole.
            shown.Add(pictures.Select((picture, i) =>
            {
                var p = canvas.Pixels;
                var at = (640 * 720 + i * 360 + 180) * 4;
                // What the renderer says shows in the next frame is what this one showed.
                var showing = renderer.Shows(picture);
                if (p[at] < 128 && p[at + 1] > 128)
                {
                    Assert.False(showing, "the renderer says a picture that did not show shows");
                    return false;
                }
                Assert.True(showing, "the renderer says a picture that showed does not");
                AssertPixel(canvas, i * 360 + 180, 640, 255, 0, 0);
                // Whole when shown: its last rows went up too.
                AssertPixel(canvas, i * 360 + 180, 1278, 0, 0, 255);
                return true;
            }).ToArray());
        }
        return shown;
    }

    public static TheoryData<double[], string> Cases => new()
    {
        // Budgets per picture; per frame, which pictures show ("10" = the first, not the second).
        { [0.25], "1 1" },
        { [0.75, 0.75], "10 11" },           // the second waits for a frame with room for it whole
        { [2.5], "0 0 0 1 1" },              // larger than a frame's budget: made on the GPU in a frame of its own, then three bands
        { [2.5, 0.25], "00 00 00 11 11" },   // the small one waits for the room the last band leaves
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_new_texture_shows_once_it_is_wholly_uploaded_within_the_frames_budget(double[] budgets, string expected)
    {
        var pictures = budgets.Select(Picture).ToArray();
        var frames = expected.Split(' ');

        var shown = Frames(pictures, frames.Length);

        Assert.Equal(frames, shown.Select(f => string.Concat(f.Select(s => s ? '1' : '0'))));
    }

    [Fact]
    public void A_texture_that_changes_while_going_up_in_bands_goes_up_anew_with_its_new_pixels()
    {
        var picture = Picture(2.5);
        Frames([picture], 1);
        Paint(picture);
        picture.Apply();

        // Made anew and three bands from the change on, where going on with the old copy would show it two frames sooner.
        Assert.Equal(["0", "0", "0", "1", "1"], Frames([picture], 5).Select(f => f[0] ? "1" : "0"));
    }

    [Fact]
    public void A_recording_frame_draws_a_large_new_texture_at_once()
    {
        var picture = Picture(2.5);
        using var target = renderer.CreateOffscreenTarget(720, 1280);
        var list = new DrawList();
        list.AddRect(new Rect(0, 0, 720, 1280), Color.white, picture);
        target.Render(list, Color.green, 1);
        byte[]? read = null;
        target.Collect((rgba, _) => read = rgba.ToArray(), wait: true);

        // Rows from the bottom: the middle of the picture, red.
        var at = (640 * 720 + 360) * 4;
        Assert.Equal((255, 0, 0), (read![at], read[at + 1], read[at + 2]));
    }
}
