/*
 * Turns the previews arguments into a PreviewRenderOptions and runs a PreviewRenderer with it.
 * Arguments are checked before the settings load, so bad usage is reported even where the settings
 * are unusable. SIGINT and SIGTERM both cancel the one token the renderer is given, and that token
 * later decides the exit code.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Velk.Content.Build;
using Velk.Content.Previews;
using Velk.Catalogue.Settings;
using Velk.Content.Settings;

namespace Velk.Content.Cli;

/// <summary><c>content previews</c>: renders the previews a build left as art, with the built app.</summary>
internal static class PreviewsCommand
{
    public const string Usage = "previews [--out DIR] [--app Velk.App.dll] [--settings FILE] [--jobs N] [--timeout SECONDS] [--only NAME,...]";

    /// <returns>0 done (failed renders keep their art), 1 no plan, 2 bad usage or unusable settings, 130 interrupted.</returns>
    public static int Run(string[] args)
    {
        string? outDir = null, app = null, settingsFile = null;
        int? jobs = null;
        double? timeout = null;
        HashSet<string>? only = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Null for the last argument, so an option without its value matches no case below and
            // ends as bad usage.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--out" when value is not null: outDir = value; break;
                case "--app" when value is not null: app = value; break;
                case "--settings" when value is not null: settingsFile = value; break;
                // NumberStyles.None takes digits only, so "-2", "+2" and " 2" are refused by the
                // parse and "0" by the range check.
                case "--jobs" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0: jobs = n; break;
                case "--timeout" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0: timeout = s; break;
                // Names match by exact case; "a, b,,a" gives the set a and b. A repeated option
                // replaces the earlier set.
                case "--only" when value is not null: only = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal); break;
                default:
                    Console.Error.WriteLine("usage: velk content " + Usage);
                    return 2;
            }
            // Steps over the value just used; the loop's own increment steps over the option name.
            i++;
        }
        ContentSettings settings;
        try { settings = ContentSettings.Load(); }
        catch (SettingsException e)
        {
            Console.Error.WriteLine($"content: previews: {e.Message}");
            return 2;
        }
        var root = settings.RootFolder;
        // Built beside this program, in the same configuration.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/')).Parent?.Name ?? "Release";
        // Read only for its Parallelism and Timeout, so those defaults are not repeated here; its
        // empty paths never reach the renderer.
        var defaults = new PreviewRenderOptions { OutDir = "", AppDll = "", RootFolder = root };
        var options = new PreviewRenderOptions
        {
            OutDir = outDir ?? Path.Combine(root, ".cache", "catalogue"),
            AppDll = Path.GetFullPath(app ?? Path.Combine(root, "src", "Velk.App", "bin", configuration, "net10.0", "Velk.App.dll")),
            RootFolder = root,
            SettingsFile = settingsFile,
            Parallelism = jobs ?? defaults.Parallelism,
            Timeout = timeout is double t ? TimeSpan.FromSeconds(t) : defaults.Timeout,
            Only = only,
            Log = new BuildLog(Console.Out),
        };
        using var stop = new CancellationTokenSource();
        // Stopped with the app: running renders are ended (their files go with their scratch folders) and the cache keeps what is done.
        void OnSignal(PosixSignalContext context)
        {
            // Suppresses the default ending of the process, so that Run can return and the exit
            // code be chosen here.
            context.Cancel = true;
            stop.Cancel();
        }
        // Declared after the token source, so disposal in reverse order unregisters the handlers
        // before the source goes.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        var code = new PreviewRenderer(options).Run(stop.Token);
        // A cancelled token outranks the renderer's own code, and SIGTERM gives 130 too.
        return stop.IsCancellationRequested ? 130 : code;
    }
}
