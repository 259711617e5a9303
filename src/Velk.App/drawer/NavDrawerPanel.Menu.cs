using System.Collections;
using System.Net;
using Velk.App.app;
using Velk.Engine.Platform;

namespace Velk.App.drawer;

public sealed partial class NavDrawerPanel
{
    /// <summary>The body of the song request mail: three prompts, one a line.</summary>
    public const string SongRequestMailBody = "Song Name: \r\nMovie Name: \r\nSong Link(if you have): ";

    /// <summary>The app's page in the store, addressed by its package id.</summary>
    public void rateUs() => OpenLink(Const.storePageUrl + Uri.EscapeDataString(Const.packageId), "the store page");

    /// <summary>The share sheet with the invitation and the store link.</summary>
    public void shareApp() => SharePanel.Show("Share", Const.ShareMessage);

    /// <summary>A mail to support with the song request subject and the prompts to fill in.</summary>
    public void requestForSong() =>
        OpenLink("mailto:" + Const.supportEmail + "?subject=" + MyEscapeURL(Const.songRequestSubject) + "&body=" + MyEscapeURL(SongRequestMailBody), "your mail program");

    public void privacyPolicy() => OpenLink(Const.privacyPolicyUrl, "the privacy policy");

    /// <summary>Deletes the downloaded effect and font bundles; each is fetched again when next needed.</summary>
    public void removeCache()
    {
        if (!clearingCache) StartCoroutine(ClearCache());
    }

    /// <summary>Form-style URL escaping (UTF-8), with the spaces as "%20" rather than "+", as mail programs read them.</summary>
    public static string MyEscapeURL(string url) => WebUtility.UrlEncode(url).Replace("+", "%20");

    private bool clearingCache;

    private IEnumerator ClearCache()
    {
        clearingCache = true;
        yield return BundleCache.Clear(LoadingPanel.Instance);
        clearingCache = false;
    }

    private static void OpenLink(string uri, string what)
    {
        if (!UriOpener.Open(uri)) Toast.Show($"Could not open {what}.");
    }
}
