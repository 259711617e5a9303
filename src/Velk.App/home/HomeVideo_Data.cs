using Velk.App.app;
using Velk.App.content;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.App.home;

/// <summary>A template tile: thumbnail, name, and the action button whose look says whether the package is here.</summary>
public sealed partial class HomeVideo_Data : Component
{
    /// <summary>Tint of the thumbnail while the tile is disabled (no picture yet).</summary>
    public static readonly Color PlaceholderTint = new(0.95f, 0.19f, 0.39f, 1f);

    public string thumbnail_path = "";
    public string video_name = "";
    public string video_preview = "";
    public string video_preview_CRC = "";
    public string video_dataZip = "";
    public bool checkImg_Download;

    public Image downloadBtn = null!;
    public Texture2D? downloadBtnImg;
    public Texture2D? playBtn;
    public Text video_name_txt = null!;
    public RawImage thumbnai_img = null!;

    /// <summary>The thumbnail's control (preview) and the action button's control.</summary>
    public Button? previewButton;
    public Button? actionButton;

    public DownloadPreviewStatus VideoDownloadStatus;

    /// <summary>The template folder this tile's package unpacks into.</summary>
    public string TemplateFolder => Const.appDataStorePath + Const.HomeVideoFolder + DownloadPaths.PackageFolder(video_dataZip);

    public bool IsPackageOnDevice => video_dataZip.Length > 0 && Directory.Exists(TemplateFolder);

    // Listeners are not copied with a tile, so every copy wires its own.
    protected override void Awake()
    {
        previewButton?.onClick.AddListener(playOrDownload);
        actionButton?.onClick.AddListener(downloadVideoAllData);
    }

    /// <summary>Binds the tile to a template of its list.</summary>
    public void setData(string thumbnail_img_path, string video_name_str, string video_preview_path, string video_dataZip_path, string video_preview_CRC_get)
    {
        if (thumbnail_path != thumbnail_img_path && thumbnai_img.texture != null)
        {
            // A recycled tile must not show the previous template's picture until its own arrives.
            ReleaseThumbnail();
            thumbnai_img.color = PlaceholderTint;
        }
        thumbnail_path = thumbnail_img_path;
        video_name = video_name_str;
        video_preview = video_preview_path;
        video_dataZip = video_dataZip_path;
        video_preview_CRC = video_preview_CRC_get;
        checkImg_Download = false;
        video_name_txt.text = video_name;
        SetButtonLook();
        // Held in memory, or in flight for another tile, it is shown or joined without a new request.
        if (thumbnail_path.Length > 0 && FetchServerData._instance is { } controller)
            controller.fetchImgHomeData(Const.home_video_thumbanail + thumbnail_path, thumbnai_img, this);
        VideoDownloadStatus = DownloadPreviewStatus.None;
    }

    private void SetButtonLook()
    {
        if (IsPackageOnDevice) downloadBtn.sprite = playBtn;
        else if (video_dataZip.Length > 0) downloadBtn.sprite = downloadBtnImg;
    }

    protected override void OnEnable()
    {
        if (FetchServerData._instance is { } controller && thumbnai_img.texture == null && thumbnail_path.Length > 0)
            controller.fetchImgHomeData(Const.home_video_thumbanail + thumbnail_path, thumbnai_img, this);
        SetButtonLook();
    }

    protected override void OnDisable()
    {
        thumbnai_img.color = PlaceholderTint;
        // The texture stays in the cache, so showing this list again costs neither a request nor a decode.
        ReleaseThumbnail();
    }

    protected override void OnDestroy()
    {
        var controller = FetchServerData._instance;
        var thumbnail = Const.appDataStorePath + Const.TestDataFolder + (DownloadPaths.FileNameOf(Const.home_video_thumbanail + thumbnail_path) ?? "");
        // A download only this tile waited for stops, and takes its partial file with it.
        controller?.thumbnails.Abandon(thumbnail, thumbnai_img);
        if (checkImg_Download || video_name.Length == 0) return;
        // This binding's thumbnail never arrived: nothing half-fetched may stay in the cache, unless another tile waits for it.
        if (controller is null || !controller.thumbnails.IsWantedBesides(thumbnail, thumbnai_img)) TryDelete(thumbnail);
        if (VideoDownloadStatus == DownloadPreviewStatus.Downloading)
            TryDelete(Const.appDataStorePath + Const.HomeVideoFolder + (DownloadPaths.FileNameOf(Const.home_video_previewPath + video_preview) ?? ""));
    }

    private void ReleaseThumbnail()
    {
        FetchServerData._instance?.thumbnails.Release(thumbnai_img);
        thumbnai_img.texture = null;
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
