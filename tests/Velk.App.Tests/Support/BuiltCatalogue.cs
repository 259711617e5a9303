/*
 * Runs the content builder as a child process and exposes the folder it fills. All the work
 * happens in the constructor, which blocks until the builder exits, so a constructed instance
 * means the build succeeded; a timeout or a non-zero exit code throws instead.
 */
using System.Diagnostics;

namespace Velk.App.Tests.Support;

/// <summary>The demo catalogue as the builder makes it, in the repository's cache (rebuilt only where stale).</summary>
public sealed class BuiltCatalogue
{
    public BuiltCatalogue()
    {
        var root = RepositoryRoot();
        Dir = Path.Combine(root, ".cache", "catalogue");
        // The test's output folder ends in configuration/framework, so its parent's name (for
        // example Debug) picks the builder built in the same configuration.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/')).Parent!.Name;
        var builder = Path.Combine(root, "src", "Velk.Content", "bin", configuration, "net10.0", "Velk.Content.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { builder, "build", "--out", Dir }) start.ArgumentList.Add(a);
        start.Environment["VELK_ROOT"] = root;
        // The child inherits this process's environment; a VELK_SETTINGS set there must not reach
        // the build.
        start.Environment.Remove("VELK_SETTINGS");
        using var process = Process.Start(start)!;
        // Both pipes are drained while the builder runs: left unread, a full pipe would block it
        // and the wait below would run into its five-minute limit.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(300_000)) { process.Kill(true); throw new TimeoutException("the catalogue build did not finish"); }
        if (process.ExitCode != 0) throw new InvalidOperationException($"the catalogue build failed:\n{output.Result}\n{errors.Result}");
    }

    public string Dir { get; }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the nearest folder holding velk.settings.json; dir
        // becomes null above the file system root, which ends the search in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "velk.settings.json"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }
}
