/*
 * Checks when objects wake, go inactive, die and get copied, and how a scene reload replaces them.
 * Probes write their callbacks to the static Probe.Journal, which the constructor clears because
 * it outlives a test, and the tests compare it with an exact list. Frames pass only when a test
 * calls the host. ActionComponent runs a test's own code inside a frame, and Linker carries the
 * references and fields that Instantiate has to copy.
 */
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;

namespace Velk.Engine.Tests.Core;

public sealed class ObjectLifecycleTests : IDisposable
{
    private readonly EngineHost host = new(new FixedStepDriver(60), new NullRenderer());

    public ObjectLifecycleTests()
    {
        Scene.Active = new Scene("test");
        Probe.Journal.Clear();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Returns with the object still inactive, so the caller chooses when Awake runs by activating
    /// it.
    /// </summary>
    private static Probe AddProbe(GameObject go, string label)
    {
        // Label first: Awake runs inside AddComponent on an active object.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.label = label;
        return p;
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_then_compares_as_null()
    {
        var go = new GameObject("a");
        var probe = AddProbe(go, "a");
        go.SetActive(true);
        host.RunFrame();

        bool stillThereDuringFrame = false;
        var killer = new GameObject("killer").AddComponent<ActionComponent>();
        // Clears itself after one call so that Destroy is requested once; both comparisons run in
        // the same frame, before the destruction takes effect.
        killer.onUpdate = () => { EngineObject.Destroy(go); stillThereDuringFrame = go != null && probe != null; killer.onUpdate = null; };
        host.RunFrame();

        Assert.True(stillThereDuringFrame);
        // Compared with == because the engine's own operator reports a destroyed object as null,
        // while the C# reference still points to it.
        Assert.True(go == null);
        Assert.True(probe == null);
        Assert.False(go);
        // The second Update belongs to the frame in which Destroy was called: the object still
        // gets its callbacks there, and only then OnDisable and OnDestroy.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update", "a.OnDisable", "a.OnDestroy"], Probe.Journal);
        Assert.DoesNotContain(go, Scene.Active.Roots);
    }

    [Fact]
    public void Active_in_hierarchy_follows_every_ancestor_and_runs_callbacks_once_per_change()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.transform);
        var leaf = new GameObject("leaf", mid.transform);
        AddProbe(leaf, "leaf");
        mid.SetActive(false);
        leaf.SetActive(true);
        Assert.False(leaf.activeInHierarchy);
        Assert.Empty(Probe.Journal); // never active yet: no Awake

        mid.SetActive(true);
        Assert.True(leaf.activeInHierarchy);
        // Only the first call changes the leaf, giving the one OnDisable. The second repeats the
        // state, the leaf is already inactive when its own flag goes off, and that flag then keeps
        // it inactive when the root returns.
        root.SetActive(false);
        root.SetActive(false);
        leaf.SetActive(false);
        root.SetActive(true);
        Assert.False(leaf.activeInHierarchy);
        Assert.Equal(["leaf.Awake", "leaf.OnEnable", "leaf.OnDisable"], Probe.Journal);
    }

    [Fact]
    public void Destroying_a_never_activated_object_calls_no_OnDestroy()
    {
        var go = new GameObject("sleeping");
        AddProbe(go, "s");
        EngineObject.DestroyImmediate(go);
        Assert.Empty(Probe.Journal);
        Assert.True(go == null);
    }

    [Fact]
    public void Instantiate_copies_fields_and_repoints_references_inside_the_tree()
    {
        var root = new GameObject("root");
        var child = new GameObject("child", root.transform);
        var outside = new GameObject("outside");
        var linker = root.AddComponent<Linker>();
        linker.target = child;
        linker.other = outside;
        linker.count = 7;
        linker.names.Add("x");
        child.transform.anchoredPosition = new(12, 34);

        var copy = EngineObject.Instantiate(root);
        var copyLinker = copy.GetComponent<Linker>()!;

        Assert.NotSame(linker, copyLinker);
        // A reference into the copied tree moves to the copy's own child, while one to an object
        // outside it is kept.
        Assert.Same(copy.transform.Find("child")!.gameObject, copyLinker.target);
        Assert.Same(outside, copyLinker.other);
        Assert.Equal(7, copyLinker.count);
        Assert.NotSame(linker.names, copyLinker.names);
        Assert.Equal(new System.Numerics.Vector2(12, 34), copyLinker.target!.transform.anchoredPosition);
        // The original's Awake ran inside AddComponent, before target was set, so its flag is
        // false. True here means the copy's Awake ran after its fields were filled in.
        Assert.True(copyLinker.awoke);
    }

    [Fact]
    public void Scene_reload_creates_every_object_afresh()
    {
        var built = 0;
        SceneManager.Register("main", () => { built++; new GameObject("UICanvas"); });
        SceneManager.LoadScene("main");
        var first = GameObject.Find("UICanvas");
        var reloader = new GameObject("reloader").AddComponent<ActionComponent>();
        // The reload is asked for from inside a component that the reload itself removes. With it
        // gone there is no third build, and the new canvas is the only root left.
        reloader.onUpdate = () => SceneManager.LoadScene("main");
        host.RunFrame();

        Assert.Equal(2, built);
        Assert.True(first == null);
        Assert.NotNull(GameObject.Find("/UICanvas"));
        Assert.Single(Scene.Active.Roots);
    }
}

public sealed class Linker : Component
{
    public GameObject? target;
    public GameObject? other;
    public int count;
    public List<string> names = new();
    [NonSerialized] public bool awoke;

    protected override void Awake() => awoke = target != null;
}

/// <summary>
/// Runs whatever delegate a test assigns on each Update, and nothing while it is null; the delegate
/// may clear the field while it runs.
/// </summary>
public sealed class ActionComponent : Component
{
    public Action? onUpdate;

    protected override void Update() => onUpdate?.Invoke();
}
