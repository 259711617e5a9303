namespace Velk.Engine.UI;

/// <summary>The wheel moved while the pointer was over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
