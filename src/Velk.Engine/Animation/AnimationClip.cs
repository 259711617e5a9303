using Velk.Engine.Core;

namespace Velk.Engine.Animation;

/// <summary>
/// Keyframed curves on properties of objects under a root, addressed by relative path, plus events.
/// A clip is an asset shared by every animator that plays it; it holds no playback state.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>Duration in seconds; 0 means "the last key's time".</summary>
    public float length
    {
        get => lengthSeconds > 0f ? lengthSeconds : bindings.Count == 0 ? 0f : bindings.Max(b => b.curve.EndTime);
        set => lengthSeconds = Math.Max(0f, value);
    }

    private float lengthSeconds;

    /// <summary>Keys per second the clip was authored at (informational).</summary>
    public float frameRate = 60f;

    /// <summary>What playback does past the end.</summary>
    public WrapMode wrapMode = WrapMode.Once;

    /// <summary>The animated properties.</summary>
    public readonly List<AnimationBinding> bindings = new();

    /// <summary>The events, in any order.</summary>
    public readonly List<AnimationEvent> events = new();

    /// <summary>True when the clip wraps to its start.</summary>
    public bool isLooping => wrapMode == WrapMode.Loop;

    /// <summary>A clip with a name and optional explicit length in seconds.</summary>
    public AnimationClip(string name = "", float length = 0f)
    {
        this.name = name;
        this.length = length;
    }

    /// <summary>Sets (or replaces) the curve of one property; see <see cref="AnimationBinding"/> for the path forms.</summary>
    public void SetCurve(string relativePath, string typeName, string propertyName, AnimationCurve curve)
    {
        bindings.RemoveAll(b => b.path == relativePath && b.type == typeName && b.property == propertyName);
        bindings.Add(new AnimationBinding { path = relativePath, type = typeName, property = propertyName, curve = curve });
    }

    /// <summary>Sets the curve of one property of a component type.</summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve curve) =>
        SetCurve(relativePath, type == typeof(GameObject) ? "GameObject" : type.Name, propertyName, curve);

    /// <summary>Adds an event.</summary>
    public void AddEvent(AnimationEvent e) => events.Add(e);

    /// <summary>Adds an event calling <paramref name="functionName"/> at <paramref name="time"/> seconds.</summary>
    public AnimationEvent AddEvent(float time, string functionName, string stringParameter = "", float floatParameter = 0f, int intParameter = 0)
    {
        var e = new AnimationEvent { time = time, functionName = functionName, stringParameter = stringParameter, floatParameter = floatParameter, intParameter = intParameter };
        events.Add(e);
        return e;
    }

    /// <summary>Puts every bound property under <paramref name="root"/> at its value at <paramref name="time"/> seconds (no wrapping, no events).</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        if (root is null || root.IsDestroyed) return;
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            var go = b.path.Length == 0 ? root : root.transform.Find(b.path)?.gameObject;
            if (go is null)
            {
                WarnOnce($"path:{b.path}", $"animation clip '{name}': '{root.name}' has no child '{b.path}'");
                continue;
            }
            var target = PropertyBinder.TargetOn(go, b.type);
            if (target is null)
            {
                WarnOnce($"type:{b.path}:{b.type}", $"animation clip '{name}': '{b.path}' has no {b.type}");
                continue;
            }
            PropertyBinder.SetterFor(target.GetType(), b.property)?.Invoke(target, b.curve.Evaluate(time));
        }
    }

    /// <summary>The clip time for an unwrapped playback time: wrapped when looping, else clamped to [0, length].</summary>
    public float WrapTime(double playTime)
    {
        var len = length;
        if (len <= 0f) return 0f;
        if (wrapMode == WrapMode.Loop)
        {
            var t = playTime % len;
            return (float)(t < 0 ? t + len : t);
        }
        return (float)Math.Clamp(playTime, 0.0, len);
    }

    /// <summary>
    /// Fires events whose time lies in (from, to] of unwrapped playback time — every lap when looping —
    /// and also at exactly <paramref name="from"/> when <paramref name="includeFrom"/> (a state just entered).
    /// </summary>
    internal void FireEvents(GameObject root, double from, double to, bool includeFrom)
    {
        if (events.Count == 0 || to < from || (to == from && !includeFrom)) return;
        var len = length;
        foreach (var e in events.OrderBy(e => e.time).ToArray())
        {
            if (wrapMode == WrapMode.Loop && len > 0f)
            {
                var lap = Math.Floor((from - e.time) / len);
                for (var t = e.time + lap * len; t <= to; t += len)
                    if (t > from || (includeFrom && t == from)) Fire(root, e);
            }
            else if (e.time <= len && (e.time > from || (includeFrom && e.time == from)) && e.time <= to)
            {
                Fire(root, e);
            }
        }
    }

    private void Fire(GameObject root, AnimationEvent e)
    {
        if (root.IsDestroyed) return;
        if (!EventInvoker.Send(root, e))
            WarnOnce($"event:{e.functionName}", $"animation clip '{name}': no component on '{root.name}' has a method {e.functionName}");
    }

    private void WarnOnce(string key, string message)
    {
        if (warned.Add(key)) Log.Warning(message);
    }
}
