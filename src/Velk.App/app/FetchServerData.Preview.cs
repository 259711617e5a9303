using System.Collections;
using Velk.App.content;
using Velk.App.home;
using Velk.App.recording;
using Velk.Engine.Core;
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

    public IEnumerator downloadHomeVideo(string url, HomeVideo_Data _homeVideoData)
    {
        _homeVideoData.VideoDownloadStatus = DownloadPreviewStatus.Downloading;
        yield return FireWebRequestForVideoDownload(FileDownload.IntoFolder(url, Const.appDataStorePath + Const.HomeVideoFolder), _homeVideoData);
    }

    public IEnumerator FireWebRequestForVideoDownload(FileDownload download, HomeVideo_Data _homeVideoData)
    {
        isBackLoadingPreview = false;
        download.Start();
        _dhVideo = download.handler;
        // Going back cancels the handler, which ends the download and deletes its partial file.
        yield return download.Run(PreviewReadout);
        if (ReferenceEquals(_dhVideo, download.handler)) _dhVideo = null;
        if (download.outcome is not (DownloadOutcome.Success or DownloadOutcome.Cancelled))
        {
            // The loading screen stays until the user goes back; the log says why.
            Log.Warning($"preview download {download.url} failed ({download.outcome}): {download.error}");
            yield break;
        }
        var screen = VideoPreviewScreen._instance;
        if (download.succeeded && screen != null && screen.loadingScreen != null && screen.loadingScreen.activeSelf)
        {
            _homeVideoData.VideoDownloadStatus = DownloadPreviewStatus.Downloaded;
            screen.videoPath = download.path;
            screen.setupVideoPlayer();
        }
        yield return WaitForEndOfFrame.Instance;
    }

    public IEnumerator DownloadVideoProgress(WebRequest uwr, string url) =>
        PreviewReadout.Follow(uwr, url, () => isBackLoadingPreview);

    /// <summary>The loading screen's "Buffering..." read-out.</summary>
    private DownloadReadout PreviewReadout => new(DownloadVideoProgressText) { prefix = "Buffering... " };

    /// <summary>The loading screen's back control: the preview download stops and its partial file goes.</summary>
    public void previewLoadingVideoBackBtn()
    {
        _dhVideo?.Cancel();
        isBackLoadingPreview = true;
    }
}
