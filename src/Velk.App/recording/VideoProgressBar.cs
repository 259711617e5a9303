using System.Globalization;
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Media;
using Velk.Engine.UI;

namespace Velk.App.recording;

/// <summary>
/// A progress bar under a video: its filled image and an end marker follow the playing frame, a label reads
/// "elapsed / total" in minutes and seconds, and pressing or dragging on the bar jumps there.
/// Sits on the bar's image.
/// </summary>
public sealed class VideoProgressBar : Component, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    public VideoPlayer videoPlayer = null!;
    /// <summary>The bar's filled image, taken from this object.</summary>
    public Image progress = null!;
    /// <summary>The bar's rectangle; this object's when not set.</summary>
    public RectTransform? progressRect;
    /// <summary>Marker at the end of the fill, anchored at the bar's left edge.</summary>
    public RectTransform? edgeRect;
    public Text videoTimer = null!;
    public GameObject? playBtn;
    /// <summary>How far the marker's position stays behind the end of the fill, in the bar's local units.</summary>
    public float EdgeMargin = 20f;

    protected override void Awake()
    {
        if (GetComponent<Image>() is { } image) progress = image;
        if (progressRect == null) progressRect = transform;
    }

    protected override void Update()
    {
        var frames = videoPlayer.frameCount;
        if (frames == 0) return;
        var f = (float)((double)videoPlayer.frame / frames);
        progress.fillAmount = f;
        if (edgeRect != null) edgeRect.anchoredPosition = new Vector2(f * progressRect!.rect.width - EdgeMargin, edgeRect.anchoredPosition.Y);
        videoTimer.text = TimeText(videoPlayer.time) + " / " + TimeText(frames / videoPlayer.frameRate);
    }

    /// <summary>Whole minutes and the seconds beyond them, each rounded to two digits: 8 s reads "00:08", 75.4 s "01:15".</summary>
    public static string TimeText(double seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}",
            Math.Floor(seconds / 60).ToString("00", CultureInfo.InvariantCulture), (seconds % 60).ToString("00", CultureInfo.InvariantCulture));

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData) => SkipToPointer(eventData.position);

    public void OnDrag(PointerEventData eventData) => SkipToPointer(eventData.position);

    private void SkipToPointer(Vector2 canvasPoint)
    {
        var bar = progress.rectTransform;
        if (!bar.TryCanvasToLocal(canvasPoint, out var local)) return;
        var r = bar.rect;
        SkipToPercent(r.width > 0 ? Math.Clamp((local.X - r.xMin) / r.width, 0f, 1f) : 0f);
    }

    /// <summary>Plays (hiding the play control) if stopped, and jumps to <paramref name="pct"/> (0..1) of the frames.</summary>
    public void SkipToPercent(float pct)
    {
        if (!videoPlayer.isPlaying)
        {
            videoPlayer.Play();
            playBtn?.SetActive(false);
        }
        videoPlayer.frame = (long)(videoPlayer.frameCount * pct);
    }

    /// <summary>Leaving the player: the bar reads empty.</summary>
    public void onBackToPrievew()
    {
        videoTimer.text = "00:00 / 00:00";
        progress.fillAmount = 0f;
    }
}
