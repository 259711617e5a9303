namespace Velk.Engine.Core;

/// <summary>The set of root objects that are alive together. The app has one, rebuilt on reload.</summary>
public sealed class Scene
{
    private static Scene? active;
    private readonly List<GameObject> roots = new();

    public Scene(string name) => this.name = name;

    public string name { get; }

    /// <summary>The scene new objects go into.</summary>
    public static Scene Active
    {
        get => active ??= new Scene("Default");
        set => active = value;
    }

    public IReadOnlyList<GameObject> Roots => roots;

    internal void AddRoot(GameObject go)
    {
        go.scene = this;
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    /// <summary>Object by slash path of names from a root ("UICanvas/mainScreen"); a leading "/" is allowed.</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Trim('/').Split('/', 2);
        foreach (var root in roots)
        {
            if (root.IsDestroyed || root.name != parts[0]) continue;
            if (parts.Length == 1) return root;
            var child = root.transform.Find(parts[1]);
            if (child != null) return child.gameObject;
        }
        return null;
    }

    /// <summary>Destroys every root object now.</summary>
    internal void Clear()
    {
        foreach (var root in roots.ToArray()) EngineObject.DestroyImmediate(root);
        roots.Clear();
    }
}
