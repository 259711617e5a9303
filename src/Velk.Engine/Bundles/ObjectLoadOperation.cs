using System.Collections;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Routines;

namespace Velk.Engine.Bundles;

/// <summary>
/// A named tree of an opened bundle built on the main thread over a few frames: its objects and components at
/// once, the fields of <see cref="ComponentsPerFrame"/> components in each frame after, Awake and OnEnable in the
/// one after that. Yield it from a routine, then read <see cref="result"/>. Main thread only.
/// </summary>
public sealed class ObjectLoadOperation : IYieldInstruction
{
    /// <summary>Components whose fields are set in one frame: a template's sixty-odd take four frames.</summary>
    public const int ComponentsPerFrame = 16;

    private readonly BundleFile bundle;
    private readonly RectTransform? parent;
    private TreeBuilder? builder;

    internal ObjectLoadOperation(BundleFile bundle, string name, RectTransform? parent)
    {
        this.bundle = bundle;
        this.name = name;
        this.parent = parent;
        EngineHost.Current.StartRoutine(Build());
    }

    /// <summary>The tree being built.</summary>
    public string name { get; }

    /// <summary>True once the tree is built, could not be, or the load was cancelled.</summary>
    public bool isDone { get; private set; }

    /// <summary>The awoken tree once done; null when the bundle has no such tree, it is damaged, or the load was cancelled.</summary>
    public GameObject? result { get; private set; }

    public bool KeepWaiting => !isDone;

    /// <summary>Stops the build and destroys what was built, without callbacks (nothing was awoken). Nothing once done.</summary>
    public void Cancel()
    {
        if (isDone) return;
        builder?.Abandon();
        builder = null;
        Finish(null);
    }

    private IEnumerator Build()
    {
        builder = bundle.BeginTree(name);
        if (builder is null) { Finish(null); yield break; }
        while (true)
        {
            yield return null;
            if (isDone) yield break;
            var filled = bundle.FillTree(builder, name, ComponentsPerFrame);
            if (filled == false) { Finish(null); yield break; }
            if (filled == true) break;
        }
        yield return null;
        if (isDone) yield break;
        Finish(bundle.WakeTree(builder, parent));
    }

    private void Finish(GameObject? tree)
    {
        result = tree;
        isDone = true;
        bundle.Built(this);
    }
}
