using System.Collections;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velk.App.app;
using Velk.App.content;
using Velk.App.home;
using Velk.Engine.Audio;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.audio;

/// <summary>
/// The song library: fetches the song feeds, builds the category tabs, the song list of each and the search list
/// from the stored copies, and plays the previews. A song travels as a record with its title (name) and package
/// file (android); the lists hold indices into the one list of songs.
/// </summary>
public sealed partial class AudioManager : Component
{
    /// <summary>The tab selected when the lists are built.</summary>
    public const string LoveCategory = "Love";

    private static AudioManager? instance;

    public static AudioManager? _instance => instance ? instance : null;

    public ToggleGroup toggleGroup = null!;
    public GameObject catButton = null!;
    public GameObject catScrollTemplate = null!;
    public GameObject catScrollParent = null!;
    public GameObject searchCatScrollParent = null!;
    public GameObject searchCateHomeContent = null!;
    public GameObject? GridWithNameElements2;
    public ContentListSource? searchMulDemo;
    public InputField searchExistingVideoNameInput = null!;
    public GameObject searchIcon = null!;
    /// <summary>The search list's line for a query that matches nothing.</summary>
    public Text? noResults;
    /// <summary>Says that there are no songs; hidden once the tabs are built.</summary>
    public GameObject? noSongs;
    public List<GameObject> homeContentScrollingObject = new();
    public AudioSource _audSourceFromList = null!;

    /// <summary>Times the lists were built from a stored category feed in this run: once at most, also when the feed could not be read (then there are none).</summary>
    public int listsBuilt;

    private readonly List<TemplateRecord> songs = new();
    private readonly TemplateSearch songSearch = new();
    private CatalogueLists.SearchList? search;

    public AudioManager()
    {
        homeContent_videoName = new IndexedView<string>(() => songs.Count, i => songs[i].name);
        homeContent_videodataZip = new IndexedView<string>(() => songs.Count, i => songs[i].android);
    }

    /// <summary>Titles of all songs in feed order, deciphered.</summary>
    public IReadOnlyList<string> homeContent_videoName { get; }

    /// <summary>Package file names of all songs, same order.</summary>
    public IReadOnlyList<string> homeContent_videodataZip { get; }

    /// <summary>The search results' titles (brackets removed), in result order.</summary>
    public IReadOnlyList<string> filter_audio_Name => search?.data.homeContent_videoName ?? [];

    /// <summary>The search results' package file names, same order.</summary>
    public IReadOnlyList<string> filter_audio_dataZip => search?.data.homeContent_videodataZip ?? [];

    protected override void Awake()
    {
        if (!instance) instance = this;
        searchExistingVideoNameInput.onValueChanged.AddListener(_ => searchVideoSong());
    }

    protected override void OnDestroy()
    {
        ReleasePreview();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static string StoredCategoryFeed => StoredPath(Const.audio_cat_icon_json);
    public static string StoredContentsFeed => StoredPath(Const.audio_content_data_json);

    private static string StoredPath(string url) => Const.appDataStorePath + Const.TestDataFolder + (DownloadPaths.FileNameOf(url) ?? "");

    /// <summary>Fetches the song feeds when online, then builds the lists; offline builds them from stored copies.</summary>
    public void downLoadAudioJSON() => StartCoroutine(FetchFeeds());

    private IEnumerator FetchFeeds()
    {
        var controller = FetchServerData._instance!;
        var online = false;
        yield return controller.checkInternetConnection(result => online = result);
        if (!online)
        {
            if (File.Exists(StoredCategoryFeed)) setData();
            yield break;
        }
        var usable = false;
        void Usable(FeedFetch fetched, string stored) => usable = fetched == FeedFetch.Stored || (fetched == FeedFetch.Refused && File.Exists(stored));
        // A feed that arrives unreadable keeps the earlier copy, and the lists are built from that.
        yield return controller.FetchFeed(Const.audio_cat_icon_json, Const.TestDataFolder, waitOnProgress: false, FeedShape.SongCategories, f => Usable(f, StoredCategoryFeed));
        if (!usable) yield break;
        yield return controller.FetchFeed(Const.audio_content_data_json, Const.TestDataFolder, waitOnProgress: false, FeedShape.SongContents, f => Usable(f, StoredContentsFeed));
        if (!usable) yield break;
        setData();
    }

    /// <summary>Builds the category tabs, their song lists and the search list from the stored feeds, once per run.</summary>
    public void setData()
    {
        if (listsBuilt > 0 || !File.Exists(StoredCategoryFeed)) return;
        listsBuilt++;
        List<string> categories;
        try { categories = HomeFeedReader.Categories(File.ReadAllText(StoredCategoryFeed), "AUDIO_CATEGORY"); }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException)
        {
            Log.Error($"song categories feed unreadable: {e.Message}");
            return;
        }
        noSongs?.SetActive(categories.Count == 0);
        BuildSearchList();
        var lists = new List<HomeContent_ScrollData>();
        foreach (var name in categories)
        {
            lists.Add(CatalogueLists.CreateCategory(name, name == LoveCategory, toggleGroup, catButton, catScrollTemplate, catScrollParent, songs,
                (tab, list) =>
                {
                    var cat = tab.GetComponent<Audio_cat_button>()!;
                    cat.cat_ScrollerObject = list;
                    cat.cat_name = name;
                    return cat.theToggle;
                }, out var created));
            homeContentScrollingObject.Add(created);
        }

        if (!File.Exists(StoredContentsFeed)) return;
        try
        {
            foreach (var (song, category) in Songs(File.ReadAllText(StoredContentsFeed)))
            {
                songs.Add(song);
                songSearch.Add(song.name);
                var k = categories.IndexOf(category);
                if (k >= 0) lists[k].Add(songs.Count - 1);
            }
        }
        catch (Exception e) when (e is FormatException or CryptographicException or JsonException or IOException or InvalidOperationException)
        {
            // A value that does not decipher stops the building there; what came before stays.
            Log.Error($"song contents feed stopped at song {songs.Count}: {e.Message}");
        }
    }

    /// <summary>
    /// The songs of the contents feed, each value deciphered as it is read (a value that does not decipher raises
    /// there). A song whose package name would become a path outside the song folder is left out.
    /// </summary>
    private static IEnumerable<(TemplateRecord song, string category)> Songs(string contentsJson)
    {
        var array = JsonNode.Parse(contentsJson)?["MUSIC_CONTENT"]?.AsArray();
        foreach (var entry in array ?? [])
        {
            string Field(string key) => CryptoHelper.encryptName(entry?[key]?.GetValue<string>() ?? "", Const.test_pass);
            var (name, zip) = (Field("name"), Field("zip"));
            if (zip.Length > 0 && !DownloadPaths.IsLocalName(zip))
            {
                Log.Warning($"song feed: '{name}' skipped, its package '{zip}' is no plain file name");
                continue;
            }
            yield return (new TemplateRecord("", name, zip, "", ""), Field("category"));
        }
    }

    private void BuildSearchList()
    {
        search = CatalogueLists.CreateSearchList(searchCateHomeContent, searchCatScrollParent, "AudioSearchCategory_ContentScroll", songs, songSearch.DisplayNames);
        searchCateHomeContent = search.list;
        GridWithNameElements2 = search.grid;
        noResults = search.noResults;
        searchMulDemo = search.source;
        search.list.SetActive(false);
    }
}
