using System.Collections;
using Velk.App.app;
using Velk.App.recording;

namespace Velk.App.home;

public sealed partial class HomeVideo_Data
{
    /// <summary>The preview action: plays the cached preview, or downloads it behind the loading screen.</summary>
    public void playOrDownload() => StartCoroutine(PreviewRoutine());

    private IEnumerator PreviewRoutine()
    {
        var controller = FetchServerData._instance;
        if (controller is null) yield break;
        var online = true;
        yield return OnlineUnlessHere(controller, result => online = result);
        if (!online) yield break;
        var screen = VideoPreviewScreen._instance;
        if (screen is null) yield break;
        screen.gameObject.SetActive(true);
        screen.loadingScreen?.SetActive(true);
        var cached = Const.appDataStorePath + Const.HomeVideoFolder + video_preview;
        if (File.Exists(cached))
        {
            screen.videoPath = cached;
            screen.setupVideoPlayer();
            yield break;
        }
        // The controller owns the download, so it ends properly even if this tile is hidden meanwhile.
        yield return controller.StartCoroutine(controller.downloadHomeVideo(Const.home_video_previewPath + video_preview, this));
    }

    /// <summary>The main action: download the package, or open the template when it is here.</summary>
    public void downloadVideoAllData() => StartCoroutine(MainAction());

    private IEnumerator MainAction()
    {
        var controller = FetchServerData._instance;
        if (controller is null) yield break;
        if (!IsPackageMissing)
        {
            controller.setVideoData(TemplateFolder + "/");
            yield break;
        }
        var online = true;
        yield return OnlineUnlessHere(controller, result => online = result);
        if (!online) yield break;
        controller.downloadBtnImg = downloadBtnImg;
        controller.playBtnImg = playBtn;
        controller.downloadAllVideoData(Const.home_video_AllDataZip + video_dataZip, downloadBtn, video_preview);
    }

    private bool IsPackageMissing => video_dataZip.Length > 0 && !IsPackageOnDevice;

    /// <summary>
    /// When the package is not on the device, runs the connectivity probe; offline, the connection dialog opens.
    /// <paramref name="online"/> gets false only then.
    /// </summary>
    private IEnumerator OnlineUnlessHere(FetchServerData controller, Action<bool> online)
    {
        if (!IsPackageMissing) yield break;
        var connected = false;
        yield return controller.checkInternetConnection(result => connected = result);
        if (!connected) controller.openPopup();
        online(connected);
    }
}
