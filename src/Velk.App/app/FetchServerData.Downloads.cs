using System.Collections;
using System.Globalization;
using Velk.App.content;
using Velk.App.home;
using Velk.Engine.Core;
using Velk.Engine.Net;
using Velk.Engine.Platform;
using Velk.Engine.Routines;
using Velk.Engine.UI;

namespace Velk.App.app;

public sealed partial class FetchServerData
{
    /// <summary>Asks for the size of <paramref name="url"/> with a HEAD; the callback gets "Content-Length" (null when absent).</summary>
    public IEnumerator CheckFileSize(string url, Action<string?> callback)
    {
        // Released on every exit, also when the wait raises.
        using var request = WebRequest.Head(url);
        yield return request.SendWebRequest();
        if (request.GetResponseHeaders() is not null) callback(request.GetResponseHeader("Content-Length"));
        else Log.Error("response header is null");
    }

    /// <summary>
    /// Streams <paramref name="www"/> (made with <see cref="DownloadRecipe.CreateRequest"/>) into <paramref name="path"/>.
    /// On failure the file is gone; callers tell the outcome by whether it exists.
    /// </summary>
    public IEnumerator FireWebRequest(byte[] buffer, string path, string url, WebRequest www, bool isDownloadToWait,
        bool isDownloadVideoThumbnail, FileStream? fs, RawImage? image, object? img_Download)
    {
        var handler = new ToFileDownloadHandler(buffer, path);
        dh = handler;
        var previous = www.downloadHandler;
        www.downloadHandler = handler;
        previous?.Dispose();
        www.SendWebRequest();

        if (isDownloadToWait) yield return StartCoroutine(DownloadProgress(www, url, false));
        else yield return new WaitUntil(() => www.isDone);

        // A newer run may own the slot by now; only this run's handler is cleared.
        if (ReferenceEquals(dh, handler)) dh = null;
        if (www.result != WebRequestResult.Success)
        {
            handler.Cancel();
            www.Abort();
            www.Dispose();
            yield break;
        }
        www.Dispose();
        if (isDownloadVideoThumbnail)
        {
            if (img_Download is HomeVideo_Data gone && gone == null)
            {
                // The tile went away before its thumbnail arrived: it leaves nothing in the cache.
                try { File.Delete(path); } catch (IOException) { }
                yield break;
            }
            if (img_Download is HomeVideo_Data tile) tile.checkImg_Download = true;
            if (image != null) yield return fetchImageForCategory(url, fs, image, img_Download as HomeVideo_Data);
        }
    }

    /// <summary>Shows the progress of <paramref name="uwr"/> against the probed size until it is done (when <paramref name="isDisplay"/>).</summary>
    public IEnumerator DownloadProgress(WebRequest uwr, string url, bool isDisplay)
    {
        totalData = 0;
        ShowDownloadFraction(0f);
        yield return StartCoroutine(CheckFileSize(url, value =>
        {
            if (string.IsNullOrEmpty(value))
            {
                Toast.Show(SomethingWentWrong);
                return;
            }
            totalData = ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var size) ? size : 0;
        }));
        while (!uwr.isDone)
        {
            if (isDisplay && totalData != 0) ShowDownloadFraction((float)uwr.downloadedBytes / totalData);
            yield return null;
        }
        // A body that arrived within a frame never showed a fraction: the read-out reaches 100 % for this drawn frame at least
        // (unless Cancel has put the pop-up away meanwhile).
        if (isDisplay && uwr.result == WebRequestResult.Success && downLoadVideoDataPopup.activeSelf) ShowDownloadFraction(1f);
        yield return WaitForEndOfFrame.Instance;
    }

    private void ShowDownloadFraction(float fraction)
    {
        if (downloadPercentageText) downloadPercentageText.text = string.Format(CultureInfo.CurrentCulture, "{0:P1}", fraction);
        if (downloadFiller) downloadFiller.fillAmount = fraction;
    }
}
