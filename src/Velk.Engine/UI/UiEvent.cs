namespace Velk.Engine.UI;

/// <summary>
/// A list of parameterless listeners, like a control's click event. Listeners added at run time are not
/// copied by Instantiate (a copy starts with none).
/// </summary>
[Serializable]
public class UiEvent
{
    // Copy-on-write, so a listener may add or remove listeners while the event runs without allocating per call.
    [NonSerialized] private Action[] listeners = [];

    public int listenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes the last registration of <paramref name="listener"/> (delegates compare by target and method).</summary>
    public void RemoveListener(Action listener)
    {
        var i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = [];

    /// <summary>Calls every listener in the order added; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        var snapshot = listeners;
        foreach (var listener in snapshot)
        {
            try { listener(); }
            catch (Exception e) { Core.Log.Error($"UI event listener {listener.Method.Name}: {e}"); }
        }
    }
}
