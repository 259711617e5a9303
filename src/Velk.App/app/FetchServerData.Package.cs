using System.Collections;
using Velk.App.content;
using Velk.Engine.Core;
using Velk.Engine.Net;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Routines;
using Velk.Engine.UI;

namespace Velk.App.app;

/// <summary>The template package download with its pop-up, and the unpacking into the template folder.</summary>
public sealed partial class FetchServerData
{
    public Texture2D? downloadBtnImg;
    public Texture2D? playBtnImg;
    public WebRequest? _zipWebRequest;

    public void downloadAllVideoData(string url, Image downloadBtnTxt, string theme)
    {
        downLoadVideoDataPopup.SetActive(true);
        downloadDefaultTheme(theme);
        StartCoroutine(downloadHomeVideoZipData(url, downloadBtnTxt));
    }

    /// <summary>Seconds a package download may wait for its answer or go without a byte; 0 leaves the engine's own limit.</summary>
    internal int packageTimeoutSeconds;

    /// <summary>The package being unpacked; null otherwise.</summary>
    internal PackageUnpackOperation? _zipUnpacking;

    public const string NoRoomForTemplate = "Not enough storage space for this template. Please free some space and try again.";

    public IEnumerator downloadHomeVideoZipData(string url, Image downloadBtnTxt)
    {
        var download = FileDownload.IntoFolder(url, Const.appDataStorePath + Const.HomeVideoFolder);
        download.timeoutSeconds = packageTimeoutSeconds;
        yield return FireWebRequestForVideoZipDownload(download, downloadBtnTxt);
    }

    public IEnumerator FireWebRequestForVideoZipDownload(FileDownload download, Image downloadBtnTxt)
    {
        download.Start();
        _zipDownloadHandler = download.handler;
        _zipWebRequest = download.request;
        yield return download.Run(PopupReadout(moves: true));
        if (ReferenceEquals(_zipDownloadHandler, download.handler)) _zipDownloadHandler = null;
        switch (download.outcome)
        {
            case DownloadOutcome.Success:
                break;
            case DownloadOutcome.Cancelled:
                // Cancel has already put the pop-up away.
                if (downloadBtnTxt != null) downloadBtnTxt.sprite = downloadBtnImg;
                yield break;
            default:
                Log.Error($"package download {download.url} failed ({download.outcome}): {download.error}");
                PackageFailed(download.request, downloadBtnTxt, SomethingWentWrong);
                yield break;
        }
        yield return null;

        var zip = download.path!;
        var unpacking = PackageUnpackOperation.Start(zip, DownloadPaths.PackageFolder(zip),
            new PackageLimits(Const.maxPackageUnpackedBytes), TemplateDescriptor.MissingFrom);
        _zipUnpacking = unpacking;
        yield return unpacking;
        if (ReferenceEquals(_zipUnpacking, unpacking)) _zipUnpacking = null;
        yield return new WaitForSeconds(1f);
        try { File.Delete(zip); } catch (IOException) { }
        switch (unpacking.refusal)
        {
            case PackageRefusal.None:
                if (ReferenceEquals(_zipWebRequest, download.request)) ResetPackagePopup();
                if (downloadBtnTxt != null) downloadBtnTxt.sprite = playBtnImg;
                break;
            case PackageRefusal.Cancelled:
                if (downloadBtnTxt != null) downloadBtnTxt.sprite = downloadBtnImg;
                break;
            default:
                PackageFailed(download.request, downloadBtnTxt, unpacking.refusal == PackageRefusal.NoRoom ? NoRoomForTemplate : SomethingWentWrong);
                break;
        }
    }

    /// <summary>
    /// A package download or unpacking that failed: its pop-up closes (unless a newer download has it), the tile
    /// shows the download look again, and the user is told.
    /// </summary>
    private void PackageFailed(WebRequest? www, Image? downloadBtnTxt, string message)
    {
        if (ReferenceEquals(_zipWebRequest, www)) ResetPackagePopup();
        if (downloadBtnTxt != null) downloadBtnTxt.sprite = downloadBtnImg;
        Toast.Show(message);
    }

    /// <summary>The pop-up's cancel control: the download, or the unpacking after it, stops and leaves nothing.</summary>
    public void cancelAllVideoData()
    {
        _zipDownloadHandler?.Cancel();
        _zipDownloadHandler = null;
        _zipWebRequest?.Abort();
        _zipUnpacking?.Cancel();
        ResetPackagePopup();
    }

    private void ResetPackagePopup()
    {
        downLoadVideoDataPopup.SetActive(false);
        if (downloadPercentageText) downloadPercentageText.text = "0 %";
        if (downloadFiller) downloadFiller.fillAmount = 0;
    }
}
