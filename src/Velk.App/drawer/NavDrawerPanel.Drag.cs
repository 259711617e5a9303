using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.UI;

namespace Velk.App.drawer;

public sealed partial class NavDrawerPanel : IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>A release moving at least this many screen pixels in its last frame is a flick.</summary>
    public const float FlickPixels = 0.5f;

    public void OnBeginDrag(PointerEventData eventData)
    {
        RefreshBackgroundSize();
        _animState = 0;
        _imgBackground.gameObject.SetActive(true);
        _panelLayer.SetActive(true);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var x = transform.anchoredPosition.X + eventData.delta.X;
        transform.anchoredPosition = transform.anchoredPosition with { X = x };
        if (_darkenBackground) BackgroundAlpha = 1f - (_maxPosition - x) / (_maxPosition - _minPosition);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (OpensOnRelease(_navigationType, transform.anchoredPosition.X, _maxPosition, _minPosition, eventData.delta.X * ScreenPixelsPerUnit())) Open();
        else Close();
    }

    /// <summary>
    /// Whether a drag released at <paramref name="x"/> ends open. A flick (the last move at least
    /// <see cref="FlickPixels"/> screen pixels) goes its way; a slow release goes to the strictly nearer
    /// end, and a tie closes.
    /// </summary>
    public static bool OpensOnRelease(ENavigation side, float x, float open, float closed, float lastMovePixels)
    {
        if (MathF.Abs(lastMovePixels) >= FlickPixels)
            return side == ENavigation.Left ? lastMovePixels > FlickPixels : lastMovePixels < FlickPixels;
        return side == ENavigation.Left ? x - closed > open - x : x - closed < open - x;
    }

    // Pointer moves arrive in canvas units; the window shows the canvas scaled to fit.
    private static float ScreenPixelsPerUnit()
    {
        var window = EngineHost.Current.Renderer.WindowSize;
        var scale = MathF.Min(window.X / RectTransform.CanvasRect.width, window.Y / RectTransform.CanvasRect.height);
        return scale > 0f ? scale : 1f;
    }
}
