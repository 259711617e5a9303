/*
 * Runs the built Velk.Server.dll under dotnet as a child process and checks it from outside,
 * through its output streams, exit code, HTTP and a signal. The constructor lays out a temporary
 * root with a one-file catalogue and a settings file, and Start launches the child in that folder.
 * One test follows a whole life from report lines to clean exit; the other checks that bad
 * arguments end with code 2 and a message on stderr. xUnit builds a new instance for each test
 * case, so each has its own root, which Dispose deletes.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velk.Server.Tests;

/// <summary>"velk server" as its own process: start-up report, serving, and a clean stop on SIGTERM.</summary>
public sealed partial class ProcessModeTests : IDisposable
{
    private const int SigTerm = 15;
    /// <summary>
    /// Bounds the waits on the child through a cancellation token, so a server that hangs fails the
    /// test instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    private readonly string root = Directory.CreateTempSubdirectory("velk-process-tests-").FullName;

    public ProcessModeTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "catalogue", "content"));
        File.WriteAllText(Path.Combine(root, "catalogue", "content", "hello.json"), """{"hello":true}""");
        File.WriteAllText(Path.Combine(root, "velk.settings.json"), ServerSettings.OnFreePorts("com.velk.lyricalvideo").ToJson());
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task ServesUntilSigtermThenStopsCleanly()
    {
        // Windows has neither SIGTERM nor libc's kill; returning early makes the test count as
        // passed there.
        if (OperatingSystem.IsWindows())
            return;
        using var timeout = new CancellationTokenSource(Limit);
        using var process = Start("--catalogue", Path.Combine(root, "catalogue"));

        var lines = new List<string>();
        // Expects one report line per role and stops reading at that count: the server keeps
        // running, so one more read would wait until the token cancels it.
        while (lines.Count < Enum.GetValues<ServerRole>().Length)
        {
            string? line = await process.StandardOutput.ReadLineAsync(timeout.Token);
            if (line is null)
                Assert.Fail("server exited early: " + await process.StandardError.ReadToEndAsync(timeout.Token));
            lines.Add(line);
        }
        // The port must begin with 1 to 9, so a report that names port 0 instead of the bound port
        // fails.
        Assert.All(lines, line => Assert.Matches(@"^serving .+ at http://127\.0\.0\.1:[1-9][0-9]*/\S* from /", line));
        string content = lines[0];
        Assert.StartsWith("serving content at ", content);
        Assert.EndsWith(Path.Combine(root, "catalogue", "content"), content);

        string baseUrl = content.Split(' ')[3];
        using (var client = new HttpClient())
            Assert.Equal("""{"hello":true}""", await client.GetStringAsync(new Uri(new Uri(baseUrl), "hello.json"), timeout.Token));

        // kill returns 0 once the signal is sent. The exit code checked below is 0 only if the
        // child handles SIGTERM; death by the signal would show as 143 (128 + 15).
        Assert.Equal(0, Kill(process.Id, SigTerm));
        await process.WaitForExitAsync(timeout.Token);
        Assert.Equal(0, process.ExitCode);
        // The loop above has consumed the report lines, so this reads what the server printed
        // after them, up to its exit.
        Assert.Contains("stopped", await process.StandardOutput.ReadToEndAsync(timeout.Token));
    }

    [Theory]
    [InlineData(new string[0], "--catalogue DIR is required")]
    [InlineData(new[] { "--catalogue" }, "--catalogue needs a value")]
    [InlineData(new[] { "--catalogue", "/nonexistent/velk-catalogue" }, "catalogue folder not found")]
    [InlineData(new[] { "--catalogue", ".", "--bogus" }, "unknown option \"--bogus\"")]
    [InlineData(new[] { "--catalogue", ".", "--bind", "everywhere" }, "--bind needs an IP address")]
    [InlineData(new[] { "--catalogue", ".", "--settings", "/nonexistent/settings.json" }, "cannot read settings")]
    public async Task BadInvocationsExitWithAMessage(string[] args, string message)
    {
        using var timeout = new CancellationTokenSource(Limit);
        using var process = Start(args);

        // Drains stderr before waiting for the exit, since a child blocked on a full pipe would
        // never end.
        string errors = await process.StandardError.ReadToEndAsync(timeout.Token);
        await process.WaitForExitAsync(timeout.Token);

        Assert.Equal(2, process.ExitCode);
        Assert.Contains(message, errors);
    }

    private Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = root,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velk.Server.dll"));
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        // The child inherits the test run's environment. VELK_ROOT is pointed at this test's
        // folder and VELK_SETTINGS removed, so values set on the machine cannot change the
        // outcome.
        start.Environment["VELK_ROOT"] = root;
        start.Environment.Remove("VELK_SETTINGS");
        return Process.Start(start)!;
    }

    /// <summary>
    /// Process.Kill would send SIGKILL on Unix, which a process cannot catch, so a clean stop could
    /// not be tested with it.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
