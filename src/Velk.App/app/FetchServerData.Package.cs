using System.Collections;
using System.Globalization;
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

    public void downloadAllVideoData(string url, WebRequest? wr, ToFileDownloadHandler? _dh, Image downloadBtnTxt, string theme)
    {
        downLoadVideoDataPopup.SetActive(true);
        downloadDefaultTheme(theme);
        StartCoroutine(downloadHomeVideoZipData(url, wr, _dh, downloadBtnTxt));
    }

    public IEnumerator downloadHomeVideoZipData(string url, WebRequest? wr, ToFileDownloadHandler? _dh, Image downloadBtnTxt)
    {
        if (DownloadPaths.FileNameOf(url) is not { } name) yield break;
        var www = DownloadRecipe.CreateRequest(url);
        yield return FireWebRequestForVideoZipDownload(DownloadRecipe.NewBuffer(), Const.appDataStorePath + Const.HomeVideoFolder, name, url, www, _dh, downloadBtnTxt);
    }

    public IEnumerator FireWebRequestForVideoZipDownload(byte[] buffer, string path, string fileName, string url, WebRequest www, ToFileDownloadHandler? _dh, Image downloadBtnTxt)
    {
        var handler = new ToFileDownloadHandler(buffer, path + fileName);
        _zipDownloadHandler = handler;
        _zipWebRequest = www;
        www.downloadHandler = handler;
        www.SendWebRequest();
        yield return DownloadProgress(www, url, true);

        if (www.result != WebRequestResult.Success)
        {
            handler.Cancel();
            if (ReferenceEquals(_zipDownloadHandler, handler)) _zipDownloadHandler = null;
            if (downloadBtnTxt != null) downloadBtnTxt.sprite = downloadBtnImg;
            www.Abort();
            www.Dispose();
            yield break;
        }
        if (ReferenceEquals(_zipDownloadHandler, handler)) _zipDownloadHandler = null;
        www.Dispose();
        yield return null;

        var zip = path + fileName;
        var target = DownloadPaths.PackageFolder(zip);
        var unpacked = PackageUnpacker.Unpack(zip, target);
        yield return new WaitForSeconds(1f);
        try { File.Delete(zip); } catch (IOException) { }
        ResetPackagePopup();
        if (!unpacked)
        {
            Toast.Show(SomethingWentWrong);
            if (downloadBtnTxt != null) downloadBtnTxt.sprite = downloadBtnImg;
            yield break;
        }
        if (downloadBtnTxt != null) downloadBtnTxt.sprite = playBtnImg;
    }

    /// <summary>The pop-up's cancel control: the download stops and its partial file goes.</summary>
    public void cancelAllVideoData()
    {
        _zipDownloadHandler?.Cancel();
        _zipDownloadHandler = null;
        _zipWebRequest?.Abort();
        ResetPackagePopup();
    }

    private void ResetPackagePopup()
    {
        downLoadVideoDataPopup.SetActive(false);
        if (downloadPercentageText) downloadPercentageText.text = "0 %";
        if (downloadFiller) downloadFiller.fillAmount = 0;
    }

    internal static uint ParseCrc(string text) =>
        uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var crc) ? crc : 0;
}
