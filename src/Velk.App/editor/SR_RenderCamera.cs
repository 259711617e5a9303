using System.Collections;
using Velk.App.app;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Routines;

namespace Velk.App.editor;

/// <summary>The crop screen's confirm: captures the frame's rectangle, stores it as a PNG and puts it in the slot.</summary>
public sealed class SR_RenderCamera : Component
{
    /// <summary>The crop frame; its corners mark the captured rectangle.</summary>
    public RectTransform rectTransform = null!;
    public GameObject cropAreaMask = null!;
    public float x, y, width, height;

    protected override void OnEnable()
    {
        if (cropAreaMask != null) cropAreaMask.SetActive(true);
    }

    public void captureSc()
    {
        // While the picture is still being decoded the frame holds nothing worth keeping.
        if (FetchServerData._instance is { imageToZoom.texture: null }) return;
        cropAreaMask.SetActive(false);
        StartCoroutine(Capture());
        FetchServerData._instance?.onDoneCropActivity();
    }

    private IEnumerator Capture()
    {
        var bounds = rectTransform.CanvasBounds;
        x = MathF.Floor(bounds.x);
        y = MathF.Floor(bounds.y);
        width = MathF.Floor(bounds.width);
        height = MathF.Floor(bounds.height);
        ScreenCapture.CaptureCanvasRect(new Rect(x, y, width, height), OnScreenShot);
        yield return WaitForEndOfFrame.Instance;
        cropAreaMask.SetActive(true);
        yield return new WaitForSeconds(1f);
    }

    /// <summary>The captured pixels: stored as "Crop_" + time stamp + ".png", loaded back and put into the slot.</summary>
    public void OnScreenShot(Texture2D? texture)
    {
        if (texture is null) return;
        var png = texture.EncodeToPNG();
        Destroy(texture);
        var root = Const.appDataStorePath;
        Directory.CreateDirectory(root + Const.ZirivarFolder);
        Directory.CreateDirectory(root + Const.CropImageFolder);
        var path = Const.CropImagePath(DateTime.Now);
        if (!content.StoredFile.Write(path, png)) return;
        var loaded = Texture2D.LoadFile(path);
        if (loaded is null) return;
        Engine.Platform.Application.UnloadUnusedAssets();
        FetchServerData._instance?.setImgOnClickedBtn(loaded);
        gameObject.SetActive(false);
    }
}
