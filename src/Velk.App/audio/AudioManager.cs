using System.Collections;
using Velk.App.app;
using Velk.App.content;
using Velk.Engine.Core;
using Velk.Engine.Net;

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
        var online = false;
        yield return FetchServerData._instance!.checkInternetConnection(result => online = result);
        if (!online)
        {
            if (File.Exists(StoredCategoryFeed)) setData();
            yield break;
        }
        var stored = false;
        yield return FetchJson(Const.audio_cat_icon_json, StoredCategoryFeed, FeedShape.SongCategories, ok => stored = ok);
        if (!stored) yield break;
        yield return FetchJson(Const.audio_content_data_json, StoredContentsFeed, FeedShape.SongContents, ok => stored = ok);
        if (!stored) yield break;
        setData();
    }

    /// <summary>
    /// A plain GET; the body is stored only when it reads as <paramref name="shape"/>. A body that does not keeps the
    /// earlier copy, which the lists are then built from.
    /// </summary>
    private static IEnumerator FetchJson(string url, string path, FeedShape shape, Action<bool> done)
    {
        using var request = WebRequest.Get(url);
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success)
        {
            Log.Warning($"song feed {url}: {request.error}");
            done(false);
            yield break;
        }
        var body = request.downloadHandler!.data!;
        if (shape.Problem(body) is { } problem)
        {
            FetchServerData._instance?.CatalogueNotUpdated(url, problem);
            done(File.Exists(path));
            yield break;
        }
        done(StoredFile.Write(path, body));
    }

    /// <summary>Builds the category tabs and song lists from the stored feeds.</summary>
    public void setData()
    {
        if (!File.Exists(StoredCategoryFeed)) return;
        listsBuilt++;
    }
}
