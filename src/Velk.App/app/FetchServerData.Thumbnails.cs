using System.Collections;
using Velk.App.content;
using Velk.App.home;
using Velk.Engine.Timing;
using Velk.Engine.UI;

namespace Velk.App.app;

/// <summary>
/// The thumbnail cache: "/00TestData/" holds every thumbnail once fetched and is never re-validated; the decoded
/// textures, and the downloads and decodes in flight, are held in memory by path.
/// </summary>
public sealed partial class FetchServerData
{
    /// <summary>The thumbnails in memory; tiles release theirs here when they are rebound, hidden or destroyed.</summary>
    public readonly ThumbnailCache thumbnails = new(() => Time.unscaledTime);

    public void fetchImgHomeData(string url, RawImage image, HomeVideo_Data? img_Download) =>
        StartCoroutine(fetchImg(url, image, img_Download));

    /// <summary>
    /// Shows the thumbnail of <paramref name="url"/> in <paramref name="image"/>: from memory, or joining the download
    /// or decode another image started, or from the cached file, or else downloaded into the cache.
    /// </summary>
    public IEnumerator fetchImg(string url, RawImage image, HomeVideo_Data? img_Download)
    {
        if (DownloadPaths.FileNameOf(url) is not { } name) yield break;
        var local = ThumbnailPath(name);
        if (thumbnails.Want(local, image, img_Download)) yield break;
        if (File.Exists(local))
        {
            yield return fetchImageForCategory(url, image, img_Download);
            yield break;
        }
        var download = new FileDownload(url, local);
        thumbnails.Fetching(local, download);
        yield return FireWebRequest(download, false, true, image, img_Download);
        if (!download.succeeded) thumbnails.FetchFailed(local, download);
        yield return null;
    }

    /// <summary>Shows the cached thumbnail file of <paramref name="url"/> in <paramref name="image"/>, and in every other image waiting for it.</summary>
    public IEnumerator fetchImageForCategory(string url, RawImage image, HomeVideo_Data? img_Download)
    {
        if (DownloadPaths.FileNameOf(url) is not { } name) yield break;
        var local = ThumbnailPath(name);
        if (!File.Exists(local))
        {
            thumbnails.FetchFailed(local, null);
            yield break;
        }
        // Decoded off the main thread at thumbnail size; a file that is not a picture still shows as the blank 2 x 2 one.
        if (thumbnails.Decode(local, image, img_Download) is { } decoding) yield return decoding;
        yield return null;
    }

    private static string ThumbnailPath(string name) => Const.appDataStorePath + Const.TestDataFolder + name;
}
