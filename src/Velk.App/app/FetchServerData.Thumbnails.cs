using System.Collections;
using Velk.App.content;
using Velk.App.home;
using Velk.Engine.Core;
using Velk.Engine.Net;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.App.app;

/// <summary>The thumbnail cache: "/00TestData/" holds every thumbnail once fetched; it is never re-validated.</summary>
public sealed partial class FetchServerData
{
    public void fetchImgHomeData(string url, WebRequest? wr, FileStream? fs, RawImage image, HomeVideo_Data? img_Download) =>
        StartCoroutine(fetchImg(url, wr, fs, image, img_Download));

    public IEnumerator fetchImg(string url, WebRequest? wr, FileStream? fs, RawImage image, HomeVideo_Data? img_Download)
    {
        if (DownloadPaths.FileNameOf(url) is not { } name) yield break;
        var local = Const.appDataStorePath + Const.TestDataFolder + name;
        if (File.Exists(local))
        {
            StartCoroutine(fetchImageForCategory(url, fs, image, img_Download));
            yield return null;
            yield break;
        }
        yield return FireWebRequest(DownloadRecipe.NewBuffer(), local, url, DownloadRecipe.CreateRequest(url), false, true, fs, image, img_Download);
        yield return null;
    }

    /// <summary>Shows the cached thumbnail of <paramref name="url"/> in <paramref name="image"/>.</summary>
    public IEnumerator fetchImageForCategory(string url, FileStream? fsSource, RawImage image, HomeVideo_Data? img_Download)
    {
        if (DownloadPaths.FileNameOf(url) is not { } name) yield break;
        var local = Const.appDataStorePath + Const.TestDataFolder + name;
        if (!File.Exists(local)) yield break;
        if (img_Download != null) img_Download.checkImg_Download = true;
        byte[]? bytes = null;
        try { bytes = File.ReadAllBytes(local); }
        catch (IOException e) { Log.Warning($"cannot read thumbnail {local}: {e.Message}"); }
        if (bytes != null && image != null)
        {
            var picture = new Texture2D(2, 2) { name = name };
            picture.LoadImage(bytes);
            if (image.texture != null && image.texture.name == name) Destroy(image.texture);
            image.texture = picture;
            image.color = Color.white;
        }
        yield return null;
    }
}
