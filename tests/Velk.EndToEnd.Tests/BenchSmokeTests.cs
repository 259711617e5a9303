using System.Diagnostics;
using Velk.Engine.Tests.Support;

namespace Velk.EndToEnd.Tests;

/// <summary>Each benchmark runs once, briefly, so a broken one shows up in the test run.</summary>
[Collection(DisplayCollection.Name)]
public sealed class BenchSmokeTests(XvfbDisplay display)
{
    [Fact]
    public void Engine_benchmark_prints_both_costs_and_the_ratio()
    {
        _ = display;
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/')).Parent!.Name;
        var dll = Path.Combine(AppProcess.RepositoryRoot, "bench", "Velk.Bench", "bin", configuration, "net10.0", "Velk.Bench.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("engine");
        start.ArgumentList.Add("--smoke");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "the benchmark did not finish");
        Assert.True(process.ExitCode == 0, output);
        Assert.Matches(@"our layer: \d+\.\d+ ms/frame", output);
        Assert.Matches(@"raw Raylib: \d+\.\d+ ms/frame", output);
        Assert.Matches(@"ratio \(ours / raw\): \d+\.\d+", output);
    }
}
