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
    /// when given, <paramref name="readout"/> dividing by this download's own probed size.
    /// </summary>
    public static IEnumerator Run(FileDownload download, SetThemeDetailsOnButton button, DownloadReadout? readout)
    {
        download.Start();
        button._dhMagic = download.handler;
        yield return download.Run(readout);
        if (button != null && ReferenceEquals(button._dhMagic, download.handler)) button._dhMagic = null;
    }

    /// <summary>
    /// A download that failed: the button offers the download again and the user is told. One cancelled because its
    /// button went ends quietly.
    /// </summary>
    public static void Failed(FileDownload download, SetThemeDetailsOnButton? button, string message)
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
    public static void Unusable(string path, SetThemeDetailsOnButton? button, string message)
    {
        Log.Error($"bundle {path} cannot be used");
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"cannot delete {path}: {e.Message}"); }
        if (button != null) button.ShowOnDevice(false);
        Toast.Show(message);
    }
}
