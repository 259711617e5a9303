/*
 * Compares the app's download speed with curl and with a bare HttpClient, all fetching one
 * generated file from a local server process. Run picks a scratch folder, writes the file, starts
 * the server on it, then collects one sample per client and round. DownloadThroughApp does the
 * app's part, and ThroughCurl and ThroughBareClient the other two; each checks that it received
 * the full size and throws otherwise. The medians are then printed with the frame, memory and
 * allocation figures of the app's runs.
 */
using System.Diagnostics;
using System.Globalization;
using Velk.App.content;
using Velk.Engine.Net;
using Velk.Engine.Tests.Support;

namespace Velk.Bench;

/// <summary>
/// A large file from the catalogue server (its own process, on loopback) through the app's download
/// path (the file handler fed on the main thread while frames run at 30 a second) against
/// <c>curl -o</c>, both writing to the same tmpfs, and a bare HttpClient that writes nothing (the ceiling of the
/// platform's HTTP stack). Three rounds, the order of app and curl alternating; medians.
/// </summary>
public static class DownloadBench
{
    /// <summary>
    /// Paces the app's frames and also sets the ceiling printed below, because the app hands over a
    /// limited number of chunks per frame.
    /// </summary>
    private const int FramesPerSecond = 30;
    private const int Rounds = 3;
    /// <summary>
    /// Only printed beside the ratio; it does not change the return value.
    /// </summary>
    private const double Goal = 0.9;

    public static int Run(bool smoke)
    {
        // 64 MiB for a smoke run, 1 GiB for a full one.
        long size = smoke ? 64L << 20 : 1L << 30;
        var (scratchRoot, onTmpfs) = ScratchRoot(size);
        var root = Path.Combine(scratchRoot, "velk-bench-download-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(root);
        try
        {
            var catalogue = Path.Combine(root, "catalogue");
            // All four role folders are created, but only content gets a file.
            foreach (var role in new[] { "content", "song", "font", "config" }) Directory.CreateDirectory(Path.Combine(catalogue, role));
            WriteFile(Path.Combine(catalogue, "content", "big.bin"), size);
            // Started once the file is complete, and disposed when the try block ends, before the
            // finally block deletes the folder it serves.
            using var server = ServerProcess.Start(catalogue, root);
            var url = server.ContentBase + "big.bin";

            var chunk = DownloadRecipe.ReceiveBufferBytes;
            // The cast to long makes the multiplication 64-bit.
            var limitBytes = (long)WebRequest.MaxChunksPerFrame * chunk;
            Console.WriteLine($"download bench: {size >> 20} MiB from the catalogue server (own process, loopback) into {root}" +
                              $"{(onTmpfs ? " (tmpfs)" : " (no tmpfs here)")}, {Rounds} rounds, order alternating");
            Console.WriteLine($"  hand-over limit: {WebRequest.MaxChunksPerFrame} chunks x {chunk >> 10} KiB = {limitBytes >> 20} MiB a frame, " +
                              $"at most {(limitBytes >> 20) * FramesPerSecond} MiB/s at {FramesPerSecond} frames/s " +
                              $"({WebRequest.MaxChunksInFlight} chunks = {((long)WebRequest.MaxChunksInFlight * chunk) >> 20} MiB in flight at most)");

            var app = new List<AppRun>();
            var curl = new List<double>();
            var bare = new List<double>();
            for (var round = 0; round < Rounds; round++)
            {
                // Rounds 1 and 3 run the app first, round 2 runs it last, so that neither side
                // always gets the same place in a round. The bare client follows curl in each
                // round.
                var appFirst = round % 2 == 0;
                if (appFirst) app.Add(DownloadThroughApp.Run(url, Path.Combine(root, "app.bin"), size, FramesPerSecond));
                curl.Add(ThroughCurl(url, Path.Combine(root, "curl.bin"), size));
                bare.Add(ThroughBareClient(url, size));
                if (!appFirst) app.Add(DownloadThroughApp.Run(url, Path.Combine(root, "app.bin"), size, FramesPerSecond));
                var a = app[^1];
                Console.WriteLine($"  round {round + 1} ({(appFirst ? "app first" : "curl first")}): app {a.MiBPerSecond:F0} MiB/s, curl {curl[^1]:F0} MiB/s, bare HttpClient {bare[^1]:F0} MiB/s; " +
                                  $"frames at the limit {a.FramesAtLimit} of {a.Frames}, most in a frame {Mib(a.MostInAFrame)} MiB");
            }

            var ours = Median(app.Select(r => r.MiBPerSecond));
            var theirs = Median(curl);
            Console.WriteLine($"  app download path ({FramesPerSecond} frames/s): {ours:F0} MiB/s (median)");
            Console.WriteLine($"  curl -o: {theirs:F0} MiB/s (median)");
            Console.WriteLine($"  ratio (app / curl): {ours / theirs:F2} (goal at least {Goal:F2})");
            var platform = Median(bare);
            Console.WriteLine($"  bare HttpClient, the same 64 KiB reads with nothing written and no frames: {platform:F0} MiB/s (median), {platform / theirs:F2} x curl: " +
                              $"the most the app's HTTP stack gives here; the app gets {ours / platform:F2} of it");
            var perMib = Median(app.Select(r => r.MainThreadMsPerMiB));
            Console.WriteLine($"  frames that reached the hand-over limit: {app.Sum(r => r.FramesAtLimit)} of {app.Sum(r => r.Frames)} " +
                              $"(most in one frame {Mib(app.Max(r => r.MostInAFrame))} of {limitBytes >> 20} MiB)");
            Console.WriteLine($"  main thread per frame during the download: median {Median(app.Select(r => r.MedianFrameMs)):F2} ms, " +
                              $"longest {app.Max(r => r.LongestFrameMs):F2} ms (a frame is {1000.0 / FramesPerSecond:F1} ms)");
            // The limit is taken in whole MiB: 64 MiB a frame, for instance, would give 64 x 30 =
            // 1920 MiB/s. Comparing this with curl's median decides which explanation is printed
            // below.
            var ceiling = (limitBytes >> 20) * FramesPerSecond;
            Console.WriteLine($"  main thread: {perMib:F2} ms per MiB handed over (copy into the handler's buffer and its file write)");
            Console.WriteLine($"  the limit allows {ceiling} MiB/s at {FramesPerSecond} frames/s, {ceiling / theirs:F2} x curl's rate, and the app took {ours / ceiling * 100:F0}% of it: " +
                              (ceiling >= theirs ? "the limit is not what holds the app below curl" : "the limit holds the app below curl"));
            // Bytes are turned into KiB, then divided by the file's size in MiB, so smoke and full
            // runs can be compared.
            Console.WriteLine($"  allocated during an app download: {Median(app.Select(r => r.AllocatedBytes)) / 1024 / (size >> 20):F1} KiB per MiB " +
                              $"(median; {app.Sum(r => r.Collections)} collections in {Rounds} downloads)");
            Console.WriteLine($"  peak resident memory growth during the app download: {app.Max(r => r.PeakGrowthBytes) / (1 << 20):F1} MiB (goal under 64 MiB)");
            return 0;
        }
        finally
        {
            // Also removes the source file and any partial download left behind by an exception.
            Directory.Delete(root, recursive: true);
        }
    }

    private static string Mib(long bytes) => (bytes / (double)(1 << 20)).ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>/dev/shm when it has room for the source and both copies, so neither side waits for a disk.</summary>
    private static (string root, bool tmpfs) ScratchRoot(long size)
    {
        const string shm = "/dev/shm";
        try
        {
            // Asks for more than four times the file size, over 4 GiB for a full run. Source and
            // copies need less, as each client's copy is deleted before the next one starts.
            if (Directory.Exists(shm) && new DriveInfo(shm).AvailableFreeSpace > 4 * size) return (shm, true);
        }
        catch (IOException) { }
        return (Path.GetTempPath(), false);
    }

    /// <summary>
    /// Averages the two middle samples of an even count, unlike BenchStats.Median, which takes the
    /// upper one. With three rounds the middle sample is returned as it is. An empty sequence
    /// throws.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static void WriteFile(string path, long size)
    {
        // One random block is repeated through the whole file, which keeps making 1 GiB cheap. The
        // fixed seed gives the same bytes in each run, and Math.Min cuts the last write when the
        // size is no multiple of 1 MiB.
        var block = new byte[1 << 20];
        new Random(7).NextBytes(block);
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 20);
        for (long written = 0; written < size; written += block.Length) file.Write(block, 0, (int)Math.Min(block.Length, size - written));
    }

    /// <summary>.NET's own receive path alone: the reads the app's worker makes, into one buffer, nothing written.</summary>
    private static double ThroughBareClient(string url, long size)
    {
        // Decompression is off so that the bytes counted are the bytes sent, which the size check
        // relies on.
        using var client = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = System.Net.DecompressionMethods.None });
        var watch = Stopwatch.StartNew();
        var received = Task.Run(async () =>
        {
            // Returning at the headers lets the body be streamed; by default HttpClient would
            // first buffer all of it in memory.
            using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead);
            await using var body = await response.Content.ReadAsStreamAsync();
            var buffer = new byte[DownloadRecipe.ReceiveBufferBytes];
            long total = 0;
            int n;
            while ((n = await body.ReadAsync(buffer)) > 0) total += n;
            return total;
        }).GetAwaiter().GetResult();
        var seconds = watch.Elapsed.TotalSeconds;
        if (received != size) throw new InvalidOperationException($"the bare client got {received} of {size} bytes");
        return size / (1024.0 * 1024) / seconds;
    }

    /// <summary>
    /// The time runs from starting the process to its exit, so it includes curl's start-up.
    /// </summary>
    private static double ThroughCurl(string url, string target, long size)
    {
        var start = new ProcessStartInfo("curl") { RedirectStandardError = true };
        foreach (var a in new[] { "-s", "-S", "-o", target, url }) start.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var curl = Process.Start(start)!;
        // Read to the end before waiting, or curl could block on a full error pipe.
        var errors = curl.StandardError.ReadToEnd();
        curl.WaitForExit();
        var seconds = watch.Elapsed.TotalSeconds;
        // Without its fail option curl exits with 0 on an HTTP error too, so the file size has to
        // match as well. The size is only read after a zero exit code.
        var complete = curl.ExitCode == 0 && new FileInfo(target).Length == size;
        // Deleted before the check throws, and in time to free the space for the next client.
        File.Delete(target);
        if (!complete) throw new InvalidOperationException($"curl failed: {errors}");
        return size / (1024.0 * 1024) / seconds;
    }
}
