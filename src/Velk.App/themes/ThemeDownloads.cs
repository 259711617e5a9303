using System.Collections;
using Velk.App.content;
using Velk.Engine.Core;
using Velk.Engine.Platform;

namespace Velk.App.themes;

/// <summary>The bundle download of a theme or font button and what a failed or unusable bundle leaves it showing.</summary>
internal static class ThemeDownloads
{
    /// <summary>
    /// Runs <paramref name="download"/> with the button holding its handler (so destroying the button cancels it) and,
    /// when given, <paramref name="readout"/> dividing by this download's own probed size; then opens the stored bundle
    /// with <paramref name="open"/> (path, name, result). <paramref name="done"/> gets what it holds, or null when the
    /// download failed or was cancelled or the bundle is unusable; each but a cancel is said to the user.
    /// </summary>
    public static IEnumerator Fetch<T>(FileDownload download, SetThemeDetailsOnButton button, DownloadReadout? readout,
        Func<string, string, Action<T?>, IEnumerator> open, string name, (string notDownloaded, string notOpened) say, Action<T?> done) where T : EngineObject
    {
        download.Start();
        button._dhMagic = download.handler;
        yield return download.Run(readout);
        if (button != null && ReferenceEquals(button._dhMagic, download.handler)) button._dhMagic = null;
        if (!download.succeeded)
        {
            Failed(download, button, say.notDownloaded);
            done(null);
            yield break;
        }
        T? result = null;
        yield return open(download.path!, name, r => result = r);
        if (result == null) Unusable(download.path!, button, say.notOpened);
        done(result);
    }

    /// <summary>
    /// A download that failed: the button offers the download again and the user is told. One cancelled because its
    /// button went ends quietly.
    /// </summary>
    private static void Failed(FileDownload download, SetThemeDetailsOnButton? button, string message)
    {
        if (download.outcome == DownloadOutcome.Cancelled) return;
        Log.Warning($"bundle download {download.url} failed ({download.outcome}): {download.error}");
        if (button != null) button.ShowOnDevice(false);
        Toast.Show(message);
    }

    /// <summary>
    /// A bundle on the device that cannot be opened or lacks its object or font: it goes, so the next tap downloads it
    /// anew, and the user is told. What the composition shows stays as it is.
    /// </summary>
    private static void Unusable(string path, SetThemeDetailsOnButton? button, string message)
    {
        Log.Error($"bundle {path} cannot be used");
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"cannot delete {path}: {e.Message}"); }
        if (button != null) button.ShowOnDevice(false);
        Toast.Show(message);
    }

    /// <summary>
    /// Opens the bundle of a button whose bundle is on the device with <paramref name="open"/> (path, name, result) and
    /// hands what it holds to <paramref name="loaded"/>. An unusable bundle goes and <paramref name="unusable"/> is said
    /// (then <paramref name="failed"/> runs); a tree loaded for a button gone meanwhile is let go.
    /// </summary>
    public static IEnumerator OpenFor<T>(SetThemeDetailsOnButton button, Func<string, string, Action<T?>, IEnumerator> open, string unusable,
        Action<T> loaded, Action? failed = null) where T : EngineObject
    {
        button.isOpening = true;
        T? result = null;
        yield return open(button.localPath, button.assetBundleURL, r => result = r);
        if (button == null)
        {
            if (result is GameObject tree && tree != null) EngineObject.DestroyImmediate(tree);
            yield break;
        }
        button.isOpening = false;
        if (result == null)
        {
            // Checked before anything is swapped, so the composition keeps what it shows.
            Unusable(button.localPath, button, unusable);
            failed?.Invoke();
            yield break;
        }
        loaded(result);
    }
}
