using System.Collections;
using Velk.App.app;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Routines;

namespace Velk.App.editor;

/// <summary>
/// The crop screen's confirm: captures the frame's rectangle, stores it as a PNG and puts it in the slot. The PNG is
/// encoded, written and read back on a worker (a frame-sized PNG takes a few hundred milliseconds), so the slot is
/// filled and the crop screen hidden a few frames after Done.
/// </summary>
public sealed class SR_RenderCamera : Component
{
    /// <summary>The crop frame; its corners mark the captured rectangle.</summary>
    public RectTransform rectTransform = null!;
    public GameObject cropAreaMask = null!;
    public float x, y, width, height;

    private WorkerOperation<DecodedPicture?>? storing;

    /// <summary>True from the capture until the stored crop is in its slot (or could not be stored).</summary>
    public bool isStoring => storing != null;

    protected override void OnEnable()
    {
        if (cropAreaMask != null) cropAreaMask.SetActive(true);
    }

    // Leaving the crop screen (the back key) while the crop is being stored drops it.
    protected override void OnDisable()
    {
        storing?.Cancel();
        storing = null;
    }

    public void captureSc()
    {
        // While the picture is still being decoded, or is not on the screen whole yet, the frame holds nothing worth keeping.
        if (FetchServerData._instance is { imageToZoom.texture: null }) return;
        if (GetComponentInChildren<PanZoom>(includeInactive: true) is { isPictureShown: false }) return;
        // A second Done while the first crop is stored would fill the slot twice.
        if (storing != null) return;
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

    /// <summary>
    /// The captured pixels: stored as "Crop_" + time stamp + ".png" and loaded back on a worker, then put into the
    /// slot. The first photo waits behind the loading overlay, which then stays up for the template's load.
    /// </summary>
    public void OnScreenShot(Texture2D? texture)
    {
        if (texture is null) return;
        var (w, h, pixels) = (texture.width, texture.height, texture.Pixels);
        Destroy(texture);
        var controller = FetchServerData._instance;
        var first = controller is { seletecPhotoImage.Count: 0 };
        if (first) controller!.loadingScreen.SetActive(true);
        var path = Const.CropImagePath(DateTime.Now);
        var root = Const.appDataStorePath;
        var operation = storing = WorkerOperation<DecodedPicture?>.Start("crop " + path, _ => Store(root, path, w, h, pixels));
        operation.completed += done =>
        {
            storing = null;
            if (done.result is not { } stored)
            {
                if (done.exception is { } e) Log.Error($"cannot store the crop {path}: {e.Message}");
                // The crop screen stays; Done can be tried again.
                if (first) controller!.loadingScreen.SetActive(false);
                Toast.Show(FetchServerData.SomethingWentWrong);
                return;
            }
            var loaded = stored.ToTexture(Path.GetFileName(path));
            Engine.Platform.Application.UnloadUnusedAssets();
            FetchServerData._instance?.setImgOnClickedBtn(loaded);
            gameObject.SetActive(false);
        };
    }

    /// <summary>Worker half: the PNG written whole and read back, as the slot's photo shows the stored file; null when it could not be written.</summary>
    private static DecodedPicture? Store(string root, string path, int w, int h, byte[] pixels)
    {
        var png = Texture2D.EncodePng(pixels, w, h);
        Directory.CreateDirectory(root + Const.ZirivarFolder);
        Directory.CreateDirectory(root + Const.CropImageFolder);
        if (!content.StoredFile.Write(path, png)) return null;
        return Texture2D.DecodePicture(File.ReadAllBytes(path), Path.GetFileName(path));
    }
}
