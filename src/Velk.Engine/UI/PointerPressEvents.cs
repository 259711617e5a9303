using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>Raises events when the pointer goes down or up on this object (a slider's grab and release).</summary>
public sealed class PointerPressEvents : Component, IPointerDownHandler, IPointerUpHandler
{
    public UiEvent onDown { get; } = new();
    public UiEvent onUp { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => onDown.Invoke();
    public void OnPointerUp(PointerEventData eventData) => onUp.Invoke();
}
