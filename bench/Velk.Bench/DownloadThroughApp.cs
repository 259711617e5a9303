/*
 * Runs one download through the app's own routine inside an engine host and measures it frame by
 * frame. Run starts the download, hands its routine to the host, then runs paced frames until it
 * is done, noting each frame's time, the bytes delivered and the memory in use. It throws if the
 * download failed or the file has the wrong size, and deletes the file after reading its length.
 */
using System.Diagnostics;
using Velk.App.content;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Net;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;

namespace Velk.Bench;

/// <summary>One download through the app's download routine (recipe and file handler), the engine loop paced at a frame rate.</summary>
internal readonly record struct AppRun(double MiBPerSecond, double PeakGrowthBytes, int Frames, int FramesAtLimit, long MostInAFrame,
    double MedianFrameMs, double LongestFrameMs, double MainThreadMsPerMiB, double AllocatedBytes, int Collections);

internal static class DownloadThroughApp
{
    public static AppRun Run(string url, string target, long size, int framesPerSecond)
    {
        var frameSeconds = 1.0 / framesPerSecond;
        var limit = (ulong)WebRequest.MaxChunksPerFrame * DownloadRecipe.ReceiveBufferBytes;
        using var host = new EngineHost(new RealTimeDriver(), new NullRenderer());
        Scene.Active = new Scene("bench");
        GC.Collect();
        var process = Process.GetCurrentProcess();
        process.Refresh();
        // Working set of the whole process; the growth reported is measured from here.
        var baseline = process.WorkingSet64;
        long peak = baseline;
        var frameMs = new List<double>();
        var atLimit = 0;
        ulong most = 0;

        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var collectionsBefore = GC.CollectionCount(0);
        var watch = Stopwatch.StartNew();
        var download = new FileDownload(url, target);
        download.Start();
        // Read only after Start, since the loop below needs the request to follow its byte count.
        var request = download.request!;
        host.StartRoutine(download.Run());
        var frame = 0;
        while (!download.isDone)
        {
            var before = request.downloadedBytes;
            var frameStart = watch.Elapsed.TotalMilliseconds;
            host.RunFrame();
            frameMs.Add(watch.Elapsed.TotalMilliseconds - frameStart);
            // Bytes that arrived during this one frame; reaching the limit means the hand-over cap
            // may have held the frame back.
            var delivered = request.downloadedBytes - before;
            most = Math.Max(most, delivered);
            if (delivered >= limit) atLimit++;
            frame++;
            // Memory is sampled every 15 frames, about twice a second at 30 frames/s, outside the
            // timed part of the frame.
            if (frame % 15 == 0) { process.Refresh(); peak = Math.Max(peak, process.WorkingSet64); }
            // Waits against a fixed schedule instead of a fixed pause: frame 3 at 30 frames/s is
            // due at 100 ms, so at 90 ms it sleeps 10. A late frame gets no sleep, letting the
            // loop catch up.
            var wait = frame * frameSeconds - watch.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        var seconds = watch.Elapsed.TotalSeconds;
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        var collections = GC.CollectionCount(0) - collectionsBefore;
        if (!download.succeeded) throw new InvalidOperationException($"download failed ({download.outcome}): {download.error}");
        var complete = new FileInfo(target).Length == size;
        File.Delete(target);
        if (!complete) throw new InvalidOperationException("the downloaded file is incomplete");
        process.Refresh();
        // A last sample, since a short download may end before the fifteenth frame.
        peak = Math.Max(peak, process.WorkingSet64);
        var busy = frameMs.Sum();
        // Sorted so that the middle entry is the median and the last one the longest frame.
        frameMs.Sort();
        var mib = size / (1024.0 * 1024);
        return new AppRun(mib / seconds, peak - baseline, frame, atLimit, (long)most, frameMs[frameMs.Count / 2], frameMs[^1], busy / mib,
            allocated, collections);
    }
}
