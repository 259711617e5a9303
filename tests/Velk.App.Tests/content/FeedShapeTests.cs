/*
 * Checks what the app does with feeds that arrive complete but have the wrong content. The
 * constructor serves an empty but valid version of every feed, and a test overwrites one or two of
 * them before it starts the app. An unreadable feed must leave the stored copy alone and raise one
 * toast, while a readable one replaces the copy silently. Small helpers encipher whole feeds and
 * single values, so that a case can be wrong at exactly one level.
 */
using Velk.App.app;
using Velk.App.audio;
using Velk.App.home;
using Velk.App.Tests.Support;
using Velk.Engine.Platform;
using Velk.Server;

namespace Velk.App.Tests.content;

public sealed class FeedShapeTests : IDisposable
{
    private static readonly string HomeKey = VelkSettings.Load().GetString("homeContent_json_DecriptPass");
    private static readonly string EffectKey = VelkSettings.Load().GetString("magiceEffect_json_DecriptPass");
    /// <summary>
    /// Enciphers single values inside a record, apart from the two keys above, which wrap a whole
    /// feed.
    /// </summary>
    private static readonly string ValueKey = VelkSettings.Load().GetString("test_pass");

    /// <summary>Each feed: its server role, its path there, and its stored copy under the storage root.</summary>
    private static readonly Dictionary<string, (string role, string served, string stored)> Feeds = new()
    {
        ["contents"] = ("content", "uploads/json/homecontents.json", Const.HomeDataFolder + "homecontents.json"),
        ["categories"] = ("content", "uploads/json/homecategory.json", Const.TestDataFolder + "homecategory.json"),
        ["magic"] = ("content", "uploads/json/magiccontents.json", Const.MagicEffectsFolder + "magiccontents.json"),
        ["fonts"] = ("font", "uploads/json/fontcontents.json", Const.FontStyleFolder + "fontcontents.json"),
        ["song categories"] = ("song", "uploads/json/audiocategory.json", Const.TestDataFolder + "audiocategory.json"),
        ["songs"] = ("song", "uploads/json/audiocontents.json", Const.TestDataFolder + "audiocontents.json"),
    };

    private readonly LocalServer server = new();

    /// <summary>
    /// With a good body behind every feed, the toast a test counts can be put down to the feed it
    /// replaced.
    /// </summary>
    public FeedShapeTests()
    {
        Serve("contents", Home("{\"HOME_CONTENT\":[]}"));
        Serve("categories", "{\"HOME_CATEGORY\":[]}");
        Serve("magic", Effect("{\"MAGIC_CONTENT\":[]}"));
        Serve("fonts", Effect("{\"FONT_CONTENT\":[]}"));
        server.WriteContent("uploads/json/beatcontents.json", "BEATS");
        Serve("song categories", "{\"AUDIO_CATEGORY\":[]}");
        Serve("songs", "{\"MUSIC_CONTENT\":[]}");
    }

    public void Dispose() => server.Dispose();

    private static string Home(string json) => FeedWriter.Encipher(json, HomeKey);
    private static string Effect(string json) => FeedWriter.Encipher(json, EffectKey);
    private static string Value(string plain) => FeedWriter.Encipher(plain, ValueKey);

    /// <summary>
    /// Builds one home record in which every value is an enciphered "x". A test can spoil it in one
    /// place: leaveOut drops a field, and plainValue puts unenciphered text into android_crc.
    /// </summary>
    private static string Record(string? leaveOut = null, string? plainValue = null)
    {
        // Names are compared whole, so leaving out "android" keeps "android_asset" and
        // "android_crc" and the record still has five fields.
        var fields = new[] { "image", "name", "android", "android_asset", "android_crc", "category" }
            .Where(f => f != leaveOut).Select(f => $"\"{f}\":\"{(f == "android_crc" && plainValue is not null ? plainValue : Value("x"))}\"");
        return "{" + string.Join(",", fields) + "}";
    }

    /// <summary>
    /// Writes to the feed's path under its role, so a second call for the same feed replaces the
    /// body served by the constructor.
    /// </summary>
    private void Serve(string feed, string body) => server.Write(Feeds[feed].role, Feeds[feed].served, body);

    /// <summary>
    /// The home cases go from the outside in: not enciphered, not JSON, wrong root, list missing,
    /// list of the wrong type, then a faulty record. The case with "category":7 needs Encipher to
    /// give the same text for the same input, since Replace searches for a freshly enciphered "x".
    /// The first magic case is valid JSON and is refused because it was not enciphered.
    /// </summary>
    public static TheoryData<string, string> InvalidFeeds => new()
    {
        { "contents", "not enciphered at all" },
        { "contents", Home("not json") },
        { "contents", Home("[]") },
        { "contents", Home("{\"OTHER\":[]}") },
        { "contents", Home("{\"HOME_CONTENT\":{}}") },
        { "contents", Home("{\"HOME_CONTENT\":[1]}") },
        { "contents", Home("{\"HOME_CONTENT\":[" + Record(leaveOut: "android") + "]}") },
        { "contents", Home("{\"HOME_CONTENT\":[" + Record().Replace("\"category\":\"" + Value("x") + "\"", "\"category\":7") + "]}") },
        { "contents", Home("{\"HOME_CONTENT\":[" + Record(plainValue: "12345") + "]}") },
        { "categories", "<html>maintenance</html>" },
        { "categories", "" },
        { "categories", "{\"HOME_CATEGORY\":\"New\"}" },
        { "categories", "{\"HOME_CATEGORY\":[{\"name\":5}]}" },
        { "categories", "{\"HOME_CATEGORY\":[{}]}" },
        { "magic", "{\"MAGIC_CONTENT\":[]}" },
        { "magic", Effect("{\"MAGIC_CONTENT\":[{\"magic_thumbnail\":\"a.png\"}]}") },
        { "fonts", Effect("{}") },
        { "song categories", "{\"AUDIO_CATEGORY\":[{\"title\":\"Love\"}]}" },
        { "songs", "{\"MUSIC_CONTENT\":[{\"name\":\"" + Value("a") + "\",\"zip\":\"plain.zip\",\"category\":\"" + Value("Love") + "\"}]}" },
        { "songs", "{\"MUSIC_CONTENT\":null}" },
        { "fonts", Effect("{\"FONT_CONTENT\":[{\"image\":\"a.png\",\"android_asset\":null,\"android_crc\":\"1\"}]}") },
    };

    [Theory]
    [MemberData(nameof(InvalidFeeds))]
    public void A_feed_that_cannot_be_read_keeps_the_stored_copy_and_says_so_once(string feed, string body)
    {
        Serve(feed, body);
        using var app = new AppHarness(server, home =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(home + Feeds[feed].stored)!);
            // "EARLIER" is a mere marker and no readable feed, so this test looks at the stored
            // file and not at the lists built from it.
            File.WriteAllText(home + Feeds[feed].stored, "EARLIER");
        });
        // Reaching the song lists also shows that the chain carries on after an unreadable feed.
        app.RunUntilNetwork(() => AudioManager._instance is { listsBuilt: > 0 }, "the feed chain to reach the songs");

        Assert.Equal("EARLIER", File.ReadAllText(Const.appDataStorePath + Feeds[feed].stored));
        // Counts the one message instead of comparing the whole history, so other toasts would not
        // disturb the check.
        Assert.Equal(1, Toast.History.Count(m => m == FetchServerData.CatalogueNotUpdatedMessage));
        Assert.Empty(Directory.GetFiles(app.Home, "*.incoming", SearchOption.AllDirectories));
    }

    [Fact]
    public void The_home_screen_is_built_from_the_earlier_copy_and_two_bad_feeds_say_so_once()
    {
        // The two feeds fail in different ways: the first cannot be deciphered, the second has an
        // object where a list belongs. Together they must still raise a single toast.
        Serve("contents", "<html>maintenance</html>");
        Serve("categories", "{\"HOME_CATEGORY\":{}}");
        // Here the earlier copy has to be readable, because the screen is built from it; the name
        // "Earlier" then shows where the entry came from.
        using var app = new AppHarness(server, home => FeedWriter.Store(home, ["Love"], [new FeedWriter.Template("Earlier", "Love")]));
        app.RunUntilNetwork(() => AudioManager._instance is { listsBuilt: > 0 }, "the feed chain to reach the songs");

        Assert.Equal(["Earlier"], HomeContent_Cat_Button_Handler._instance!.homeContent_videoName);
        Assert.Equal(1, Toast.History.Count(m => m == FetchServerData.CatalogueNotUpdatedMessage));
    }

    [Fact]
    public void A_feed_that_reads_replaces_the_stored_copy_without_a_word()
    {
        // Kept in a variable because the stored file must equal the served text exactly, still
        // enciphered.
        var fresh = Home("{\"HOME_CONTENT\":[" + Record() + "]}");
        Serve("contents", fresh);
        using var app = new AppHarness(server, home =>
        {
            Directory.CreateDirectory(home + Const.HomeDataFolder);
            File.WriteAllText(home + Feeds["contents"].stored, "EARLIER");
        });
        app.RunUntilNetwork(() => AudioManager._instance is { listsBuilt: > 0 }, "the feed chain to reach the songs");

        Assert.Equal(fresh, File.ReadAllText(Const.appDataStorePath + Feeds["contents"].stored));
        Assert.DoesNotContain(FetchServerData.CatalogueNotUpdatedMessage, Toast.History);
    }
}
