/*
 * Starts the app as a separate dotnet process and hands back its exit code and output for the
 * tests to judge. AppDll finds the build to run below RepositoryRoot. Run writes the script and an
 * offline settings file into the caller's storage folder, sets the environment, starts the process
 * and waits for it or kills it.
 */
using System.Diagnostics;

namespace Velk.EndToEnd.Tests;

/// <summary>Runs the built app with an automation file, its storage in a temporary folder.</summary>
public static class AppProcess
{
    public static string RepositoryRoot
    {
        get
        {
            // Climbs from the test's output folder until a folder holds velk.settings.json, so it
            // works at any depth below the root.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "velk.settings.json"))) return dir.FullName;
            throw new DirectoryNotFoundException("repository root not found");
        }
    }

    /// <summary>The app's built entry assembly, same configuration as these tests.</summary>
    public static string AppDll
    {
        get
        {
            // The tests run from a folder such as bin/Debug/net10.0, so the parent's name is the
            // configuration.
            var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/')).Parent!.Name;
            var path = Path.Combine(RepositoryRoot, "src", "Velk.App", "bin", configuration, "net10.0", "Velk.App.dll");
            return File.Exists(path) ? path : throw new FileNotFoundException("build the app first", path);
        }
    }

    /// <summary>
    /// An ExitCode of -1 with Output starting "timed out" means that Run killed the app.
    /// </summary>
    public sealed record Result(int ExitCode, string Output);

    public static Result Run(string script, string storage, IDictionary<string, string>? environment = null, int timeoutSeconds = 120, params string[] appArguments)
    {
        var scriptPath = Path.Combine(storage, "script.txt");
        Directory.CreateDirectory(storage);
        File.WriteAllText(scriptPath, script);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(AppDll);
        start.ArgumentList.Add("--no-server");
        start.ArgumentList.Add("--automate");
        start.ArgumentList.Add(scriptPath);
        foreach (var a in appArguments) start.ArgumentList.Add(a);
        start.Environment["VELK_HOME"] = Path.Combine(storage, "home");
        start.Environment["VELK_SHARED"] = Path.Combine(storage, "shared");
        start.Environment["VELK_ROOT"] = RepositoryRoot;
        // Unless the test brings servers, every base points at a port where nothing listens.
        var offline = Path.Combine(storage, "offline.settings.json");
        File.WriteAllText(offline, """
            {"serverUrl": "http://127.0.0.1:9/", "songServerUrl": "http://127.0.0.1:9/song/", "fontServerUrl": "http://127.0.0.1:9/font/",
             "songRequestServerUrl": "http://127.0.0.1:9/req/", "remoteConfigUrl": "http://127.0.0.1:9/config/", "probeUrl": "http://127.0.0.1:9/"}
            """);
        start.Environment["VELK_SETTINGS"] = environment is not null && environment.TryGetValue("VELK_SETTINGS", out var given) ? given : offline;
        // Applied last, so a test's own variables replace the ones set above, the storage folders
        // included.
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) start.Environment[k] = v;
        using var process = Process.Start(start)!;
        // Both pipes are drained while the app runs; otherwise a full one would block the app, and
        // the wait below would run into its timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            // The whole tree goes, because a surviving child could hold the error pipe open and
            // errors.Result would then not return.
            process.Kill(entireProcessTree: true);
            return new Result(-1, "timed out\n" + errors.Result);
        }
        return new Result(process.ExitCode, output.Result + errors.Result);
    }
}
