using Velk.App.app;
using Velk.Engine.Core;
using Velk.Engine.Input;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.App.editor;

/// <summary>
/// Pinch zoom of the crop view. On a desktop the wheel (or Ctrl+wheel) over the view is the pinch; when it
/// ends below scale 1 the image snaps back to 1. Dragging is the scroll area's own panning.
/// </summary>
public sealed class PanZoom : Component
{
    public RawImage imageToZoom = null!;
    public Image? refrenceImg;
    public ScrollRect scrollArea = null!;
    public float initialFingersDistance;
    public System.Numerics.Vector2 initialScale;
    public bool isZomming;

    private readonly PinchGesture pinch = new();

    protected override void Update()
    {
        var factor = pinch.Update(EngineHost.Current.Input, scrollArea.transform);
        if (factor is { } ratio)
        {
            if (!isZomming)
            {
                initialScale = imageToZoom.transform.localScale;
                initialFingersDistance = 1f;
                scrollArea.enabled = false;
            }
            isZomming = true;
            imageToZoom.transform.localScale *= ratio;
        }
        else if (isZomming && pinch.Ended)
        {
            isZomming = false;
            if (imageToZoom.transform.localScale.X < 1f) imageToZoom.transform.localScale = System.Numerics.Vector2.One;
            scrollArea.enabled = true;
        }
    }

    /// <summary>Picks another image straight into the crop view.</summary>
    public void selectImg()
    {
        try
        {
            GalleryPicker.PickImage(path =>
            {
                if (path is null || Texture2D.LoadFile(path) is not { } texture) return;
                if (imageToZoom.texture != null) Destroy(imageToZoom.texture);
                imageToZoom.texture = texture;
                FetchServerData._instance?.setTransform(texture.height, texture.width);
            }, "Select a image", "image/*");
        }
        catch (Exception e) { Log.Error("error: " + e.Message); }
    }
}
