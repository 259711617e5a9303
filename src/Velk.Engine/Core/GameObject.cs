namespace Velk.Engine.Core;

/// <summary>
/// A node of the scene: a name, an active flag, a <see cref="RectTransform"/> (every object is laid out
/// on the canvas) and a list of components.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool activeSelfField = true;

    /// <summary>Creates an object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new RectTransform();
        Attach(transform);
        Scene.Active.AddRoot(this);
    }

    /// <summary>Creates an object under <paramref name="parent"/>.</summary>
    public GameObject(string name, RectTransform? parent) : this(name)
    {
        if (parent != null) transform.SetParent(parent);
    }

    /// <summary>Creates an object under <paramref name="parent"/> and adds the given component types.</summary>
    public GameObject(string name, RectTransform? parent, params Type[] componentTypes) : this(name, parent)
    {
        foreach (var type in componentTypes) AddComponent(type);
    }

    public RectTransform transform { get; }

    /// <summary>The scene the object lives in (the one that was active when it was made).</summary>
    public Scene scene { get; internal set; } = null!;

    /// <summary>The object's own flag; it shows only when every ancestor is active too.</summary>
    public bool activeSelf => activeSelfField;

    /// <summary>Active and every ancestor active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = transform; t != null; t = t.parentInternal)
                if (!t.gameObject.activeSelfField) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelfField == value) return;
        var before = activeInHierarchy;
        activeSelfField = value;
        var after = activeInHierarchy;
        if (before != after) Lifecycle.PropagateActive(this, after);
    }

    /// <summary>Sets the flag without running callbacks; used while a copy or a loaded tree is assembled.</summary>
    internal void SetActiveSilently(bool value) => activeSelfField = value;

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type) => Attach((Component)Activator.CreateInstance(type)!);

    /// <summary>Adds a component built elsewhere (bundle loading, cloning).</summary>
    internal Component Attach(Component component, bool runLifecycle = true)
    {
        component.gameObject = this;
        components.Add(component);
        if (runLifecycle && activeInHierarchy && component is not RectTransform) Lifecycle.Activate(component);
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal int IndexOfComponent(Component component) => components.IndexOf(component);

    internal Component ComponentAt(int index) => components[index];

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this object or below it, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and below it, depth first in sibling order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.activeInHierarchy) return;
            into.AddRange(go.GetComponents<T>());
            foreach (var child in go.transform.children) Collect(child.gameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parentInternal)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds an object of the active scene by slash path from a root ("UICanvas/home/bar").</summary>
    public static GameObject? Find(string path) => Scene.Active.Find(path);

    protected override void OnObjectDestroyed()
    {
        foreach (var c in components) c.MarkDestroyed();
    }
}
