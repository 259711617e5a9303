using System.Numerics;
using Velk.App.app;
using Velk.App.Tests.Support;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Tests.Support;

namespace Velk.App.Tests.editor;

/// <summary>
/// Done on the crop screen in a real window (Xvfb when there is no display): the stored PNG is exactly what the
/// frame showed of the app, compared pixel by pixel with the picture under it, with a dialog and a toast over it.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class CropCaptureWindowTests : IDisposable
{
    private const int Columns = 4, Rows = 3;
    // JPEG blurs block edges and the renderer filters the magnified photo; pixels this close to an edge are not compared.
    private const float EdgeMargin = 4f;

    private readonly AppHarness app;
    private readonly CropSession crop;

    public CropCaptureWindowTests(XvfbDisplay display)
    {
        app = new AppHarness(renderer: () => TestWindow.Open(display, "Velk crop tests"));
        crop = new CropSession(app);
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// A 400 x 300 picture of 4 x 3 coloured blocks (stored plainly, or sideways with an EXIF orientation), cropped
    /// where it was fitted, after a drag, after a pinch and a drag, and after a drag past the edge that sprang back;
    /// and one of 3000 x 2250, which goes up to the screen over a few frames: a Done before it shows is not taken.
    /// </summary>
    [Theory]
    [InlineData("png", 0f, 0f, 0, 400)]
    [InlineData("png", 210f, 0f, 0, 400)]
    [InlineData("png", -130f, 70f, 3, 400)]
    [InlineData("png", 600f, -90f, 0, 400)]
    [InlineData("jpg6", 120f, 0f, 0, 400)]
    [InlineData("png", 150f, 0f, 0, 3000)]
    public void The_stored_crop_is_what_lay_inside_the_frame(string kind, float dx, float dy, int zoomIn, int width)
    {
        var height = width * 3 / 4;
        var upright = PictureFiles.Blocks(width, height, Columns, Rows);
        var path = Path.Combine(app.Root, "blocks." + kind[..3]);
        File.WriteAllBytes(path, kind == "png" ? PictureFiles.Png(upright, width, height) : PictureFiles.TurnedJpeg(upright, width, height, 6));
        crop.Pick(path);
        var capture = crop.Controller.cropScreen.GetComponent<Velk.App.editor.SR_RenderCamera>()!;
        // A frame or two after its decode, the large picture is still on its way to the screen.
        Assert.True(width < 1000 || !crop.Zoom.isPictureShown);
        if (!crop.Zoom.isPictureShown)
        {
            capture.captureSc();
            Assert.True(capture.cropAreaMask.activeSelf, "Done was taken before the picture showed");
            app.RunUntil(() => crop.Zoom.isPictureShown, "the picture on the screen");
        }
        if (zoomIn > 0) crop.Pinch(zoomIn);
        crop.Settle();
        crop.Drag(new Vector2(dx, dy));
        crop.Settle();

        // The system's windows over the crop screen (the offline start-up's late dialog, a toast) are not the app's frame.
        NativeDialog.Show("No Internet Connection", "Check your connection and try again.", "Retry");
        Toast.Show("Saved");
        app.Host.RunFrame();
        Assert.NotNull(GameObject.Find("PlatformOverlay/Dialog"));
        Assert.NotNull(GameObject.Find("PlatformOverlay/Toast"));
        var photo = crop.Photo.CanvasBounds;
        var frame = crop.Frame.CanvasBounds;
        capture.captureSc();
        app.RunUntilWorkersDone(() => crop.Controller.seletecPhotoImage.Count == 1, "the crop to reach its slot");

        var stored = Directory.GetFiles(app.Home + Const.CropImageFolder, "Crop_*.png");
        var png = Texture2D.LoadFile(Assert.Single(stored))!;
        Assert.Equal(((int)frame.width, (int)frame.height), (png.width, png.height));
        var tolerance = kind == "png" ? 12 : 40;
        var compared = 0;
        var wrong = new List<string>();
        for (var y = 0; y < png.height; y++)
            for (var x = 0; x < png.width; x++)
            {
                // The canvas point this pixel shows, and where it falls in the upright picture.
                var point = new Vector2(MathF.Floor(frame.x) + x + 0.5f, MathF.Floor(frame.y) + y + 0.5f);
                var u = (point.X - photo.x) / photo.width * width;
                var v = (point.Y - photo.y) / photo.height * height;
                var margin = EdgeMargin * width / photo.width;
                if (NearEdge(u, (float)width / Columns, margin) || NearEdge(v, (float)height / Rows, margin)) continue;
                compared++;
                var expected = PictureFiles.BlockColour((int)u, (int)v, width, height, Columns, Rows);
                var i = (y * png.width + x) * 4;
                var p = png.Pixels;
                if (Math.Abs(p[i] - expected.r) > tolerance || Math.Abs(p[i + 1] - expected.g) > tolerance || Math.Abs(p[i + 2] - expected.b) > tolerance || p[i + 3] != 255)
                    if (wrong.Count < 5) wrong.Add($"({x}, {y}) is ({p[i]}, {p[i + 1]}, {p[i + 2]}, {p[i + 3]}), expected {expected}");
                    else wrong.Add("");
            }
        Assert.True(compared > png.width * png.height / 2, $"only {compared} pixels were away from block edges");
        Assert.True(wrong.Count == 0, $"{wrong.Count} of {compared} pixels differ: {string.Join("; ", wrong.Where(w => w.Length > 0))}");
    }

    private static bool NearEdge(float coordinate, float block, float margin)
    {
        var within = coordinate % block;
        return within < margin || within > block - margin;
    }
}
