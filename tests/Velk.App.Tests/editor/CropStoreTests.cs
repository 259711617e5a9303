using Velk.App.app;
using Velk.App.editor;
using Velk.App.Tests.Support;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Tests.Support;

namespace Velk.App.Tests.editor;

/// <summary>The captured crop is stored as a PNG and read back on a worker; the slot gets it a few frames after Done.</summary>
public sealed class CropStoreTests : IDisposable
{
    private readonly AppHarness app = new();
    private readonly CropSession crop;
    private readonly string picture;

    public CropStoreTests()
    {
        crop = new CropSession(app);
        picture = Path.Combine(app.Root, "blocks.png");
        File.WriteAllBytes(picture, PictureFiles.Png(PictureFiles.Blocks(400, 300, 4, 3), 400, 300));
    }

    public void Dispose()
    {
        GalleryPicker.Cancel();
        GalleryPicker.Scripted = null;
        app.Dispose();
    }

    private SR_RenderCamera Capture => crop.Controller.cropScreen.GetComponent<SR_RenderCamera>()!;

    private string[] StoredCrops() =>
        Directory.Exists(app.Home + Const.CropImageFolder) ? Directory.GetFiles(app.Home + Const.CropImageFolder, "Crop_*.png") : [];

    /// <summary>What the screen capture would deliver: a frame-sized picture whose pixels all differ.</summary>
    private static Texture2D Captured()
    {
        var t = new Texture2D(60, 90);
        for (var y = 0; y < t.height; y++)
            for (var x = 0; x < t.width; x++) t.SetPixel(x, y, new Color(x / 60f, y / 90f, 0.5f, 1f));
        return t;
    }

    /// <summary>A first photo already in its slot, and the crop screen up again for the second.</summary>
    private void FirstPhotoInPlace()
    {
        crop.Pick(picture);
        Capture.OnScreenShot(Captured());
        app.RunUntilWorkersDone(() => crop.Controller.seletecPhotoImage.Count == 1, "the first photo");
        // Opening the template hid the home screen; its load takes the loading overlay away with the editor showing.
        crop.Controller.mainScreen.SetActive(false);
        crop.Controller.loadingScreen.SetActive(false);
        crop.Pick(picture);
    }

    [Fact]
    public void The_crop_reaches_its_slot_from_a_worker_and_a_Done_meanwhile_is_not_taken()
    {
        var c = crop.Controller;
        crop.Pick(picture);
        var captured = Captured();
        var pixels = captured.Pixels.ToArray();

        Capture.OnScreenShot(captured);
        Assert.True(Capture.isStoring);
        Assert.Empty(c.seletecPhotoImage);
        Assert.True(c.cropScreen.activeSelf);
        // The first photo waits behind the loading overlay.
        Assert.True(c.loadingScreen.activeSelf);
        Capture.captureSc();
        Assert.True(Capture.cropAreaMask.activeSelf, "a second Done took a capture while the first was stored");

        app.RunUntilWorkersDone(() => c.seletecPhotoImage.Count == 1, "the crop in its slot");
        Assert.False(Capture.isStoring);
        Assert.False(c.cropScreen.activeSelf);
        Assert.Equal(pixels, c.seletecPhotoImage[0].texture!.Pixels);
        Assert.Equal(pixels, Texture2D.LoadFile(Assert.Single(StoredCrops()))!.Pixels);
        app.Host.RunFrames(5);
        Assert.Single(c.seletecPhotoImage);
    }

    [Fact]
    public void Leaving_the_crop_screen_while_the_crop_is_stored_drops_it()
    {
        FirstPhotoInPlace();
        var c = crop.Controller;
        var first = c.seletecPhotoImage[0].texture;

        Capture.OnScreenShot(Captured());
        app.PressBack();
        Assert.False(c.cropScreen.activeSelf);
        Assert.False(Capture.isStoring);
        // A worker already under way still writes the file (crops are never deleted), one not yet started never does;
        // either way what it reads back goes nowhere. Frames run while it may still be at work.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var frames = 0; frames < 30 || (StoredCrops().Length < 2 && watch.Elapsed.TotalSeconds < 2); frames++)
        {
            app.Host.RunFrame();
            Thread.Sleep(1);
        }

        Assert.Single(c.seletecPhotoImage);
        Assert.Same(first, c.seletecPhotoImage[0].texture);
    }

    [Fact]
    public void A_crop_that_cannot_be_stored_is_toasted_and_Done_can_be_tried_again()
    {
        var c = crop.Controller;
        crop.Pick(picture);
        // The crop folder's parent is a file: no folder can be made there.
        if (Directory.Exists(app.Home + Const.ZirivarFolder)) Directory.Delete(app.Home + Const.ZirivarFolder, recursive: true);
        File.WriteAllText(app.Home + Const.ZirivarFolder.TrimEnd('/'), "in the way");

        Capture.OnScreenShot(Captured());
        app.RunUntilWorkersDone(() => !Capture.isStoring, "the failed store");
        app.Host.RunFrame();

        Assert.Contains(FetchServerData.SomethingWentWrong, Toast.History);
        Assert.Empty(c.seletecPhotoImage);
        Assert.True(c.cropScreen.activeSelf);
        Assert.False(c.loadingScreen.activeSelf);

        File.Delete(app.Home + Const.ZirivarFolder.TrimEnd('/'));
        Capture.OnScreenShot(Captured());
        app.RunUntilWorkersDone(() => c.seletecPhotoImage.Count == 1, "the crop in its slot");
        Assert.Single(StoredCrops());
    }
}
