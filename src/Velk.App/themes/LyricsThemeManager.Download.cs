using System.Collections;
using Velk.App.app;
using Velk.App.content;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Routines;
using Velk.Engine.UI;

namespace Velk.App.themes;

public sealed partial class LyricsThemeManager
{
    public const string EffectNotDownloaded = "The effect could not be downloaded. Please try again.";
    public const string EffectNotOpened = "This effect could not be opened. Tap it to download it again.";

    /// <summary>Starts the download of the theme bundle <paramref name="bundleName"/> for <paramref name="button"/>; it runs here, so it outlives the button.</summary>
    public void fetchTheme(string bundleName, SetThemeDetailsOnButton button, Text? percentage, string imgPath) =>
        StartCoroutine(WaitForReqForTheme(bundleName, button, percentage, imgPath));

    /// <summary>
    /// Downloads the bundle into "/magic/" with the button's read-out, then loads its object onto the button for the
    /// next tap; the theme is not applied here.
    /// </summary>
    public IEnumerator WaitForReqForTheme(string url, SetThemeDetailsOnButton button, Text? percentage, string imgPath)
    {
        var download = new FileDownload(Const.magic_bundle_path + url, Const.appDataStorePath + Const.MagicBundleFolder + url);
        GameObject? loaded = null;
        yield return ThemeDownloads.Fetch<GameObject>(download, button, percentage != null ? Readout(percentage) : null, OpenTheme, url,
            (EffectNotDownloaded, EffectNotOpened), result => loaded = result);
        if (loaded == null)
        {
            if (download.outcome != DownloadOutcome.Cancelled) ShowLoading(false);
            yield break;
        }
        if (button != null)
        {
            if (button.theme != null) DestroyImmediate(button.theme);
            button.theme = loaded;
            if (percentage != null) button.downloadPopup.SetActive(false);
            if (!string.IsNullOrEmpty(imgPath)) button.gameObject.SetActive(true);
        }
        else DestroyImmediate(loaded);
        ShowLoading(false);
        yield return WaitForEndOfFrame.Instance;
    }

    /// <summary>Loads the theme object of a button whose bundle is on the device, then applies it when <paramref name="apply"/>.</summary>
    internal void LoadThemeFor(SetThemeDetailsOnButton button, bool apply)
    {
        if (button.isOpening) return;
        StartCoroutine(ThemeDownloads.OpenFor<GameObject>(button, OpenTheme, EffectNotOpened, theme =>
        {
            button.theme = theme;
            if (apply) setNewMagicTheme(theme, button.objectName);
        }, () => ShowLoading(false)));
    }

    /// <summary>Opens the bundle at <paramref name="path"/> on a worker and builds its object <paramref name="name"/> asleep; the file is released after.</summary>
    private IEnumerator OpenTheme(string path, string name, Action<GameObject?> done)
    {
        var opening = BundleFile.LoadFromFileAsync(path);
        yield return opening;
        if (opening.bundle is not { } bundle)
        {
            done(null);
            yield break;
        }
        var building = bundle.LoadObjectAsync(name, themeStore);
        yield return building;
        bundle.Unload(false);
        done(building.result);
    }
}
