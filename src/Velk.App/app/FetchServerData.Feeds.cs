using System.Collections;
using Velk.App.audio;
using Velk.App.content;
using Velk.App.home;
using Velk.Engine.Core;
using Velk.Engine.Net;

namespace Velk.App.app;

/// <summary>The start-up chain of catalogue feeds, one after the other, and a template's default theme.</summary>
public sealed partial class FetchServerData
{
    /// <summary>Home contents into "/00HomeData/", then the categories.</summary>
    public IEnumerator downloadHomeContentJSON(string url)
    {
        yield return FetchFeed(url, Const.HomeDataFolder, waitOnProgress: true);
        StartCoroutine(downloadHomeContentCatJSON(Const.home_cat_icon_json));
    }

    /// <summary>Home categories into "/00TestData/"; the home lists are built, then the magic effects follow.</summary>
    public IEnumerator downloadHomeContentCatJSON(string url)
    {
        yield return FetchFeed(url, Const.TestDataFolder, waitOnProgress: true);
        HomeContent_Cat_Button_Handler._instance?.setButtons();
        StartCoroutine(downloadMagicEffectJSON(Const.magic_effect_data_json));
    }

    /// <summary>Magic effect feed into "/MagicEffects/", then the beat effects.</summary>
    public IEnumerator downloadMagicEffectJSON(string url)
    {
        yield return FetchFeed(url, Const.MagicEffectsFolder, waitOnProgress: false);
        StartCoroutine(downloadBeatEffectJSON(Const.beat_effect_data_json));
    }

    /// <summary>Beat effect feed into "/BeatEffects/" (stored only), then the fonts.</summary>
    public IEnumerator downloadBeatEffectJSON(string url)
    {
        yield return FetchFeed(url, Const.BeatEffectsFolder, waitOnProgress: false);
        StartCoroutine(downloadFontJSON(Const.font_effect_data_json));
    }

    /// <summary>The feed chain of this start has run its last step (tests and automation wait for it).</summary>
    internal bool chainEnded { get; private set; }

    /// <summary>Font feed held in memory and written only on success; a failure ends the chain before the songs.</summary>
    public IEnumerator downloadFontJSON(string url)
    {
        var name = DownloadPaths.FileNameOf(url);
        using var request = WebRequest.Get(url);
        yield return request.SendWebRequest();
        chainEnded = true;
        if (request.result != WebRequestResult.Success || name is null)
        {
            Log.Warning($"font feed {url}: {request.error ?? "no file name"}");
            yield break;
        }
        if (!StoredFile.Write(Const.appDataStorePath + Const.FontStyleFolder + name, request.downloadHandler!.data!)) yield break;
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
        var request = DownloadRecipe.Start(Const.magic_bundle_path + name, Const.appDataStorePath + Const.MagicBundleFolder + name, out var handler);
        yield return new Engine.Routines.WaitUntil(() => request.isDone);
        themesInFlight.Remove(name);
        if (request.result != WebRequestResult.Success)
        {
            handler.Cancel();
            request.Abort();
            request.Dispose();
            yield break;
        }
        request.Dispose();
        yield return Engine.Routines.WaitForEndOfFrame.Instance;
    }

    /// <summary>Effect bundles being downloaded, by file name.</summary>
    private readonly HashSet<string> themesInFlight = new(StringComparer.Ordinal);

    internal bool IsThemeDownloading(string name) => themesInFlight.Contains(name);

    /// <summary>One streamed feed download into a storage folder, under the file name of its URL.</summary>
    private IEnumerator FetchFeed(string url, string folder, bool waitOnProgress)
    {
        if (DownloadPaths.FileNameOf(url) is not { } name) yield break;
        var path = Const.appDataStorePath + folder + name;
        yield return FireWebRequest(DownloadRecipe.NewBuffer(), path, url, DownloadRecipe.CreateRequest(url), waitOnProgress, false, null, null, null);
    }
}
