using System.Collections;
using Velk.App.content;
using Velk.App.home;
using Velk.Engine.Net;
using Velk.Engine.UI;

namespace Velk.App.app;

public sealed partial class FetchServerData
{
    /// <summary>Asks for the size of <paramref name="url"/> with a HEAD; the callback gets "Content-Length" (null when absent).</summary>
    public IEnumerator CheckFileSize(string url, Action<string?> callback) => SizeProbe.Run(url, callback);

    /// <summary>
    /// Runs <paramref name="download"/>, waiting on the pop-up's read-out (reset and size probe only) when
    /// <paramref name="isDownloadToWait"/>. On failure the file is gone; callers tell the outcome by the download's
    /// outcome or by whether the file exists. A thumbnail is shown, once stored, in the images waiting for it.
    /// </summary>
    public IEnumerator FireWebRequest(FileDownload download, bool isDownloadToWait, bool isDownloadVideoThumbnail, RawImage? image, HomeVideo_Data? img_Download)
    {
        download.Start();
        dh = download.handler;
        yield return download.Run(isDownloadToWait ? PopupReadout(moves: false) : null);

        // A newer run may own the slot by now; only this run's handler is cleared.
        if (ReferenceEquals(dh, download.handler)) dh = null;
        // The display marks the thumbnail arrived for every tile still waiting for it, not for one that moved on.
        if (download.succeeded && isDownloadVideoThumbnail) yield return fetchImageForCategory(download.url, image!, img_Download);
    }

    /// <summary>Shows the progress of <paramref name="uwr"/> in the pop-up against its probed size until it is done (when <paramref name="isDisplay"/>).</summary>
    public IEnumerator DownloadProgress(WebRequest uwr, string url, bool isDisplay) => PopupReadout(isDisplay).Follow(uwr, url);

    /// <summary>The package pop-up's percentage and bar; <see cref="totalData"/> mirrors the size it divides by.</summary>
    private DownloadReadout PopupReadout(bool moves) =>
        new(downloadPercentageText, downloadFiller) { moves = moves, sized = size => totalData = size };
}
