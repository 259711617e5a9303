using Velk.Content.Build;
using Velk.Catalogue.Settings;
using Velk.Content.Settings;

namespace Velk.Content.Cli;

/// <summary>The command line of the catalogue tool: build, previews, encipher, decipher.</summary>
public static class ContentCommand
{
    /// <summary>The usage line printed for bad arguments.</summary>
    public const string Usage = "usage: velk content build [--out DIR] | " + PreviewsCommand.Usage + " | encipher --key K | decipher --key K";

    /// <returns>0 on success, 1 when the build fails, 2 for bad usage, bad cipher input or unusable settings.</returns>
    public static int Run(string[] args)
    {
        var rest = args.Skip(1).ToArray();
        switch (args.FirstOrDefault())
        {
            case "build": return Build(rest);
            case "previews": return PreviewsCommand.Run(rest);
            case "encipher": return CipherCommand.Run(true, rest, Console.OpenStandardInput(), Console.OpenStandardOutput(), Console.Error);
            case "decipher": return CipherCommand.Run(false, rest, Console.OpenStandardInput(), Console.OpenStandardOutput(), Console.Error);
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    private static int Build(string[] args)
    {
        string? outDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
            else
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        ContentSettings settings;
        try { settings = ContentSettings.Load(); }
        catch (SettingsException e)
        {
            Console.Error.WriteLine($"content: {e.Message}");
            return 2;
        }
        try
        {
            var options = new BuildOptions
            {
                OutDir = outDir ?? Path.Combine(settings.RootFolder, ".cache", "catalogue"),
                Settings = settings,
                Log = new BuildLog(Console.Out),
            };
            new CatalogueBuilder(options).Run();
            return 0;
        }
        catch (Exception e) when (e is BuildException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"content: build failed: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            // A fault of the build itself: the trace helps more than a short message.
            Console.Error.WriteLine($"content: build failed: {e}");
            return 1;
        }
    }
}
