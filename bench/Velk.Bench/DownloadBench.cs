using System.Diagnostics;
using Velk.App.content;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;
using Velk.Server;

namespace Velk.Bench;

/// <summary>
/// A large file from the catalogue server on loopback through the app's download path (the file
/// handler fed on the main thread while frames run at 60 a second) against curl, in one run.
/// </summary>
public static class DownloadBench
{
    private const double FrameSeconds = 1.0 / 60;

    public static int Run(bool smoke)
    {
        long size = smoke ? 64L << 20 : 1L << 30;
        var root = Directory.CreateTempSubdirectory("velk-bench-download-").FullName;
        try
        {
            var content = Path.Combine(root, "catalogue", "content");
            Directory.CreateDirectory(content);
            foreach (var role in new[] { "song", "font", "config" }) Directory.CreateDirectory(Path.Combine(root, "catalogue", role));
            WriteFile(Path.Combine(content, "big.bin"), size);
            using var server = CatalogueServer.StartOnFreePorts(Path.Combine(root, "catalogue"));
            var url = server.BaseUrl(ServerRole.Content) + "big.bin";

            var (ours, growth) = ThroughApp(url, Path.Combine(root, "app.bin"), size);
            var curl = ThroughCurl(url, Path.Combine(root, "curl.bin"), size);

            Console.WriteLine($"download bench: {size >> 20} MiB from the catalogue server on loopback");
            Console.WriteLine($"  app download path (60 frames/s): {ours:F0} MiB/s");
            Console.WriteLine($"  curl -o: {curl:F0} MiB/s");
            Console.WriteLine($"  ratio (app / curl): {ours / curl:F2} (goal at least 0.80)");
            Console.WriteLine($"  peak resident memory growth during the app download: {growth / (1 << 20):F1} MiB (goal under 64 MiB)");
            return 0;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void WriteFile(string path, long size)
    {
        var block = new byte[1 << 20];
        new Random(7).NextBytes(block);
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 20);
        for (long written = 0; written < size; written += block.Length) file.Write(block, 0, (int)Math.Min(block.Length, size - written));
    }

    private static (double mibPerSecond, double peakGrowthBytes) ThroughApp(string url, string target, long size)
    {
        using var host = new EngineHost(new RealTimeDriver(), new NullRenderer());
        Scene.Active = new Scene("bench");
        GC.Collect();
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var baseline = process.WorkingSet64;
        long peak = baseline;

        var watch = Stopwatch.StartNew();
        var download = new FileDownload(url, target);
        host.StartRoutine(download.Run());
        var frame = 0;
        while (!download.isDone)
        {
            host.RunFrame();
            frame++;
            if (frame % 30 == 0) { process.Refresh(); peak = Math.Max(peak, process.WorkingSet64); }
            var due = frame * FrameSeconds;
            var wait = due - watch.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        var seconds = watch.Elapsed.TotalSeconds;
        if (!download.succeeded) throw new InvalidOperationException($"download failed ({download.outcome}): {download.error}");
        if (new FileInfo(target).Length != size) throw new InvalidOperationException("the downloaded file is incomplete");
        process.Refresh();
        peak = Math.Max(peak, process.WorkingSet64);
        return (size / (1024.0 * 1024) / seconds, peak - baseline);
    }

    private static double ThroughCurl(string url, string target, long size)
    {
        var start = new ProcessStartInfo("curl") { RedirectStandardError = true };
        foreach (var a in new[] { "-s", "-S", "-o", target, url }) start.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var curl = Process.Start(start)!;
        var errors = curl.StandardError.ReadToEnd();
        curl.WaitForExit();
        var seconds = watch.Elapsed.TotalSeconds;
        if (curl.ExitCode != 0 || new FileInfo(target).Length != size) throw new InvalidOperationException($"curl failed: {errors}");
        return size / (1024.0 * 1024) / seconds;
    }
}
