namespace Velk.Engine.Core;

/// <summary>
/// Base of everything the engine owns and can destroy. A destroyed object compares equal to null,
/// so "is it still there?" is always written as <c>obj != null</c> (or <c>if (obj)</c>).
/// </summary>
public abstract class EngineObject
{
    private static int nextId;

    /// <summary>Display and lookup name.</summary>
    public virtual string name { get; set; } = "";

    /// <summary>Unique for the life of the process.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref nextId);

    /// <summary>True once the object was destroyed (immediately or at the end of its frame).</summary>
    public bool IsDestroyed { get; private set; }

    internal bool DestroyPending { get; set; }

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        OnObjectDestroyed();
    }

    /// <summary>Called once when the object dies; assets free their memory here.</summary>
    protected virtual void OnObjectDestroyed() { }

    /// <summary>Destroys the object at the end of the current frame (after <paramref name="delay"/> seconds).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Destroyer.Schedule(obj, delay);
    }

    /// <summary>Destroys the object now.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Destroyer.DestroyNow(obj);
    }

    /// <summary>Deep copy of a game object tree; references inside the tree point at the copies.</summary>
    public static GameObject Instantiate(GameObject original, RectTransform? parent = null) =>
        Cloner.Clone(original, parent);

    /// <summary>Copies the object the component sits on and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, RectTransform? parent = null) where T : Component
    {
        var copy = Cloner.Clone(original.gameObject, parent);
        var index = original.gameObject.IndexOfComponent(original);
        return (T)copy.ComponentAt(index);
    }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aGone = a is null || a.IsDestroyed;
        var bGone = b is null || b.IsDestroyed;
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{name} ({GetType().Name})";
}
