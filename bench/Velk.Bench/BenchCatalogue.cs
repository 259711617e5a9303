using System.Diagnostics;
using System.IO.Compression;

namespace Velk.Bench;

/// <summary>The demo catalogue the benchmarks use, and templates put on a device's storage as a download leaves them.</summary>
internal static class BenchCatalogue
{
    public static string RepositoryRoot
    {
        get
        {
            if (Environment.GetEnvironmentVariable("VELK_ROOT") is { Length: > 0 } root) return root;
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "velk.settings.json"))) return dir.FullName;
            throw new DirectoryNotFoundException("repository root not found");
        }
    }

    public static string Configuration => new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/')).Parent!.Name;

    /// <summary>The demo catalogue in the repository's cache, built where stale.</summary>
    public static string Built()
    {
        var dir = Path.Combine(RepositoryRoot, ".cache", "catalogue");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(RepositoryRoot, "src", "Velk.Content", "bin", Configuration, "net10.0", "Velk.Content.dll"), "build", "--out", dir })
            start.ArgumentList.Add(a);
        start.Environment.Remove("VELK_SETTINGS");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(600_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the catalogue build did not finish in 600 s");
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"the catalogue build failed:\n{output.Result}{errors.Result}");
        return dir;
    }

    /// <summary>The template's package unpacked into its folder and its effect bundle in "magic", under the storage root <paramref name="home"/>; its folder.</summary>
    public static string Install(string catalogue, string slug, string home)
    {
        var folder = Path.Combine(home, "00HomeData_Video", slug);
        ZipFile.ExtractToDirectory(Path.Combine(catalogue, "content", "uploads", "android", "home_contents", slug + ".zip"), folder);
        Directory.CreateDirectory(Path.Combine(home, "magic"));
        File.Copy(Path.Combine(catalogue, "content", "uploads", "android", "magic_contents", "fx_" + slug), Path.Combine(home, "magic", "fx_" + slug));
        return folder;
    }
}
