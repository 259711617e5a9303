using System.Numerics;
using Velk.App.app;
using Velk.App.demo;
using Velk.App.Scene;
using Velk.App.Tests.Support;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Tests.Support;
using Velk.Engine.UI;

namespace Velk.App.Tests.editor;

/// <summary>The crop view on the null renderer: what a pick decodes, how the photo keeps the frame covered, and the demo pictures.</summary>
public sealed class CropTests : IDisposable
{
    private readonly AppHarness app;
    private readonly CropSession crop;
    private readonly string pictures;

    public CropTests()
    {
        // A full demo folder: the gallery has pictures at once and nothing is painted behind the test.
        app = new AppHarness(beforeStart: home => WriteDemoPictures(home, DemoPictures.Count));
        pictures = Directory.CreateDirectory(Path.Combine(app.Root, "pictures")).FullName;
        GalleryPicker.IncludeUserPictures = false;
        crop = new CropSession(app);
    }

    public void Dispose()
    {
        GalleryPicker.Cancel();
        GalleryPicker.Scripted = null;
        GalleryPicker.IncludeUserPictures = true;
        app.Dispose();
    }

    private static string DemoFolder(string home) => home + Const.DemoPicturesFolder;

    /// <summary>The first <paramref name="count"/> demo pictures as small stand-ins.</summary>
    private static void WriteDemoPictures(string home, int count)
    {
        Directory.CreateDirectory(DemoFolder(home));
        for (var i = 0; i < count; i++)
            File.WriteAllBytes(DemoPictures.FileName(DemoFolder(home), i), PictureFiles.Png(PictureFiles.Blocks(30, 40, 2, 2), 30, 40));
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(pictures, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A landscape photo of 4 x 3 blocks: fitted to the frame's height it is 1200 x 900, 300 to spare on each side.</summary>
    private string Landscape() => Write("landscape.png", PictureFiles.Png(PictureFiles.Blocks(400, 300, 4, 3), 400, 300));

    public static IEnumerable<object[]> Undecodable() => PictureFiles.Undecodable();

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void A_picked_file_that_is_no_picture_is_toasted_never_cropped_and_the_gallery_comes_back(string name, byte[] bytes)
    {
        var c = crop.Controller;
        crop.Pick(Write(name, bytes));

        Assert.Single(Toast.History, m => m == GalleryScreen.CouldNotOpen);
        Assert.False(c.cropScreen.activeSelf);
        Assert.False(c.loadingScreen.activeSelf);
        Assert.Null(c.imageToZoom.texture);
        Assert.Empty(c.seletecPhotoImage);
        Assert.True(GalleryPicker.IsOpen, "the gallery opens again to choose another picture");
        Assert.False(Directory.Exists(app.Home + Const.CropImageFolder) && Directory.EnumerateFiles(app.Home + Const.CropImageFolder).Any());
    }

    /// <summary>A portrait photo stored sideways comes into the crop view upright, fitted to the frame's height.</summary>
    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(5)]
    public void An_EXIF_turned_photo_is_upright_in_the_crop_view(int orientation)
    {
        var upright = PictureFiles.Blocks(300, 450, 2, 3);
        crop.Pick(Write("turned.jpg", PictureFiles.TurnedJpeg(upright, 300, 450, orientation)));

        var texture = crop.Controller.imageToZoom.texture!;
        Assert.Equal((300, 450), (texture.width, texture.height));
        Assert.True(crop.Controller.cropScreen.activeSelf);
        Assert.Equal(new Vector2(600, 900), crop.Photo.sizeDelta);
        PictureFiles.AssertBlocks(new DecodedPicture(texture.width, texture.height, texture.Pixels), 2, 3);
    }

    /// <summary>
    /// After a drag (or a pinch and a drag) that leaves part of the frame empty, the photo springs back, over a few
    /// frames, to the nearest place where it covers the frame; a drag that leaves it covered stays where it was put.
    /// The 1200 x 900 photo has 300 to spare left and right at scale 1, none above and below.
    /// </summary>
    [Theory]
    [InlineData(500f, 0f, 0, true)]
    [InlineData(-450f, 0f, 0, true)]
    [InlineData(0f, 200f, 0, true)]
    [InlineData(100f, -60f, 0, true)]
    [InlineData(150f, 0f, 0, false)]
    [InlineData(0f, 300f, 2, true)]
    [InlineData(-200f, 80f, 2, false)]
    public void A_drag_that_leaves_a_gap_springs_back_until_the_photo_covers_the_frame(float dx, float dy, int zoomIn, bool springs)
    {
        crop.Pick(Landscape());
        if (zoomIn > 0)
        {
            crop.Pinch(zoomIn);
            crop.Settle();
        }
        var scale = MathF.Pow(1.1f, zoomIn);
        var slack = new Vector2(1200 * scale - 600, 900 * scale - 900) / 2;
        crop.Drag(new Vector2(dx, dy));
        var released = crop.Photo.anchoredPosition;
        var target = Vector2.Clamp(released, -slack, slack);
        Assert.Equal(springs, released != target);
        if (springs)
        {
            app.Host.RunFrames(2);
            var moving = crop.Photo.anchoredPosition;
            Assert.True(crop.Zoom.isSpringing, "the photo moves back over a few frames");
            Assert.True(Vector2.Distance(moving, target) < Vector2.Distance(released, target) && moving != target, $"released at {released}, two frames later at {moving}, going to {target}");
        }
        crop.Settle();
        Assert.Equal(target.X, crop.Photo.anchoredPosition.X, 2);
        Assert.Equal(target.Y, crop.Photo.anchoredPosition.Y, 2);
        AssertCovers(crop.Photo.CanvasBounds, crop.Frame.CanvasBounds);
    }

    /// <summary>A photo narrower than the frame starts zoomed to cover it, and a pinch cannot make it smaller than that.</summary>
    [Fact]
    public void A_narrow_photo_covers_the_frame_and_zoom_stops_at_the_scale_that_fills_it()
    {
        crop.Pick(Write("narrow.png", PictureFiles.Png(PictureFiles.Blocks(100, 600, 1, 3), 100, 600)));
        Assert.Equal(new Vector2(150, 900), crop.Photo.sizeDelta);
        Assert.Equal(4f, crop.Photo.localScale.X, 3);
        AssertCovers(crop.Photo.CanvasBounds, crop.Frame.CanvasBounds);

        crop.Pinch(2);
        crop.Settle();
        Assert.Equal(4f * 1.21f, crop.Photo.localScale.X, 3);
        crop.Pinch(-5);
        Assert.Equal(4f, crop.Photo.localScale.X, 3);
        crop.Settle();
        Assert.Equal(4f, crop.Photo.localScale.X, 3);
        AssertCovers(crop.Photo.CanvasBounds, crop.Frame.CanvasBounds);
    }

    /// <summary>
    /// The demo pictures live in the storage root; a folder that lacks some is topped up on a worker while the
    /// gallery is already open, which then lists them too. The gallery draws with the app's fonts.
    /// </summary>
    [Fact]
    public void Missing_demo_pictures_are_made_under_the_storage_root_and_appear_in_the_open_gallery()
    {
        var folder = DemoFolder(app.Home);
        var kept = DemoPictures.FileName(folder, 0);
        var keptBytes = File.ReadAllBytes(kept);
        File.Delete(DemoPictures.FileName(folder, 3));
        File.Delete(DemoPictures.FileName(folder, 7));

        crop.Controller.PickImage(0);
        Assert.True(GalleryPicker.IsOpen);
        var screen = app.Host.GetModule<GalleryScreen>()!;
        app.RunUntilWorkersDone(() => screen.Files.Count == DemoPictures.Count, "the topped-up demo pictures in the gallery");

        Assert.Equal(Enumerable.Range(0, DemoPictures.Count).Select(i => Path.GetFullPath(DemoPictures.FileName(folder, i))).Order(), screen.Files.Order());
        Assert.NotNull(Texture2D.LoadFile(DemoPictures.FileName(folder, 3)));
        Assert.Equal(keptBytes, File.ReadAllBytes(kept));
        Assert.Same(Theme.Bold, GameObject.Find("GalleryScreen/Gallery/Title")!.GetComponent<Text>()!.font);
    }

    private static void AssertCovers(Rect photo, Rect frame) =>
        Assert.True(photo.xMin <= frame.xMin + 0.01f && photo.yMin <= frame.yMin + 0.01f && photo.xMax >= frame.xMax - 0.01f && photo.yMax >= frame.yMax - 0.01f,
            $"the photo {photo} leaves part of the frame {frame} empty");
}
