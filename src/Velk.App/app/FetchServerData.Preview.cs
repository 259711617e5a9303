using System.Collections;
using System.Globalization;
using Velk.App.content;
using Velk.App.home;
using Velk.App.recording;
using Velk.Engine.Net;
using Velk.Engine.Platform;
using Velk.Engine.Routines;
using Velk.Engine.UI;

namespace Velk.App.app;

/// <summary>The template preview download with its "Buffering..." read-out, and going back from it.</summary>
public sealed partial class FetchServerData
{
    /// <summary>Set when the user leaves the preview loading screen.</summary>
    public bool isBackLoadingPreview = true;

    public Text? DownloadVideoProgressText;

    public IEnumerator downloadHomeVideo(string url, WebRequest? wr, ToFileDownloadHandler? _dh, HomeVideo_Data _homeVideoData)
    {
        _homeVideoData.VideoDownloadStatus = DownloadPreviewStatus.Downloading;
        if (DownloadPaths.FileNameOf(url) is not { } name) yield break;
        var www = DownloadRecipe.CreateRequest(url);
        yield return FireWebRequestForVideoDownload(DownloadRecipe.NewBuffer(), Const.appDataStorePath + Const.HomeVideoFolder + name, url, www, _dh, _homeVideoData);
    }

    public IEnumerator FireWebRequestForVideoDownload(byte[] buffer, string path, string url, WebRequest www, ToFileDownloadHandler? _dh, HomeVideo_Data _homeVideoData)
    {
        var handler = new ToFileDownloadHandler(buffer, path);
        _dhVideo = handler;
        www.downloadHandler = handler;
        isBackLoadingPreview = false;
        www.SendWebRequest();
        yield return DownloadVideoProgress(www, url, true);

        if (www.isDone && www.result == WebRequestResult.Success)
        {
            var screen = VideoPreviewScreen._instance;
            if (screen != null && screen.loadingScreen != null && screen.loadingScreen.activeSelf)
            {
                _homeVideoData.VideoDownloadStatus = DownloadPreviewStatus.Downloaded;
                screen.videoPath = path;
                screen.setupVideoPlayer();
            }
            _dhVideo = null;
            www.Dispose();
            yield return WaitForEndOfFrame.Instance;
            yield break;
        }
        if (www.isDone)
        {
            handler.Cancel();
            _dhVideo?.Cancel();
            _dhVideo = null;
            www.Abort();
            www.Dispose();
            yield break;
        }
        // The user went back mid-download: releasing the request stops it; its partial file is gone already.
        _dhVideo = null;
        www.Dispose();
        yield return WaitForEndOfFrame.Instance;
    }

    public IEnumerator DownloadVideoProgress(WebRequest uwr, string url, bool isDirectPreview)
    {
        totalData = 0;
        if (DownloadVideoProgressText) DownloadVideoProgressText!.text = string.Format(CultureInfo.CurrentCulture, "{0:P1}", 0f);
        yield return CheckFileSize(url, value =>
        {
            if (string.IsNullOrEmpty(value)) { Toast.Show(SomethingWentWrong); return; }
            totalData = ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var size) ? size : 0;
        });
        while (true)
        {
            if (totalData != 0 && DownloadVideoProgressText)
                DownloadVideoProgressText!.text = "Buffering... " + string.Format(CultureInfo.CurrentCulture, "{0:P1}", (float)uwr.downloadedBytes / totalData);
            if (uwr.isDone || isBackLoadingPreview)
            {
                yield return WaitForEndOfFrame.Instance;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The loading screen's back control: the preview download stops and its partial file goes.</summary>
    public void previewLoadingVideoBackBtn()
    {
        _dhVideo?.Cancel();
        isBackLoadingPreview = true;
    }
}
