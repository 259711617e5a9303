/*
 * Takes one picture through the app's crop flow and checks the stored crop pixel by pixel. Run
 * points the app at its own folders, starts it, clears the start-up dialogs, builds the photo
 * slots, picks the picture by script, triggers the capture and loads the written file. Compare
 * then maps crop pixels back to the picture through the two rectangles read just before the
 * capture. The steps use process-wide state (environment variables, Const, GalleryPicker, the
 * active scene), so runs must not overlap.
 */
using System.Diagnostics;
using System.Numerics;
using Velk.App.app;
using Velk.App.editor;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;

namespace Velk.Bench;

/// <summary>One picture through the app's crop screen in a window: pick, decode, Done, and the stored crop compared with the picture under the frame.</summary>
public static class PicturesBenchCrop
{
    public static (double decodeMs, double peakMiB, double beforeMiB, (int width, int height) decoded, int compared, int wrong) Run(string root, string picture, int width, int height)
    {
        // Each picture gets its own folder: huge.png gives crop-huge, small.png gives crop-small.
        var storage = Directory.CreateDirectory(Path.Combine(root, "crop-" + Path.GetFileNameWithoutExtension(picture))).FullName;
        Environment.SetEnvironmentVariable("VELK_HOME", Path.Combine(storage, "home"));
        Environment.SetEnvironmentVariable("VELK_SHARED", Path.Combine(storage, "shared"));
        Const.Apply(BenchCatalogue.OfflineSettings());
        Const.appDataStorePath = "";
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var host = AppHost.Create(new FixedStepDriver(60), new RaylibRenderer("Velk pictures bench", 450, 800, targetFps: 0));
        var memory = new ResidentMemory();
        try
        {
            // Start-up without a server ends in the no-internet dialog and a toast: the crop screen is left alone in the window.
            PicturesBench.RunUntil(host, memory, () => NativeDialog.History.Count > 0 && GameObject.Find("UICanvas/splashScreen") == null, "the start-up");
            while (GameObject.Find("PlatformOverlay/Dialog") is { } dialog) EngineObject.DestroyImmediate(dialog);
            PicturesBench.RunUntil(host, memory, () => GameObject.Find("PlatformOverlay/Toast") == null, "the start-up toast to go");
            var c = FetchServerData._instance!;
            // The slots are made by hand, each named by its index, so that slot 0 exists when
            // PickImage(0) is called below.
            for (var i = 0; i < FetchServerData.PhotoSlots; i++)
            {
                var slot = EngineObject.Instantiate(c.photoSelectionButtonTemplate, c.photoSelectionButtonParent);
                slot.name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                c.photoSelectionSetRaw.Add(slot);
            }
            // A template object in place: Done only crops, it starts no template load.
            new GameObject("template", c.effectBundleParent);
            host.RunFrames(5);
            var before = memory.Sample();

            var watch = Stopwatch.StartNew();
            // Answers the gallery with this path in place of a user's choice. It is static, so it
            // is reset once the picture has arrived.
            GalleryPicker.Scripted = () => picture;
            c.PickImage(0);
            PicturesBench.RunUntil(host, memory, () => c.imageToZoom.texture != null && c.cropScreen.activeSelf, "the decoded picture");
            var decodeMs = watch.Elapsed.TotalMilliseconds;
            GalleryPicker.Scripted = null;
            var texture = c.imageToZoom.texture!;
            // A picture this large goes up to the screen over a few frames; Done takes only what shows.
            PicturesBench.RunUntil(host, memory, () => c.cropScreen.GetComponentInChildren<PanZoom>(includeInactive: true)!.isPictureShown, "the picture on the screen");
            host.RunFrames(3);

            // Compare assumes that picture and frame have not moved since these rectangles were
            // read, so they are taken right before the capture.
            var photo = c.imageToZoom.transform.CanvasBounds;
            var frame = c.refrenceImg!.transform.CanvasBounds;
            c.cropScreen.GetComponent<SR_RenderCamera>()!.captureSc();
            PicturesBench.RunUntil(host, memory, () => c.seletecPhotoImage.Count == 1, "the crop in its slot");
            // Single throws unless exactly one crop file is there, so a second file would stop the
            // run instead of being compared by chance.
            var crop = Texture2D.LoadFile(Directory.GetFiles(Const.appDataStorePath + Const.CropImageFolder, "Crop_*.png").Single())!;
            var (compared, wrong) = Compare(crop, frame, photo, width, height);
            return (decodeMs, memory.PeakMiB, before, (texture.width, texture.height), compared, wrong);
        }
        finally
        {
            // ToArray takes a copy because destroying roots changes the collection being walked.
            // This block runs before the host is disposed, since the host is declared outside the
            // try.
            foreach (var rootObject in Scene.Active.Roots.ToArray()) EngineObject.DestroyImmediate(rootObject);
            Environment.SetEnvironmentVariable("VELK_HOME", null);
            Environment.SetEnvironmentVariable("VELK_SHARED", null);
        }
    }

    /// <summary>Each crop pixel against the block of the picture it shows; pixels near block edges (filtering) are left out.</summary>
    private static (int compared, int wrong) Compare(Texture2D crop, Rect frame, Rect photo, int width, int height)
    {
        // One crop pixel stands for one canvas unit, with fractions cut off: a frame 400.7 wide
        // expects 400. On a mismatch no pixel is compared and all count as wrong.
        if (crop.width != (int)frame.width || crop.height != (int)frame.height) return (0, crop.width * crop.height);
        int compared = 0, wrong = 0;
        var p = crop.Pixels;
        for (var y = 0; y < crop.height; y++)
            for (var x = 0; x < crop.width; x++)
            {
                // The centre of the pixel in canvas units: with frame.x at 45.6, the first column
                // is sampled at 45.5.
                var point = new Vector2(MathF.Floor(frame.x) + x + 0.5f, MathF.Floor(frame.y) + y + 0.5f);
                var u = (point.X - photo.x) / photo.width;
                var v = (point.Y - photo.y) / photo.height;
                const float margin = 0.01f;
                // The picture is a grid of 4 by 3 blocks, so edges lie where u * 4 or v * 3 is
                // whole. The margin is 1% of the picture's width or height: u = 0.255 gives 1.02,
                // only 0.02 from an edge and under 0.04, so it is skipped; u = 0.3 gives 1.2 and
                // is compared.
                if (Math.Abs(u * 4 - MathF.Round(u * 4)) < margin * 4 || Math.Abs(v * 3 - MathF.Round(v * 3)) < margin * 3) continue;
                var (r, g, b) = BenchPictures.Block((long)(u * width), (long)(v * height), width, height);
                var i = (y * crop.width + x) * 4;
                compared++;
                // One channel off by more than 12 makes the pixel wrong, and it counts once
                // however many channels differ. Alpha is not compared.
                if (Math.Abs(p[i] - r) > 12 || Math.Abs(p[i + 1] - g) > 12 || Math.Abs(p[i + 2] - b) > 12) wrong++;
            }
        return (compared, wrong);
    }
}
