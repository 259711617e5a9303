using Velk.Engine.Core;

namespace Velk.Engine.Media;

public sealed partial class VideoPlayer
{
    // Events are raised at the end of Update, so a listener never sees the player half-way through a change.
    private readonly List<Action> dueEvents = new();

    /// <summary>Raised once per open when the file was read: duration and size are known.</summary>
    public event Action? Ready;

    /// <summary>Raised each time playback begins or resumes.</summary>
    public event Action? Started;

    /// <summary>Raised once per open when the first picture is on the texture.</summary>
    public event Action? FirstFrameReady;

    /// <summary>Raised when playback reaches the end and <see cref="isLooping"/> is off.</summary>
    public event Action? Finished;

    /// <summary>Raised once when the file cannot be played or decoding fails; the message is short and showable.</summary>
    public event Action<string>? Error;

    private void Raise(Action raise) => dueEvents.Add(raise);

    private void RaiseDueEvents()
    {
        if (dueEvents.Count == 0) return;
        var batch = dueEvents.ToArray();
        dueEvents.Clear();
        foreach (var raise in batch)
        {
            if (released) return;
            raise();
        }
    }

    // One listener that throws must not keep the others from hearing the event.
    private void Notify(Action? listeners)
    {
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action)listener)(); }
            catch (Exception e) { Log.Error($"video player {name}: listener {listener.Method.Name}: {e}"); }
        }
    }

    private void Notify(Action<string>? listeners, string message)
    {
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action<string>)listener)(message); }
            catch (Exception e) { Log.Error($"video player {name}: listener {listener.Method.Name}: {e}"); }
        }
    }
}
