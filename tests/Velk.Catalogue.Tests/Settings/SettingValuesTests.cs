/*
 * Exercises the typed reads of SettingValues: an absent key yields the caller's default, a
 * well-formed value is converted, and a bad one throws a SettingsException. Simple cases build the
 * values straight from JSON text; cases whose message must name a file go through
 * SettingsLoader.Load over files written into a SettingsFolder. xUnit creates a new instance of
 * the class for each test case, so every case has its own temporary folder, which Dispose deletes.
 */
using Velk.Catalogue.Settings;

namespace Velk.Catalogue.Tests.Settings;

public sealed class SettingValuesTests : IDisposable
{
    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AbsentKeysGetTheCallersDefault()
    {
        var values = SettingValues.FromJson("""{ "other": "x" }""");

        Assert.Equal("fallback", values.Text("k", "fallback"));
        Assert.Null(values.Text("k"));
        Assert.Equal(450, values.Int("k", 450, min: 1));
        // 1L << 40 is 1,099,511,627,776, which does not fit an int, so a default squeezed through
        // 32 bits would show here.
        Assert.Equal(1L << 40, values.Long("k", 1L << 40));
        Assert.Null(values.BaseUrl("k"));
        Assert.Null(values.Url("k"));
    }

    /// <summary>
    /// An empty string counts as no URL and reads as null, whereas RequiredBaseUrl refuses it (see
    /// BadValues). The comparison uses AbsoluteUri, so the expected texts are in the normalised
    /// form that Uri gives.
    /// </summary>
    [Theory]
    [InlineData("""{ "k": "http://127.0.0.1:47811/" }""", "http://127.0.0.1:47811/")]
    [InlineData("""{ "k": "https://cdn.example.com/velk/v1/" }""", "https://cdn.example.com/velk/v1/")]
    [InlineData("""{ "k": "http://localhost:0/" }""", "http://localhost:0/")]
    [InlineData("""{ "k": "" }""", null)]
    public void BaseUrlsAreAbsoluteAndEndWithASlash(string json, string? expected) =>
        Assert.Equal(expected, SettingValues.FromJson(json).BaseUrl("k")?.AbsoluteUri);

    /// <summary>
    /// The second row sits on the bound: min: 1 accepts 1 itself, and BadValues has the matching
    /// refusal of 0. The default 0 differs from both expected values, so a key that was not found
    /// could not pass.
    /// </summary>
    [Theory]
    [InlineData("""{ "k": 450 }""", 450)]
    [InlineData("""{ "k": 1 }""", 1)]
    public void WholeNumbersReadAsThemselves(string json, int expected) =>
        Assert.Equal(expected, SettingValues.FromJson(json).Int("k", 0, min: 1));

    [Fact]
    public void WithReplacesOneKeyInACopy()
    {
        var values = SettingValues.FromJson("""{ "a": "1", "b": "2" }""");

        var changed = values.With("a", "one");

        Assert.Equal(("one", "2"), (changed.Text("a"), changed.Text("b")));
        // The instance With was called on must still give its old value; only the returned copy
        // changes.
        Assert.Equal("1", values.Text("a"));
    }

    public static TheoryData<string, string, Func<SettingValues, object?>, string> BadValues() => new()
    {
        // why, the overlay's text, the read, what the message must say besides the key and the file
        { "a number for text", """{ "k": 47811 }""", v => v.Text("k"), "must be a string" },
        { "an object for text", """{ "k": { "x": 1 } }""", v => v.Text("k", ""), "must be a string" },
        { "a string for a number", """{ "k": "450" }""", v => v.Int("k", 450), "must be a whole number" },
        { "a fraction for a number", """{ "k": 4.5 }""", v => v.Int("k", 450), "must be a whole number" },
        { "a number below the least", """{ "k": 0 }""", v => v.Int("k", 450, min: 1), "must be at least 1" },
        { "a number too large for an int", """{ "k": 4294967296 }""", v => v.Int("k", 450), "must be at most" },
        { "a relative URL", """{ "k": "songs/" }""", v => v.BaseUrl("k"), "is not an absolute URL: \"songs/\"" },
        { "a URL of another scheme", """{ "k": "ftp://127.0.0.1/" }""", v => v.Url("k"), "is not an absolute URL" },
        { "a base URL without the last slash", """{ "k": "http://127.0.0.1:47812/songs" }""", v => v.BaseUrl("k"), "ending with '/'" },
        { "a base URL with only a host", """{ "k": "http://127.0.0.1:47812" }""", v => v.BaseUrl("k"), "ending with '/'" },
        { "a base URL with a query", """{ "k": "http://127.0.0.1/?a=1/" }""", v => v.BaseUrl("k"), "without query" },
        { "a required text that is empty", """{ "k": "" }""", v => v.RequiredText("k"), "is empty" },
        { "a required base URL that is empty", """{ "k": "" }""", v => v.RequiredBaseUrl("k"), "is empty" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadValueIsRefusedNamingTheKeyAndTheFileItCameFrom(string why, string overlayJson, Func<SettingValues, object?> read, string problem)
    {
        // The root file gives the same key a usable string, so the message can name the overlay
        // only if the values remember which file supplied the winning entry.
        folder.Write("repo/velk.settings.json", """{ "k": "from the root" }""");
        var overlay = folder.Write("overlay.json", overlayJson);
        var values = SettingsLoader.Load(new SettingsSources { RootFolder = Path.Combine(folder.Root, "repo"), OverlayFile = overlay });

        // Loading has already succeeded by now: a value of the wrong kind is refused when it is
        // read, not when its file is loaded.
        var error = Assert.Throws<SettingsException>(() => read(values));

        foreach (var part in new[] { "\"k\"", problem, overlay })
            Assert.True(error.Message.Contains(part, StringComparison.Ordinal), $"{why}: \"{error.Message}\" lacks \"{part}\"");
    }

    [Fact]
    public void AMissingRequiredKeyNamesEveryFileRead()
    {
        var root = folder.Write("repo/velk.settings.json", """{ "other": "x" }""");
        var overlay = folder.Write("overlay.json", "{}");
        var values = SettingsLoader.Load(new SettingsSources { RootFolder = Path.GetDirectoryName(root), OverlayFile = overlay });

        var error = Assert.Throws<SettingsException>(() => values.RequiredText("k"));

        // No single file can be blamed for an absent key, so the message has to list both files
        // that were read.
        Assert.Contains("\"k\" is missing", error.Message);
        Assert.Contains(root, error.Message);
        Assert.Contains(overlay, error.Message);
    }

    [Fact]
    public void AKeyValueIsNotEchoedInAMessage()
    {
        // A number read as text fails while the reader holds the value, which is when a message
        // could easily quote it.
        var values = SettingValues.FromJson("""{ "test_pass": 4829103756281934 }""");

        var error = Assert.Throws<SettingsException>(() => values.Text("test_pass"));

        Assert.DoesNotContain("4829103756281934", error.Message);
    }
}
