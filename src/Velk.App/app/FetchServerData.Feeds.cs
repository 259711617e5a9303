using System.Collections;
using Velk.App.audio;
using Velk.App.content;
using Velk.App.home;
using Velk.Engine.Core;
using Velk.Engine.Net;
using Velk.Engine.Platform;

namespace Velk.App.app;

/// <summary>The start-up chain of catalogue feeds, one after the other, and a template's default theme.</summary>
public sealed partial class FetchServerData
{
    /// <summary>Home contents into "/00HomeData/", then the categories.</summary>
    public IEnumerator downloadHomeContentJSON(string url)
    {
        yield return FetchFeed(url, Const.HomeDataFolder, waitOnProgress: true, FeedShape.HomeContents);
        StartCoroutine(downloadHomeContentCatJSON(Const.home_cat_icon_json));
    }

    /// <summary>Home categories into "/00TestData/"; the home lists are built, then the magic effects follow.</summary>
    public IEnumerator downloadHomeContentCatJSON(string url)
    {
        yield return FetchFeed(url, Const.TestDataFolder, waitOnProgress: true, FeedShape.HomeCategories);
        HomeContent_Cat_Button_Handler._instance?.setButtons();
        StartCoroutine(downloadMagicEffectJSON(Const.magic_effect_data_json));
    }

    /// <summary>Magic effect feed into "/MagicEffects/", then the beat effects.</summary>
    public IEnumerator downloadMagicEffectJSON(string url)
    {
        yield return FetchFeed(url, Const.MagicEffectsFolder, waitOnProgress: false, FeedShape.MagicEffects);
        StartCoroutine(downloadBeatEffectJSON(Const.beat_effect_data_json));
    }

    /// <summary>Beat effect feed into "/BeatEffects/" (stored only), then the fonts.</summary>
    public IEnumerator downloadBeatEffectJSON(string url)
    {
        yield return FetchFeed(url, Const.BeatEffectsFolder, waitOnProgress: false, null);
        StartCoroutine(downloadFontJSON(Const.font_effect_data_json));
    }

    /// <summary>The feed chain of this start has run its last step (tests and automation wait for it).</summary>
    internal bool chainEnded { get; private set; }

    /// <summary>Font feed into "/FontStyle/"; a download that fails ends the chain before the songs.</summary>
    public IEnumerator downloadFontJSON(string url)
    {
        var fetched = FeedFetch.Failed;
        yield return FetchFeed(url, Const.FontStyleFolder, waitOnProgress: false, FeedShape.Fonts, result => fetched = result);
        chainEnded = true;
        if (fetched == FeedFetch.Failed) yield break;
        AudioManager._instance?.downLoadAudioJSON();
    }

    /// <summary>Fetches a template's default effect bundle into "/magic/" unless it is there already.</summary>
    public void downloadDefaultTheme(string theme)
    {
        // A second request for a bundle already on its way would only fetch it twice.
        if (!File.Exists(Const.appDataStorePath + Const.MagicBundleFolder + theme) && !IsThemeDownloading(theme)) StartCoroutine(WaitForReqForTheme(theme));
    }

    /// <summary>Downloads the bundle named <paramref name="url"/> (a file name) from the effect bundle folder.</summary>
    public IEnumerator WaitForReqForTheme(string url)
    {
        // Bundles load straight from files here, so the bundle cache is ready from the start.
        if (DownloadPaths.FileNameOf(url) is not { } name) yield break;
        themesInFlight.Add(name);
        var download = new FileDownload(Const.magic_bundle_path + name, Const.appDataStorePath + Const.MagicBundleFolder + name);
        yield return download.Run();
        themesInFlight.Remove(name);
        if (download.succeeded) yield return Engine.Routines.WaitForEndOfFrame.Instance;
    }

    /// <summary>Effect bundles being downloaded, by file name.</summary>
    private readonly HashSet<string> themesInFlight = new(StringComparer.Ordinal);

    internal bool IsThemeDownloading(string name) => themesInFlight.Contains(name);

    /// <summary>Told once per start when a feed arrived but could not be read, so the earlier copy is still in use.</summary>
    public const string CatalogueNotUpdatedMessage = "The catalogue could not be updated.";

    private bool catalogueNotUpdatedShown;

    /// <summary>
    /// One streamed feed download into a storage folder, under the file name of its URL. With a
    /// <paramref name="shape"/> the body replaces the stored copy only when it reads as that feed.
    /// </summary>
    internal IEnumerator FetchFeed(string url, string folder, bool waitOnProgress, FeedShape? shape, Action<FeedFetch>? done = null)
    {
        var path = DownloadPaths.FileNameOf(url) is { } name ? Const.appDataStorePath + folder + name : null;
        // A feed that must read right lands beside the stored copy first, which stays until the new one has passed.
        var download = new FileDownload(url, shape is null || path is null ? path : path + ".incoming");
        yield return FireWebRequest(download, waitOnProgress, false, null, null);
        if (!download.succeeded)
        {
            Log.Warning($"feed {url}: {download.error}");
            done?.Invoke(FeedFetch.Failed);
            yield break;
        }
        if (shape is null)
        {
            done?.Invoke(FeedFetch.Stored);
            yield break;
        }
        var landing = download.path!;
        var result = FeedFetch.Failed;
        try
        {
            if (shape.Problem(File.ReadAllBytes(landing)) is { } problem)
            {
                CatalogueNotUpdated(url, problem);
                result = FeedFetch.Refused;
            }
            else
            {
                File.Move(landing, path!, overwrite: true);
                result = FeedFetch.Stored;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot store feed {url} at {path}: {e.Message}");
        }
        finally
        {
            try { File.Delete(landing); } catch (IOException) { }
        }
        done?.Invoke(result);
    }

    /// <summary>Logs why the feed at <paramref name="url"/> was not used; the user hears of it once per start.</summary>
    internal void CatalogueNotUpdated(string url, string problem)
    {
        Log.Warning($"feed {url} not used, the stored copy stays: {problem}");
        if (catalogueNotUpdatedShown) return;
        catalogueNotUpdatedShown = true;
        Toast.Show(CatalogueNotUpdatedMessage);
    }
}
