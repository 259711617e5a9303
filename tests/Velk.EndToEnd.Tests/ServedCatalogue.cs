using System.Text.Json.Nodes;
using Velk.App.Tests.Support;
using Velk.Server;

namespace Velk.EndToEnd.Tests;

/// <summary>The demo catalogue served on free loopback ports, and a settings file that points the app at it.</summary>
internal static class ServedCatalogue
{
    public static (string settingsFile, StringWriter log) Start(string storage, out CatalogueServer server)
    {
        var catalogue = new BuiltCatalogue();
        var log = new StringWriter();
        server = CatalogueServer.Start(catalogue.Dir, ServerSettings.OnFreePorts("com.velk.lyricalvideo"), TextWriter.Synchronized(log));
        var settings = JsonNode.Parse(server.Settings.ToJson())!.AsObject();
        settings["probeUrl"] = server.BaseUrl(ServerRole.Content).ToString();
        var settingsFile = Path.Combine(storage, "servers.json");
        Directory.CreateDirectory(storage);
        File.WriteAllText(settingsFile, settings.ToJsonString());
        return (settingsFile, log);
    }

    /// <summary>What the app is started with against the served catalogue: its settings file and a data folder of the test's own.</summary>
    public static Dictionary<string, string> AppEnvironment(string storage, string settingsFile) =>
        new() { ["VELK_SETTINGS"] = settingsFile, ["XDG_DATA_HOME"] = Path.Combine(storage, "xdg") };

    /// <summary>Where a test's screenshots go: VELK_E2E_SHOTS when it is set (to keep them), else the test's storage.</summary>
    public static string Shots(string storage) => Environment.GetEnvironmentVariable("VELK_E2E_SHOTS") ?? Path.Combine(storage, "shots");
}
