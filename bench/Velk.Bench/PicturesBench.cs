/*
 * Measures the gallery and the crop screen with large pictures and again with pictures a tenth as
 * wide and high, prints both and turns the crop check into an exit code. Run writes the pictures
 * to a temporary folder, sends each photo folder through GalleryRun and each PNG through
 * PicturesBenchCrop.Run, then deletes the folder. Both paths step the engine through RunUntil,
 * which samples resident memory after each frame. The runs share static state such as
 * GalleryPicker and the active scene, so they go one after another.
 */
using System.Diagnostics;
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;
using Velk.Engine.UI;

namespace Velk.Bench;

/// <summary>
/// The gallery over a folder of camera-sized JPEGs and the crop screen with a huge PNG, in a real window, each
/// beside the same run with small pictures: how soon the first thumbnails show, how much memory the process holds,
/// and whether the crop of the huge PNG is what its frame showed.
/// </summary>
public static class PicturesBench
{
    /// <summary>
    /// The goals are only printed beside the results; the exit code depends on the crop comparison
    /// alone.
    /// </summary>
    private const double FirstThumbnailGoalMs = 1000, ResidentGoalMiB = 600;

    public static int Run(bool smoke)
    {
        var (count, width, height) = smoke ? (6, 2000, 1500) : (60, 8000, 6000);
        var (pngWidth, pngHeight) = smoke ? (4000, 2400) : (20000, 12000);
        var root = Directory.CreateTempSubdirectory("velk-bench-pictures-").FullName;
        try
        {
            var big = MakePhotos(Path.Combine(root, "big"), count, width, height);
            var small = MakePhotos(Path.Combine(root, "small"), count, width / 10, height / 10);
            var hugePng = Path.Combine(root, "huge.png");
            BenchPictures.WritePng(hugePng, pngWidth, pngHeight);
            var smallPng = Path.Combine(root, "small.png");
            BenchPictures.WritePng(smallPng, pngWidth / 10, pngHeight / 10);

            // Once unmeasured: the first gallery also pays for loading code and the native decoder.
            GalleryRun(small);
            var smallGallery = GalleryRun(small);
            // Resident memory belongs to the whole process, so what earlier runs still hold is
            // part of this run's figures. That is why the value before opening is reported next to
            // the peak.
            var bigGallery = GalleryRun(big);
            var smallCrop = PicturesBenchCrop.Run(root, smallPng, pngWidth / 10, pngHeight / 10);
            var hugeCrop = PicturesBenchCrop.Run(root, hugePng, pngWidth, pngHeight);

            var jpegMiB = new FileInfo(Directory.GetFiles(big)[0]).Length / 1048576.0;
            Console.WriteLine($"pictures bench: {count} photos of {width} x {height} (JPEG, {jpegMiB:F1} MiB each) against {count} of {width / 10} x {height / 10}; a {pngWidth} x {pngHeight} PNG against one of {pngWidth / 10} x {pngHeight / 10}");
            Console.WriteLine($"  gallery, first thumbnail: {bigGallery.firstMs:F0} ms (goal under {FirstThumbnailGoalMs:F0} ms); the first screenful ({bigGallery.screenful}): {bigGallery.screenMs:F0} ms; small photos: {smallGallery.firstMs:F0} ms and {smallGallery.screenMs:F0} ms; ratio (big / small, screenful): {bigGallery.screenMs / smallGallery.screenMs:F2}");
            Console.WriteLine($"  gallery, peak resident memory while scrolling through all {count}: {bigGallery.peakMiB:F0} MiB (goal under {ResidentGoalMiB:F0} MiB), {bigGallery.beforeMiB:F0} MiB before it opened; small photos: {smallGallery.peakMiB:F0} MiB; ratio (big / small): {bigGallery.peakMiB / smallGallery.peakMiB:F2}");
            Console.WriteLine($"  crop, {pngWidth} x {pngHeight} PNG: decoded to {hugeCrop.decoded.width} x {hugeCrop.decoded.height} in {hugeCrop.decodeMs:F0} ms, peak resident {hugeCrop.peakMiB:F0} MiB ({hugeCrop.beforeMiB:F0} MiB before); {pngWidth / 10} x {pngHeight / 10}: {smallCrop.decodeMs:F0} ms, peak {smallCrop.peakMiB:F0} MiB; ratio (huge / small, time): {hugeCrop.decodeMs / smallCrop.decodeMs:F1}");
            Console.WriteLine($"  crop of the {pngWidth} x {pngHeight} PNG matches its frame: {(hugeCrop.wrong == 0 && hugeCrop.compared > 0 ? "yes" : "NO")} ({hugeCrop.compared} pixels compared, {hugeCrop.wrong} differ; goal: none)");
            // Zero compared pixels is a failure too: Compare returns that when the crop's size
            // does not match the frame, and an empty comparison must not pass.
            return hugeCrop.wrong == 0 && hugeCrop.compared > 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Four different photos, copied to make up the count (decoding costs the same for a copy).</summary>
    private static string MakePhotos(string folder, int count, int width, int height)
    {
        Directory.CreateDirectory(folder);
        for (var i = 0; i < Math.Min(4, count); i++) BenchPictures.WriteJpeg(Path.Combine(folder, $"photo{i:00}.jpg"), width, height, i);
        // With a count of 6, photo00 to photo03 are written above, and photo04 and photo05 become
        // copies of photo00 and photo01.
        for (var i = 4; i < count; i++) File.Copy(Path.Combine(folder, $"photo{i % 4:00}.jpg"), Path.Combine(folder, $"photo{i:00}.jpg"));
        return folder;
    }

    /// <summary>
    /// Both times count from the same start, so screenMs includes firstMs. The peak covers the
    /// samples of the whole run, scrolling included.
    /// </summary>
    private static (double firstMs, double screenMs, int screenful, double peakMiB, double beforeMiB) GalleryRun(string folder)
    {
        // The second collection frees objects whose finalizers ran after the first, so less of the
        // previous run's garbage weighs on this one.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var host = new EngineHost(new FixedStepDriver(60), new RaylibRenderer("Velk pictures bench", 450, 800, targetFps: 0));
        Scene.Active = new Scene("pictures bench");
        host.AddModule(new EventSystem());
        host.AddModule(new UiDrawModule());
        host.RunFrames(10);
        GalleryPicker.IncludeUserPictures = false;
        // The folder list is static and still holds the folder of the previous run; without the
        // clear, small and big photos would be mixed.
        GalleryPicker.ExtraFolders.Clear();
        GalleryPicker.ExtraFolders.Add(folder);
        var memory = new ResidentMemory();
        var before = memory.Sample();

        var watch = Stopwatch.StartNew();
        GalleryPicker.PickImage(_ => { });
        var screen = host.GetModule<GalleryScreen>()!;
        RunUntil(host, memory, () => screen.ThumbnailCount > 0, "the first thumbnail");
        var first = watch.Elapsed.TotalMilliseconds;
        // The file count guards against an early finish: before files are listed nothing is
        // loading, and LoadingCount alone would already read as done.
        RunUntil(host, memory, () => screen.Files.Count > 0 && screen.LoadingCount == 0, "the first screenful");
        var screenMs = watch.Elapsed.TotalMilliseconds;
        var screenful = screen.ThumbnailCount;

        // Down to the end a wheel notch a frame, then back up: every row is shown and loaded on the way.
        host.Input.PointerDrivenExternally = true;
        foreach (var direction in new[] { -1, 1 })
        {
            for (var i = 0; i < 160; i++)
            {
                host.Input.Inject(s => { s.MovePointer(new Vector2(360, 700)); s.AddWheel(new Vector2(0, direction)); });
                host.RunFrame();
                memory.Sample();
            }
            // Waiting at each end lets the loads started by the scrolling finish, and count in the
            // peak, before the direction turns.
            RunUntil(host, memory, () => screen.LoadingCount == 0, "the thumbnails after scrolling");
        }
        host.Input.PointerDrivenExternally = false;
        GalleryPicker.Cancel();
        host.RunFrames(5);
        return (first, screenMs, screenful, memory.PeakMiB, before);
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds runs no frame, and a
    /// measured time is rounded up to the end of a frame. The limit is 120 seconds of wall time;
    /// the exception then leaves through the callers' using and finally blocks.
    /// </summary>
    internal static void RunUntil(EngineHost host, ResidentMemory memory, Func<bool> condition, string what)
    {
        var deadline = Stopwatch.StartNew();
        while (!condition())
        {
            if (deadline.Elapsed.TotalSeconds > 120) throw new TimeoutException("timed out waiting for " + what);
            host.RunFrame();
            memory.Sample();
        }
    }
}
