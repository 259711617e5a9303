/*
 * Checks how ServerSettings.Load merges its sources and which values it refuses, and that
 * CatalogueServer works with the result. Each test starts from a temporary root whose
 * velk.settings.json is complete, and Write adds further files beside it. Most tests only load;
 * the last two go on to CatalogueServer, one with a clash it must refuse and one with a running
 * server.
 */
using System.Text.Json.Nodes;
using Velk.Catalogue.Settings;

namespace Velk.Server.Tests;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// The five URLs differ only in port, so an overlay that changes one of them can clash with a
    /// known neighbour.
    /// </summary>
    private const string RootSettings = """
        {
          "serverUrl": "http://127.0.0.1:47811/",
          "songServerUrl": "http://127.0.0.1:47812/",
          "fontServerUrl": "http://127.0.0.1:47813/",
          "songRequestServerUrl": "http://127.0.0.1:47814/",
          "remoteConfigUrl": "http://127.0.0.1:47815/",
          "packageId": "com.velk.lyricalvideo",
          "windowWidth": 450
        }
        """;

    private readonly string root = Directory.CreateTempSubdirectory("velk-settings-tests-").FullName;

    public SettingsTests() => File.WriteAllText(Path.Combine(root, "velk.settings.json"), RootSettings);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void OverlaysOverrideTheRootFileInOrder()
    {
        string overlay = Write("overlay.json", """{ "serverUrl": "http://127.0.0.1:5001/", "fontServerUrl": "http://127.0.0.1:5003/" }""");
        string extra = Write("extra.json", """{ "fontServerUrl": "http://localhost:6003/base/", "packageId": "com.other.app" }""");

        // Later sources win key by key: root file, then OverlayFile, then ExplicitFile.
        // fontServerUrl is in all three and ends at port 6003, serverUrl comes from the overlay,
        // and songServerUrl, named only in the root file, keeps 47812.
        var settings = ServerSettings.Load(new SettingsSources { RootFolder = root, OverlayFile = overlay, ExplicitFile = extra });

        Assert.Equal("http://127.0.0.1:5001/", settings.ServerUrl.AbsoluteUri);
        Assert.Equal("http://localhost:6003/base/", settings.FontServerUrl.AbsoluteUri);
        Assert.Equal("http://127.0.0.1:47812/", settings.SongServerUrl.AbsoluteUri);
        Assert.Equal("com.other.app", settings.PackageId);
    }

    [Fact]
    public void RootFileIsFoundUpwardWhenNoRootIsNamed()
    {
        // Neither new folder holds a settings file, so the search has to climb from a/b two levels
        // to reach the one in root.
        string nested = Directory.CreateDirectory(Path.Combine(root, "a", "b")).FullName;

        var settings = ServerSettings.Load(new SettingsSources { SearchStarts = [nested] });

        Assert.Equal("http://127.0.0.1:47815/", settings.RemoteConfigUrl.AbsoluteUri);
    }

    [Fact]
    public void ToJsonIsAnOverlayThatReadsBack()
    {
        var original = ServerSettings.Load(new SettingsSources { RootFolder = root });
        // The copy differs from the root file only in serverUrl, so reading 7001 back shows that
        // the written file was accepted and took precedence.
        string overlay = Write("written.json", (original with { ServerUrl = new Uri("http://127.0.0.1:7001/") }).ToJson());

        Assert.Equal("http://127.0.0.1:7001/", ServerSettings.Load(new SettingsSources { RootFolder = root, OverlayFile = overlay }).ServerUrl.AbsoluteUri);
    }

    /// <summary>
    /// Each overlay is laid over the valid root file and spoils one thing. The second case has a
    /// path of its own but still clashes, because host and port are what must differ. An explicit
    /// null does not fall back to the root file's value, and the last case is JSON cut off in the
    /// middle.
    /// </summary>
    [Theory]
    [InlineData("""{ "fontServerUrl": "http://127.0.0.1:47811/" }""", "serverUrl and fontServerUrl both name 127.0.0.1:47811")]
    [InlineData("""{ "remoteConfigUrl": "http://127.0.0.1:47814/other/" }""", "songRequestServerUrl and remoteConfigUrl both name")]
    [InlineData("""{ "serverUrl": "https://127.0.0.1:47811/" }""", "serverUrl \"https://127.0.0.1:47811/\" must be an http:// URL")]
    [InlineData("""{ "songServerUrl": "http://127.0.0.1:47812/songs" }""", "ending with '/'")]
    [InlineData("""{ "songServerUrl": "songs/" }""", "not an absolute URL")]
    [InlineData("""{ "serverUrl": 47811 }""", "\"serverUrl\" must be a string")]
    [InlineData("""{ "remoteConfigUrl": null }""", "\"remoteConfigUrl\" is missing")]
    [InlineData("""[1, 2]""", "must hold a JSON object")]
    [InlineData("""{ "serverUrl": """, "cannot read settings")]
    public void UnusableSettingsAreRefusedWithAClearMessage(string overlayJson, string message)
    {
        string overlay = Write("bad.json", overlayJson);

        // Record.Exception returns the exception, or null if none came, which allows the check for
        // either of two types; Assert.Throws accepts just one exact type.
        var error = Record.Exception(() => ServerSettings.Load(new SettingsSources { RootFolder = root, OverlayFile = overlay }));

        // The shared loader refuses what no program could use; the server itself what it cannot serve.
        Assert.True(error is SettingsException or InvalidDataException, $"got {error?.GetType().Name ?? "no error"}");
        Assert.Contains(message, error!.Message);
    }

    [Fact]
    public void NamedRootWithoutSettingsIsRefused()
    {
        // The parent folder does hold a settings file, so the refusal also shows that a named root
        // is not searched upward.
        string empty = Directory.CreateDirectory(Path.Combine(root, "empty")).FullName;

        var error = Assert.Throws<SettingsException>(() => ServerSettings.Load(new SettingsSources { RootFolder = empty }));

        Assert.Contains("VELK_ROOT", error.Message);
    }

    [Fact]
    public void ServerRefusesTwoRolesOnOnePortBeforeListening()
    {
        var url = new Uri("http://127.0.0.1:47811/");
        // The clash is made with a copy after the settings exist, so Load never sees it and Start
        // has to find it.
        var settings = ServerSettings.OnFreePorts() with { ServerUrl = url, SongServerUrl = url };

        var error = Assert.Throws<InvalidDataException>(() => CatalogueServer.Start(root, settings));

        Assert.Contains("serverUrl and songServerUrl", error.Message);
    }

    [Fact]
    public void RunningServerReportsTheBoundPorts()
    {
        using var server = CatalogueServer.StartOnFreePorts(root);

        // Reads the port of each role from the running server; a 0 would mean the requested port
        // was reported rather than the bound one, and a repeat that two roles share one.
        var ports = Enum.GetValues<ServerRole>().Select(role => server.BaseUrl(role).Port).ToList();
        Assert.DoesNotContain(0, ports);
        Assert.Equal(ports.Count, ports.Distinct().Count());
        // The server's own Settings must carry the bound ports too, so that their JSON can be used
        // to reach it.
        Assert.Equal(server.BaseUrl(ServerRole.Font).AbsoluteUri, (string)JsonNode.Parse(server.Settings.ToJson())!["fontServerUrl"]!);
    }

    /// <summary>
    /// Puts the file inside root, so Dispose removes it, and returns the full path that
    /// SettingsSources is given.
    /// </summary>
    private string Write(string name, string json)
    {
        string file = Path.Combine(root, name);
        File.WriteAllText(file, json);
        return file;
    }
}
