using System.Numerics;
using Velk.App.app;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Input;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Routines;
using Velk.Engine.UI;

namespace Velk.App.editor;

/// <summary>
/// Pinch zoom of the crop view, and the picture behind the frame. On a desktop the wheel (or Ctrl+wheel) over
/// the view is the pinch; dragging is the scroll area's own panning. The photo always covers the frame: zoom
/// stops at the scale that fills it, and after a drag or a pinch the photo springs back over any gap. The photo
/// and the frame are centred siblings in the view.
/// </summary>
public sealed class PanZoom : Component, IBeginDragHandler, IEndDragHandler
{
    /// <summary>Long side of the picture the crop view decodes, pixels: far more than the frame shows, far less than a camera's.</summary>
    public const int MaxPictureSide = 4096;

    /// <summary>How long the spring back takes, seconds.</summary>
    public const float SpringSeconds = 0.2f;

    public RawImage imageToZoom = null!;
    public Image? refrenceImg;
    public ScrollRect scrollArea = null!;
    /// <summary>Shown while a picture is being decoded.</summary>
    public GameObject? pictureLoading;
    public float initialFingersDistance;
    public Vector2 initialScale;
    public bool isZomming;

    private readonly PinchGesture pinch = new();
    private WorkerOperation<DecodedPicture>? decoding;
    private bool dragging;
    private (Vector2 position, float scale, Vector2 toPosition, float toScale, float start)? spring;

    /// <summary>True while the photo moves back over the frame.</summary>
    public bool isSpringing => spring != null;

    /// <summary>True while a picture is being decoded for the view.</summary>
    public bool isDecoding => decoding != null;

    /// <summary>True once the picture is decoded and on the screen whole (a large one goes up to it over a few frames).</summary>
    public bool isPictureShown => imageToZoom.texture is { } picture && EngineHost.Current.Renderer.Shows(picture);

    protected override void Update()
    {
        var t = imageToZoom.transform;
        var factor = pinch.Update(EngineHost.Current.Input, scrollArea.transform);
        if (factor is { } ratio)
        {
            if (!isZomming)
            {
                initialScale = t.localScale;
                initialFingersDistance = 1f;
                scrollArea.enabled = false;
                spring = null;
            }
            isZomming = true;
            t.localScale = Vector2.One * MathF.Max(t.localScale.X * ratio, FillScale());
            return;
        }
        if (isZomming && pinch.Ended)
        {
            isZomming = false;
            scrollArea.enabled = true;
        }
        if (!dragging && !isZomming) KeepFrameFilled(t);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        spring = null;
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    protected override void OnDisable()
    {
        dragging = false;
        spring = null;
        decoding?.Cancel();
        decoding = null;
        if (pictureLoading != null) pictureLoading.SetActive(false);
    }

    protected override void OnDestroy() => decoding?.Cancel();

    /// <summary>Puts the photo over the whole frame at once (a newly fitted picture), keeping its place where it can.</summary>
    public void FillFrame()
    {
        spring = null;
        var t = imageToZoom.transform;
        var (position, scale) = Covering(t.anchoredPosition, t.localScale.X);
        t.localScale = Vector2.One * scale;
        t.anchoredPosition = position;
    }

    /// <summary>
    /// Decodes the picture at <paramref name="path"/> on a worker (at most <see cref="MaxPictureSide"/> pixels on
    /// the long side, upright) and shows it fitted to the frame; the old picture goes at once. A file that is no
    /// picture is logged and toasted. <paramref name="done"/> gets true once the picture is shown, false when it could not be opened.
    /// </summary>
    public void ShowPicture(string path, Action<bool>? done = null)
    {
        decoding?.Cancel();
        if (imageToZoom.texture != null) Destroy(imageToZoom.texture);
        imageToZoom.texture = null;
        imageToZoom.color = Color.clear;
        if (pictureLoading != null) pictureLoading.SetActive(true);
        var operation = decoding = WorkerOperation<DecodedPicture>.Start("crop picture " + path,
            cancel => PictureDecoder.Decode(path, MaxPictureSide, cancel));
        operation.completed += finished =>
        {
            decoding = null;
            if (pictureLoading != null) pictureLoading.SetActive(false);
            if (finished.result is not { } picture)
            {
                Log.Warning($"cannot open the picture {path}: {finished.exception?.Message}");
                Toast.Show(GalleryScreen.CouldNotOpen);
                done?.Invoke(false);
                return;
            }
            var texture = picture.ToTexture(Path.GetFileName(path));
            imageToZoom.texture = texture;
            imageToZoom.color = Color.white;
            if (FetchServerData._instance is { } controller) controller.setTransform(texture.height, texture.width);
            else FillFrame();
            done?.Invoke(true);
        };
    }

    /// <summary>Picks another image straight into the crop view.</summary>
    public void selectImg()
    {
        try
        {
            GalleryPicker.PickImage(path =>
            {
                if (path is not null) ShowPicture(path);
            }, "Select a image", "image/*");
        }
        catch (Exception e) { Log.Error("error: " + e.Message); }
    }

    /// <summary>Runs the spring, or starts one when the photo leaves part of the frame empty.</summary>
    private void KeepFrameFilled(RectTransform t)
    {
        var now = EngineHost.Current.Clock.UnscaledTime;
        if (spring is { } s)
        {
            var progress = Math.Clamp((now - s.start) / SpringSeconds, 0f, 1f);
            var eased = 1f - MathF.Pow(1f - progress, 3f);
            t.anchoredPosition = Vector2.Lerp(s.position, s.toPosition, eased);
            t.localScale = Vector2.One * (s.scale + (s.toScale - s.scale) * eased);
            if (progress >= 1f) spring = null;
            return;
        }
        var current = t.localScale.X;
        var (position, scale) = Covering(t.anchoredPosition, current);
        if (position != t.anchoredPosition || scale != current) spring = (t.anchoredPosition, current, position, scale, now);
    }

    /// <summary>The nearest place and scale at which the photo covers the frame.</summary>
    private (Vector2 position, float scale) Covering(Vector2 position, float scale)
    {
        scale = MathF.Max(scale, FillScale());
        var slack = Vector2.Max(Vector2.Zero, (imageToZoom.transform.sizeDelta * scale - FrameSize()) / 2f);
        var centre = refrenceImg != null ? refrenceImg.transform.anchoredPosition : Vector2.Zero;
        return (Vector2.Clamp(position, centre - slack, centre + slack), scale);
    }

    /// <summary>The smallest scale at which the photo covers the frame.</summary>
    private float FillScale()
    {
        var size = imageToZoom.transform.sizeDelta;
        if (size.X <= 0f || size.Y <= 0f) return 1f;
        var frame = FrameSize();
        return MathF.Max(frame.X / size.X, frame.Y / size.Y);
    }

    private Vector2 FrameSize() => refrenceImg != null ? refrenceImg.transform.rect.size : imageToZoom.transform.sizeDelta;
}
