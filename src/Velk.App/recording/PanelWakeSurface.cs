using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.recording;

/// <summary>
/// Sits on the preview's video surface: a press on the video, or the pointer moving over it, brings the
/// faded control panel back and restarts its fade.
/// </summary>
public sealed class PanelWakeSurface : Component, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler
{
    public VideoPreviewScreen screen = null!;

    private bool hovered;
    private Vector2 lastPointer;

    protected override void OnEnable()
    {
        // Only movement counts: the panel ceasing to block the pointer makes it "enter" without moving.
        lastPointer = Engine.Input.Input.mousePosition;
        hovered = false;
    }

    protected override void Update()
    {
        var pointer = Engine.Input.Input.mousePosition;
        if (hovered && pointer != lastPointer) screen.activateControlInPanel();
        lastPointer = pointer;
    }

    public void OnPointerDown(PointerEventData eventData) => screen.activateControlInPanel();

    public void OnPointerEnter(PointerEventData eventData) => hovered = true;

    public void OnPointerExit(PointerEventData eventData) => hovered = false;
}
