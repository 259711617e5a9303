using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Hosting;

namespace Velk.Engine.UI;

/// <summary>
/// Routes the pointer to the UI once a frame, after input was read: hit test, enter/exit, down/up/click,
/// drags (a press that moves past <see cref="pixelDragThreshold"/> becomes a drag and is no longer a
/// click when the drag goes to another object), wheel, and keyboard updates for the selected object.
/// Register with <c>host.AddModule(new EventSystem())</c>.
/// </summary>
public sealed class EventSystem : IFrameModule
{
    private readonly UiRaycaster raycaster = new();
    private readonly PointerRouter router;
    private readonly BaseEventData baseEventData;
    private GameObject? selected;
    private bool selecting;

    public EventSystem()
    {
        current = this;
        router = new PointerRouter(this);
        baseEventData = new BaseEventData(this);
    }

    /// <summary>The event system that ran last (or was made last).</summary>
    public static EventSystem? current { get; set; }

    /// <summary>Distance in canvas units a pressed pointer must move before a drag starts.</summary>
    public float pixelDragThreshold { get; set; } = 10f;

    /// <summary>Presses closer together than this many seconds on the same object count up <see cref="PointerEventData.clickCount"/>.</summary>
    public float multiClickTime { get; set; } = 0.3f;

    /// <summary>The object keyboard input goes to (a focused input field); null for none.</summary>
    public GameObject? currentSelectedGameObject => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>The pointer's event data, as last dispatched.</summary>
    public PointerEventData pointerEventData => router.Data;

    /// <summary>True while the pointer is over a graphic that takes hits.</summary>
    public bool IsPointerOverGameObject() => router.Data.pointerEnter != null;

    /// <summary>Makes <paramref name="go"/> the selected object, sending deselect to the old one and select to the new one.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (selecting)
        {
            Log.Warning($"SetSelectedGameObject({go?.name}) while a selection change is running; ignored");
            return;
        }
        var old = currentSelectedGameObject;
        if (go is { IsDestroyed: true }) go = null;
        if (ReferenceEquals(old, go)) return;
        selecting = true;
        try
        {
            baseEventData.Reset();
            ExecuteEvents.Execute(old, baseEventData, ExecuteEvents.deselectHandler);
            selected = go;
            baseEventData.Reset();
            ExecuteEvents.Execute(go, baseEventData, ExecuteEvents.selectHandler);
        }
        finally { selecting = false; }
    }

    /// <summary>The top-most object whose graphic takes a hit at a canvas point, or null.</summary>
    public GameObject? RaycastTop(Vector2 canvasPoint)
    {
        raycaster.Raycast(Scene.Active, canvasPoint, null, true, out var top);
        return top;
    }

    /// <summary>Every object whose graphic takes a hit at a canvas point, top-most first.</summary>
    public List<GameObject> RaycastAll(Vector2 canvasPoint)
    {
        var results = new List<GameObject>();
        RaycastAll(canvasPoint, results);
        return results;
    }

    /// <summary>As <see cref="RaycastAll(Vector2)"/>, into a list the caller reuses (cleared first).</summary>
    public void RaycastAll(Vector2 canvasPoint, List<GameObject> results)
    {
        results.Clear();
        raycaster.Raycast(Scene.Active, canvasPoint, results, false, out _);
    }

    public void OnInput(EngineHost host)
    {
        current = this;
        router.Process(host.Input, host.Clock.UnscaledTime);
        var target = currentSelectedGameObject;
        if (target != null)
        {
            baseEventData.Reset();
            ExecuteEvents.Execute(target, baseEventData, ExecuteEvents.updateSelectedHandler);
        }
    }

    public void OnSceneUnloaded(EngineHost host)
    {
        selected = null;
        router.Reset();
    }
}
