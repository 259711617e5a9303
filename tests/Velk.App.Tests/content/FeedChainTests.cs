/*
 * Starts the whole app against a local server and checks its chain of start-up feeds: the order of
 * the requests, what is stored and what happens when a feed fails. The constructor serves a good
 * set of feeds. Faults and stored files have to be in place before the harness is built, because
 * the chain begins with the app. Each test then waits for a sign of progress, either the song
 * lists or the end of the chain, and reads the request log and the storage folder.
 */
using Velk.App.app;
using Velk.App.audio;
using Velk.App.Tests.Support;
using Velk.Engine.Platform;
using Velk.Server;

namespace Velk.App.Tests.content;

public sealed class FeedChainTests : IDisposable
{
    /// <summary>
    /// Serves both as the expected order and as the lookup by which FeedRequests recognises a feed
    /// in a log line.
    /// </summary>
    private static readonly string[] FeedOrder =
        ["homecontents.json", "homecategory.json", "magiccontents.json", "beatcontents.json", "fontcontents.json", "audiocategory.json", "audiocontents.json"];

    private readonly LocalServer server = new();

    /// <summary>
    /// The home, magic and font feeds are served enciphered, magic and fonts with the same key; the
    /// category and song feeds are plain JSON.
    /// </summary>
    private static readonly string HomeContents = FeedWriter.Encipher("{\"HOME_CONTENT\":[]}", VelkSettings.Load().GetString("homeContent_json_DecriptPass"));
    private static readonly string Magic = FeedWriter.Encipher("{\"MAGIC_CONTENT\":[]}", VelkSettings.Load().GetString("magiceEffect_json_DecriptPass"));
    private static readonly string Fonts = FeedWriter.Encipher("{\"FONT_CONTENT\":[]}", VelkSettings.Load().GetString("magiceEffect_json_DecriptPass"));
    private const string Categories = "{\"HOME_CATEGORY\":[{\"name\":\"New\"}]}";
    private const string SongCategories = "{\"AUDIO_CATEGORY\":[{\"name\":\"Love\"}]}";
    private const string Songs = "{\"MUSIC_CONTENT\":[]}";

    /// <summary>
    /// The feeds are spread over three server roles: content, font and song. A fault set for one
    /// role and path leaves the others answering normally.
    /// </summary>
    public FeedChainTests()
    {
        server.WriteContent("uploads/json/homecontents.json", HomeContents);
        server.WriteContent("uploads/json/homecategory.json", Categories);
        server.WriteContent("uploads/json/magiccontents.json", Magic);
        server.WriteContent("uploads/json/beatcontents.json", "BEATS");
        server.Write("font", "uploads/json/fontcontents.json", Fonts);
        server.Write("song", "uploads/json/audiocategory.json", SongCategories);
        server.Write("song", "uploads/json/audiocontents.json", Songs);
    }

    public void Dispose() => server.Dispose();

    /// <summary>
    /// The storage root is a static that can change, so the tests call this once the app is up;
    /// files planted earlier use the home path passed to the callback.
    /// </summary>
    private static string Stored(string folder, string name) => Const.appDataStorePath + folder + name;

    /// <summary>
    /// Reduces each GET line to the feed name it contains. A line that names no feed gives null,
    /// which OfType drops, while a feed fetched twice would appear twice and break the comparison.
    /// </summary>
    private string[] FeedRequests() =>
        server.RequestLog.Where(l => l.Contains("GET ")).Select(l => FeedOrder.FirstOrDefault(l.Contains)).OfType<string>().ToArray();

    /// <summary>
    /// The pattern is also false while the manager is still null, so waiting can begin before the
    /// manager exists.
    /// </summary>
    private static void RunChain(AppHarness app) =>
        app.RunUntilNetwork(() => AudioManager._instance is { listsBuilt: > 0 }, "the feed chain to reach the songs");

    [Fact]
    public void Online_start_fetches_every_feed_in_order_and_stores_it_as_served()
    {
        using var app = new AppHarness(server);
        RunChain(app);

        Assert.Equal(FeedOrder, FeedRequests());
        Assert.Equal(HomeContents, File.ReadAllText(Stored(Const.HomeDataFolder, "homecontents.json")));
        Assert.Equal(Categories, File.ReadAllText(Stored(Const.TestDataFolder, "homecategory.json")));
        Assert.Equal(Magic, File.ReadAllText(Stored(Const.MagicEffectsFolder, "magiccontents.json")));
        Assert.Equal("BEATS", File.ReadAllText(Stored(Const.BeatEffectsFolder, "beatcontents.json")));
        Assert.Equal(Fonts, File.ReadAllText(Stored(Const.FontStyleFolder, "fontcontents.json")));
        Assert.Equal(SongCategories, File.ReadAllText(AudioManager.StoredCategoryFeed));
        Assert.Equal(Songs, File.ReadAllText(AudioManager.StoredContentsFeed));
        Assert.Empty(NativeDialog.History);
        // A leftover ".part" file anywhere under the home folder would mean a download was not
        // finished or cleaned up.
        Assert.Empty(Directory.GetFiles(app.Home, "*.part", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_failing_feed_lets_the_next_step_run_and_keeps_the_copy_an_earlier_run_stored()
    {
        server.Server.SetFault(ServerRole.Content, new Fault { Path = "/uploads/json/homecontents.json", Status = 500 });
        // Three bytes arrive before the cut, so this feed fails in the middle of its body, whereas
        // the home feed fails by its status.
        server.Server.SetFault(ServerRole.Content, new Fault { Path = "/uploads/json/magiccontents.json", CutAfterBytes = 3 });
        using var app = new AppHarness(server, home =>
        {
            Directory.CreateDirectory(home + "/00HomeData");
            File.WriteAllText(home + "/00HomeData/homecontents.json", "EARLIER");
        });
        RunChain(app);

        Assert.Equal(FeedOrder, FeedRequests());
        Assert.Equal("EARLIER", File.ReadAllText(Stored(Const.HomeDataFolder, "homecontents.json")));
        // No earlier copy was planted for this feed, so after the cut there must be no file at
        // all, not even the three bytes.
        Assert.False(File.Exists(Stored(Const.MagicEffectsFolder, "magiccontents.json")));
        Assert.Equal("BEATS", File.ReadAllText(Stored(Const.BeatEffectsFolder, "beatcontents.json")));
        Assert.Equal(1, AudioManager._instance!.listsBuilt);
        Assert.Empty(Directory.GetFiles(app.Home, "*.part", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_failing_font_feed_ends_the_chain_before_the_songs_and_keeps_the_stored_fonts()
    {
        server.Server.SetFault(ServerRole.Font, new Fault { Path = "/uploads/json/fontcontents.json", Status = 503 });
        using var app = new AppHarness(server, home =>
        {
            Directory.CreateDirectory(home + "/FontStyle");
            File.WriteAllText(home + "/FontStyle/fontcontents.json", "EARLIER-FONTS");
        });
        // The songs are never reached here, so waiting for listsBuilt would not end; the end of
        // the chain is awaited instead.
        app.RunUntilNetwork(() => FetchServerData._instance!.chainEnded, "the chain to end");
        // The extra frames give a stray song request time to reach the log before its absence is
        // checked.
        app.Host.RunFrames(30);

        // The first five names end with fontcontents.json, so neither audiocategory.json nor
        // audiocontents.json may have been requested.
        Assert.Equal(FeedOrder[..5], FeedRequests());
        Assert.Equal("EARLIER-FONTS", File.ReadAllText(Stored(Const.FontStyleFolder, "fontcontents.json")));
        Assert.Equal(0, AudioManager._instance!.listsBuilt);
    }

    [Fact]
    public void Offline_start_builds_the_lists_from_the_stored_copies()
    {
        // No server is passed, so the lists can come from nothing but the two category files
        // planted here.
        using var app = new AppHarness(beforeStart: home =>
        {
            Directory.CreateDirectory(home + "/00TestData");
            File.WriteAllText(home + "/00TestData/homecategory.json", "{\"HOME_CATEGORY\":[]}");
            File.WriteAllText(home + "/00TestData/audiocategory.json", "{\"AUDIO_CATEGORY\":[]}");
        });
        app.RunUntilNetwork(() => AudioManager._instance is { listsBuilt: > 0 }, "the song lists");

        Assert.False(FetchServerData.isInternetAvailable);
        Assert.Empty(NativeDialog.History);
    }
}
