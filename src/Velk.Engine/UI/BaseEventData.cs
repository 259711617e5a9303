using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>What every UI event carries: the event system that sent it and whether a handler used it.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem) => currentEventSystem = eventSystem;

    public EventSystem? currentEventSystem { get; }

    /// <summary>True once a handler called <see cref="Use"/>.</summary>
    public bool used { get; private set; }

    /// <summary>The selected object at the time of the event.</summary>
    public GameObject? selectedObject => currentEventSystem?.currentSelectedGameObject;

    public void Use() => used = true;

    public void Reset() => used = false;
}
