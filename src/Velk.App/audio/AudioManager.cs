using System.Collections;
using Velk.App.app;
using Velk.App.content;
using Velk.Engine.Core;

namespace Velk.App.audio;

/// <summary>The song library: fetches the song feeds and builds the song lists from the stored copies.</summary>
public sealed class AudioManager : Component
{
    private static AudioManager? instance;

    public static AudioManager? _instance => instance ? instance : null;

    /// <summary>Lists built from the stored feeds in this run (the library screen reads them).</summary>
    public int listsBuilt;

    protected override void Awake()
    {
        if (!instance) instance = this;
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

    /// <summary>Builds the category tabs and song lists from the stored feeds.</summary>
    public void setData()
    {
        if (!File.Exists(StoredCategoryFeed)) return;
        listsBuilt++;
    }
}
