namespace Velk.Engine.UI;

/// <summary>Called once a frame, after pointer events, on the selected object (keyboard handling).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
