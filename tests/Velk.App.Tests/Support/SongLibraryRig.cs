using System.IO.Compression;
using System.Text.Json.Nodes;
using Velk.App.app;
using Velk.App.audio;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Tests.Support;

/// <summary>
/// The app online against a loopback server that serves every feed (so the start-up chain reaches the songs), a song
/// library the test describes, and the song packages it asks for.
/// </summary>
public sealed class SongLibraryRig : IDisposable
{
    public sealed record Song(string Title, string Zip, string Category);

    public const string Lyrics = """{"_LyricalContent":[{"Lyrics":"new first line","LyricsTime":"1"}]}""";

    private static readonly string Key = VelkSettings.Load().GetString("test_pass");

    public SongLibraryRig(IEnumerable<string> categories, IEnumerable<Song> songs, Action<string>? beforeStart = null)
    {
        var keys = VelkSettings.Load();
        Server.WriteContent("uploads/json/homecontents.json", FeedWriter.Encipher("{\"HOME_CONTENT\":[]}", keys.GetString("homeContent_json_DecriptPass")));
        Server.WriteContent("uploads/json/homecategory.json", "{\"HOME_CATEGORY\":[]}");
        Server.WriteContent("uploads/json/magiccontents.json", FeedWriter.Encipher("{\"MAGIC_CONTENT\":[]}", keys.GetString("magiceEffect_json_DecriptPass")));
        Server.WriteContent("uploads/json/beatcontents.json", "{}");
        Server.Write("font", "uploads/json/fontcontents.json", FeedWriter.Encipher("{\"FONT_CONTENT\":[]}", keys.GetString("magiceEffect_json_DecriptPass")));
        var tabs = new JsonArray(categories.Select(c => (JsonNode)new JsonObject { ["name"] = c }).ToArray());
        Server.Write("song", "uploads/json/audiocategory.json", new JsonObject { ["AUDIO_CATEGORY"] = tabs }.ToJsonString());
        var records = new JsonArray(songs.Select(s => (JsonNode)new JsonObject
        {
            ["name"] = FeedWriter.Encipher(s.Title, Key),
            ["zip"] = FeedWriter.Encipher(s.Zip, Key),
            ["category"] = FeedWriter.Encipher(s.Category, Key),
        }).ToArray());
        Server.Write("song", "uploads/json/audiocontents.json", new JsonObject { ["MUSIC_CONTENT"] = records }.ToJsonString());
        App = new AppHarness(Server, beforeStart);
        App.RunUntilNetwork(() => AudioManager._instance is { listsBuilt: > 0 }, "the song lists");
        GameObject.Find("UICanvas/splashScreen")?.SetActive(false);
    }

    public LocalServer Server { get; } = new();
    public AppHarness App { get; }
    public AudioManager Library => AudioManager._instance!;
    public FetchServerData Controller => App.Controller;
    public string SongsFolder => Const.appDataStorePath + Const.HomeAudioFolder;

    /// <summary>Where the server keeps the package <paramref name="zip"/>.</summary>
    public string Served(string zip) => Path.Combine(Server.Catalogue, "song", "uploads", "audio_files", zip);

    /// <summary>A song package descriptor naming <paramref name="mp3"/> and <paramref name="lyrics"/>.</summary>
    public static string Descriptor(string mp3 = "song.mp3", string lyrics = "lyrics.json") =>
        new JsonObject
        {
            ["MUSIC_CONTENT"] = new JsonArray(new JsonObject
            {
                ["music_mp3_file"] = FeedWriter.Encipher(mp3, Key),
                ["music_json_file"] = FeedWriter.Encipher(lyrics, Key),
            }),
        }.ToJsonString();

    /// <summary>The files of a good package: descriptor, lyrics and the MP3 of a sine at <paramref name="hz"/>.</summary>
    public static (string Name, byte[] Bytes)[] Good(int hz) =>
    [
        ("system_log.json", System.Text.Encoding.UTF8.GetBytes(Descriptor())),
        ("lyrics.json", System.Text.Encoding.UTF8.GetBytes(Lyrics)),
        ("song.mp3", File.ReadAllBytes(TestClips.SineMp3(hz))),
    ];

    public static void WriteZip(string path, params (string Name, byte[] Bytes)[] entries)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, bytes) in entries)
        {
            using var stream = zip.CreateEntry(name).Open();
            stream.Write(bytes);
        }
    }

    /// <summary>A song already unpacked in its folder under the storage root <paramref name="home"/> (before start).</summary>
    public static void Install(string home, string zip, params (string Name, byte[] Bytes)[] files)
    {
        var folder = Path.Combine(home + Const.HomeAudioFolder, Path.GetFileNameWithoutExtension(zip));
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in files) File.WriteAllBytes(Path.Combine(folder, name), bytes);
    }

    /// <summary>Opens the Song panel with the editor's bottom-bar button and lets its lists lay out.</summary>
    public void OpenPanel()
    {
        Controller.videoEditingScreen.SetActive(true);
        Controller.mainScreen.SetActive(false);
        Tap(Controller.bottomBtn.transform.Find("songBtn")!.gameObject);
        App.Host.RunFrames(2);
        Assert.True(Controller.changeAudioObject.activeSelf);
    }

    /// <summary>The list of a category (its object is named after it).</summary>
    public GameObject List(string category) => Library.catScrollParent.transform.Find(category + "_ContentScroll")!.gameObject;

    /// <summary>The row showing song <paramref name="index"/> of a shown list.</summary>
    public static Audio_Data Row(GameObject list, int index) =>
        list.GetComponent<RecyclingList>()!.GetViewForIndex(index)?.gameObject.GetComponent<Audio_Data>() ?? throw new InvalidOperationException($"no row {index} in {list.name}");

    /// <summary>A tap at the centre of <paramref name="target"/> through the hit test, as a finger would.</summary>
    public void Tap(GameObject target)
    {
        var at = target.transform.CanvasBounds.center;
        var hit = EventSystem.current!.RaycastTop(at);
        Assert.True(hit != null && hit.transform.IsChildOf(target.transform), $"a tap on '{target.name}' goes to '{hit?.name}'");
        App.Tap(target);
    }

    /// <summary>Types into the panel's search field as the user would, one change of its text.</summary>
    public void Search(string text) => Library.searchExistingVideoNameInput.text = text;

    public void Dispose()
    {
        App.Dispose();
        Server.Dispose();
    }
}
