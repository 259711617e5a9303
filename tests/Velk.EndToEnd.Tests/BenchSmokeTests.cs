/*
 * Runs the benchmark program once per row with --smoke and checks that the expected figures appear
 * in its output. The test hands the row's name to RunBench, which starts the built program, waits
 * for it, requires exit code 0 and returns standard output followed by standard error. The row's
 * patterns are then matched against that text.
 */
using System.Diagnostics;
using Velk.Engine.Tests.Support;

namespace Velk.EndToEnd.Tests;

/// <summary>Each benchmark runs once, briefly, so a broken one shows up in the test run.</summary>
[Collection(DisplayCollection.Name)]
public sealed class BenchSmokeTests(XvfbDisplay display)
{
    /// <summary>
    /// A row is a benchmark's name and the patterns its output must contain. Most figures are
    /// checked for their form and not their size: "goal at most 50 ms" is matched as text, so a
    /// printed 73.5 ms passes too. The answer "matches its frame: yes" is different, as any other
    /// word there fails the test.
    /// </summary>
    [Theory]
    [InlineData("engine", new[] { @"our layer: \d+\.\d+ ms/frame", @"raw Raylib: \d+\.\d+ ms/frame", @"ratio \(ours / raw\): \d+\.\d+" })]
    [InlineData("frame", new[] { @"draw-list build .*: \d+\.\d+ ms/frame", @"engine CPU per frame .*: \d+\.\d+ ms", @"engine allocation per frame: \d+\.\d KiB" })]
    [InlineData("download", new[] { @"hand-over limit: \d+ chunks x 64 KiB = \d+ MiB a frame", @"app download path \(30 frames/s\): \d+ MiB/s", @"curl -o: \d+ MiB/s",
        @"ratio \(app / curl\): \d+\.\d+", @"main thread: \d+\.\d+ ms per MiB", @"peak resident memory growth .*: \d+\.\d MiB" })]
    [InlineData("home", new[] { @"build the bar and lists .*: \d+ ms", @"ratio \(longest / 100\): \d+\.\d+", @"one search keystroke .*: \d+\.\d+ ms" })]
    [InlineData("audio", new[] { @"ours \(\w+\): \d+ ms", @"ffmpeg: \d+ ms", @"ratio \(ours / ffmpeg\): \d+\.\d+", @"NLayer backend: \d+ ms; allocated \d+\.\d+ x its PCM",
        @"managed decoder \(NLayer\) against ffmpeg .*: \d+\.\d+", @"against the song's real-time length: \d+ x", @"mixer and spectrum: \d+\.\d+ ms/frame" })]
    [InlineData("export", new[] { @"off-line render .*: \d+\.\d+ s wall, of which recording \d+\.\d+ s; \d+ repeated", @"ffmpeg alone .*: \d+\.\d+ s wall",
        @"ratio \(render / ffmpeg\): \d+\.\d+", @"real-time factor .*: \d+\.\d", @"live recording .*: \d+ repeated frames of \d+", @"sound against .*: [-+]?\d+\.\d ms" })]
    [InlineData("editor-entry", new[] { @"longest main-thread frame from the tap to the composition playing: \d+\.\d ms \(goal at most 50 ms\)",
        @"Done to the composition playing: longest \d+\.\d ms", @"a frame of the playing editor .*: \d+\.\d\d ms", @"ratio \(longest entry frame / playing frame\): \d+\.\d" })]
    [InlineData("editor", new[] { @"renderer: \S", @"full scene: .*\d+ particle systems.*: \d+\.\d\d ms/frame", @"plain scene .*: \d+\.\d\d ms/frame",
        @"ratio \(full / plain\): \d+\.\d\d \(goal at most 1\.5 x the plain scene\)", @"share of a 30 fps frame \(33\.3 ms\): \d+\.\d % \(goal under 50 %, so real-time recording keeps up\)" })]
    [InlineData("effects", new[] { @"plain: \d+\.\d+ ms/frame", @"strengths changing each frame: \d+\.\d+ ms/frame", @"ratio \(effects / plain\): \d+\.\d+" })]
    [InlineData("pictures", new[] { @"gallery, first thumbnail: \d+ ms", @"gallery, peak resident memory .*: \d+ MiB", @"crop, \d+ x \d+ PNG: decoded to \d+ x \d+ in \d+ ms", @"matches its frame: yes" })]
    public void Benchmark_prints_its_figures(string bench, string[] lines)
    {
        // Receiving the fixture is enough; the test calls nothing on it.
        _ = display;
        var output = RunBench(bench);
        // Each pattern may match anywhere in the output, so the order of the printed lines does
        // not matter.
        foreach (var line in lines) Assert.Matches(line, output);
    }

    private static string RunBench(string bench)
    {
        // The benchmark is taken from the same configuration as these tests: bin/Release/net10.0
        // here leads to the Release build there.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/')).Parent!.Name;
        var dll = Path.Combine(AppProcess.RepositoryRoot, "bench", "Velk.Bench", "bin", configuration, "net10.0", "Velk.Bench.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, bench, "--smoke" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are read in the background before the wait, since a benchmark blocked on a
        // full pipe would not exit.
        var errors = process.StandardError.ReadToEndAsync();
        var reading = process.StandardOutput.ReadToEndAsync();
        // The limit is in milliseconds, two minutes for one benchmark.
        Assert.True(process.WaitForExit(120_000), "the benchmark did not finish");
        var output = reading.Result + errors.Result;
        // The output serves as the failure message, so a crash shows its own error text in the
        // test report.
        Assert.True(process.ExitCode == 0, output);
        return output;
    }
}
