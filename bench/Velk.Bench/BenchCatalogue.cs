using System.Diagnostics;
using System.IO.Compression;
using Velk.App.app;
using Velk.Catalogue.Layout;
using Velk.Catalogue.Settings;

namespace Velk.Bench;

/// <summary>The demo catalogue the benchmarks use, and templates put on a device's storage as a download leaves them.</summary>
internal static class BenchCatalogue
{
    /// <summary>The repository whose settings this process reads, as every program finds it.</summary>
    public static string RepositoryRoot => SettingsLoader.Load().RootFolder ?? throw new DirectoryNotFoundException("repository root not found");

    /// <summary>This machine's settings with every server on a closed loopback port: the app starts as it does without a network.</summary>
    public static VelkSettings OfflineSettings() =>
        VelkSettings.Load().With("serverUrl", "http://127.0.0.1:9/").With("probeUrl", "http://127.0.0.1:9/")
            .With("songServerUrl", "http://127.0.0.1:9/s/").With("fontServerUrl", "http://127.0.0.1:9/f/").With("remoteConfigUrl", "http://127.0.0.1:9/c/");

    public static string Configuration => new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/')).Parent!.Name;

    /// <summary>The demo catalogue in the repository's cache, built where stale.</summary>
    public static string Built()
    {
        var dir = Path.Combine(RepositoryRoot, ".cache", "catalogue");
        var start = new ProcessStartInfo("dotnet");
        foreach (var a in new[] { Path.Combine(RepositoryRoot, "src", "Velk.Content", "bin", Configuration, "net10.0", "Velk.Content.dll"), "build", "--out", dir })
            start.ArgumentList.Add(a);
        start.Environment.Remove("VELK_SETTINGS");
        var (code, output) = Run(start, 600, "the catalogue build");
        if (code != 0) throw new InvalidOperationException($"the catalogue build failed:\n{output}");
        return dir;
    }

    /// <summary>Runs a program to its end (killed after <paramref name="seconds"/>); its exit code and its output, standard output first.</summary>
    public static (int code, string output) Run(ProcessStartInfo start, int seconds, string what)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(seconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{what} did not finish in {seconds} s");
        }
        return (process.ExitCode, output.Result + errors.Result);
    }

    /// <summary>The template's package unpacked into its folder and its effect bundle in "magic", under the storage root <paramref name="home"/>; its folder.</summary>
    public static string Install(string catalogue, string slug, string home)
    {
        var folder = Path.Combine(home, "00HomeData_Video", slug);
        ZipFile.ExtractToDirectory(Path.Combine(catalogue, CatalogueFolder.PathOf(ContentServer.Folder, ContentServer.TemplatePackages + slug + ".zip")), folder);
        Directory.CreateDirectory(Path.Combine(home, "magic"));
        File.Copy(Path.Combine(catalogue, CatalogueFolder.PathOf(ContentServer.Folder, ContentServer.EffectBundles + "fx_" + slug)), Path.Combine(home, "magic", "fx_" + slug));
        return folder;
    }
}
