using System.Collections;
using Velk.App.content;
using Velk.App.home;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.App.app;

/// <summary>The thumbnail cache: "/00TestData/" holds every thumbnail once fetched; it is never re-validated.</summary>
public sealed partial class FetchServerData
{
    /// <summary>Names the textures the cache made, which are the cache's to destroy when replaced.</summary>
    public const string ThumbnailPrefix = "thumbnail:";

    /// <summary>Frees the thumbnail an image shows, if the cache made it.</summary>
    public static void ReleaseThumbnail(RawImage image)
    {
        if (image.texture is { } old && old.name.StartsWith(ThumbnailPrefix, StringComparison.Ordinal)) Destroy(old);
        image.texture = null;
    }

    public void fetchImgHomeData(string url, RawImage image, HomeVideo_Data? img_Download) =>
        StartCoroutine(fetchImg(url, image, img_Download));

    public IEnumerator fetchImg(string url, RawImage image, HomeVideo_Data? img_Download)
    {
        if (DownloadPaths.FileNameOf(url) is not { } name) yield break;
        var local = Const.appDataStorePath + Const.TestDataFolder + name;
        if (File.Exists(local))
        {
            StartCoroutine(fetchImageForCategory(url, image, img_Download));
            yield return null;
            yield break;
        }
        yield return FireWebRequest(new FileDownload(url, local), false, true, image, img_Download);
        yield return null;
    }

    /// <summary>Shows the cached thumbnail of <paramref name="url"/> in <paramref name="image"/>.</summary>
    public IEnumerator fetchImageForCategory(string url, RawImage image, HomeVideo_Data? img_Download)
    {
        if (DownloadPaths.FileNameOf(url) is not { } name) yield break;
        var local = Const.appDataStorePath + Const.TestDataFolder + name;
        if (!File.Exists(local)) yield break;
        if (img_Download != null) img_Download.checkImg_Download = true;
        // Decoded off the main thread; a file that is not a picture still shows as the blank 2 x 2 one.
        var decoding = ImageDecodeOperation.Start(local, ThumbnailPrefix + name);
        yield return decoding;
        var rebound = img_Download is { } tile && (tile == null || DownloadPaths.FileNameOf(Const.home_video_thumbanail + tile.thumbnail_path) != name);
        if (!decoding.fileRead || image == null || rebound)
        {
            // The tile moved on to another template meanwhile: this picture is nobody's.
            if (decoding.texture != null) Destroy(decoding.texture);
            yield break;
        }
        var picture = decoding.texture ?? new Texture2D(2, 2) { name = ThumbnailPrefix + name };
        ReleaseThumbnail(image);
        image.texture = picture;
        image.color = Color.white;
        yield return null;
    }
}
