/*
 * Exercises how SettingsLoader.Load finds and merges settings files: the root file comes from a
 * named folder or from searching upward, then the overlay and the explicit file override it key by
 * key. Most tests lay out small files in a SettingsFolder, load them and look at the merged
 * values, or match pieces of the SettingsException message. The last test instead reads the
 * repository's own file, so the test binaries must lie somewhere below it.
 */
using Velk.Catalogue.Settings;

namespace Velk.Catalogue.Tests.Settings;

public sealed class SettingsLoaderTests : IDisposable
{
    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void LaterFilesWinKeyByKeyAndNullGivesTheKeyBackToItsDefault()
    {
        // Each letter stops at a different layer: a is set only here, b is replaced once, c twice,
        // and d is set here but nulled by the overlay.
        var root = folder.Write("repo/velk.settings.json", """{ "a": "root", "b": "root", "c": "root", "d": "root", "n": 1 }""");
        var overlay = folder.Write("overlay.json", """{ "b": "overlay", "c": "overlay", "d": null }""");
        var extra = folder.Write("extra.json", """{ "c": "explicit" }""");

        var values = SettingsLoader.Load(new SettingsSources { RootFolder = Path.GetDirectoryName(root), OverlayFile = overlay, ExplicitFile = extra });

        // d gives "default" and not "root": a null in a later file removes the earlier value
        // instead of being skipped.
        Assert.Equal(("root", "overlay", "explicit", "default"), (values.Text("a"), values.Text("b"), values.Text("c"), values.Text("d", "default")));
        Assert.False(values.Has("d"));
        // Files are listed in the order they are applied, so the one that wins comes last.
        Assert.Equal([root, overlay, extra], values.Files);
        Assert.Equal(Path.GetDirectoryName(root), values.RootFolder);
    }

    [Fact]
    public void WithoutANamedRootTheFirstStartWithTheFileUpwardWins()
    {
        folder.Write("first/velk.settings.json", """{ "who": "first" }""");
        folder.Write("second/velk.settings.json", """{ "who": "second" }""");
        // This start is two folders below its settings file and the other only one below its own,
        // so the order of the starts decides, not the distance climbed.
        var deep = Directory.CreateDirectory(Path.Combine(folder.Root, "first", "a", "b")).FullName;
        var other = Directory.CreateDirectory(Path.Combine(folder.Root, "second", "c")).FullName;

        var values = SettingsLoader.Load(new SettingsSources { SearchStarts = [deep, other] });

        Assert.Equal("first", values.Text("who"));
        Assert.Equal(Path.Combine(folder.Root, "first"), values.RootFolder);
    }

    [Fact]
    public void AnOverlayAloneIsEnoughAndLeavesNoRoot()
    {
        var overlay = folder.Write("only.json", """{ "k": "v" }""");

        // The test's own files lie below the temp folder and the search only climbs, so no root
        // file is found as long as neither the temp folder nor a parent of it holds one.
        var values = SettingsLoader.Load(new SettingsSources { SearchStarts = [Path.GetTempPath()], OverlayFile = overlay });

        Assert.Equal("v", values.Text("k"));
        Assert.Null(values.RootFolder);
    }

    public static TheoryData<string, string?, string?, string[]> UnusableSources() => new()
    {
        // why, root file text (null: no root file), overlay text (null: no overlay), what the message must say
        { "named root without the file", null, "{}", ["VELK_ROOT is", "velk.settings.json does not exist"] },
        { "overlay that is not JSON", "{}", """{ "serverUrl": """, ["cannot read settings file", "overlay.json", "named by VELK_SETTINGS"] },
        { "root file that is not JSON", "{ nope }", null, ["cannot read settings file", "velk.settings.json"] },
        { "overlay holding an array", "{}", "[1, 2]", ["overlay.json", "must hold a JSON object"] },
        { "overlay holding a string", "{}", "\"x\"", ["overlay.json", "must hold a JSON object"] },
    };

    [Theory]
    [MemberData(nameof(UnusableSources))]
    public void AFileThatCannotBeUsedIsRefusedNamingIt(string why, string? rootText, string? overlayText, string[] message)
    {
        // The folder is created even when rootText is null, so that row fails for the missing file
        // and not for a missing folder.
        var root = Directory.CreateDirectory(Path.Combine(folder.Root, "repo")).FullName;
        if (rootText is not null) folder.Write("repo/velk.settings.json", rootText);
        var overlay = overlayText is null ? null : folder.Write("overlay.json", overlayText);

        var error = Assert.Throws<SettingsException>(() => SettingsLoader.Load(new SettingsSources { RootFolder = root, OverlayFile = overlay }));

        foreach (var part in message) Assert.True(error.Message.Contains(part, StringComparison.Ordinal), $"{why}: \"{error.Message}\" lacks \"{part}\"");
    }

    [Fact]
    public void AnOverlayThatDoesNotExistIsRefused()
    {
        // The path is only composed, never written, and the message must repeat it in full.
        var missing = Path.Combine(folder.Root, "nowhere.json");

        var error = Assert.Throws<SettingsException>(() => SettingsLoader.Load(new SettingsSources { OverlayFile = missing }));

        Assert.Contains(missing, error.Message);
    }

    [Fact]
    public void NoSettingsFileAnywhereIsRefusedSayingHowToNameOne()
    {
        // The search climbs on from this empty folder, so the test relies on no folder above it
        // holding a velk.settings.json.
        var empty = Directory.CreateDirectory(Path.Combine(folder.Root, "empty")).FullName;

        var error = Assert.Throws<SettingsException>(() => SettingsLoader.Load(new SettingsSources { SearchStarts = [empty] }));

        // The message must name both variables, since either a root folder or an overlay would
        // have satisfied the loader.
        Assert.Contains("VELK_ROOT", error.Message);
        Assert.Contains("VELK_SETTINGS", error.Message);
    }

    [Fact]
    public void TheRepositoryFileGivesEveryKeyTwoProgramsShareAUsableValue()
    {
        // Found from the test's own folder, as a program started inside the repository finds it.
        var values = SettingsLoader.Load(new SettingsSources { SearchStarts = [AppContext.BaseDirectory] });

        // RequiredBaseUrl itself throws on a missing or empty value, a relative URL or one without
        // its final slash, which leaves only the scheme to compare.
        foreach (var key in new[] { SettingKeys.ServerUrl, SettingKeys.SongServerUrl, SettingKeys.FontServerUrl, SettingKeys.SongRequestServerUrl, SettingKeys.RemoteConfigUrl })
            Assert.Equal("http", values.RequiredBaseUrl(key).Scheme);
        // Only the shape is checked, sixteen decimal digits, so the keys can be changed without
        // touching this test.
        foreach (var key in new[] { SettingKeys.NameKey, SettingKeys.HomeContentKey, SettingKeys.MagicEffectKey, SettingKeys.BeatEffectKey })
            Assert.Matches("^[0-9]{16}$", values.RequiredText(key));
        Assert.Contains('.', values.RequiredText(SettingKeys.PackageId));
    }
}
