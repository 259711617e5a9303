using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Routines;

namespace Velk.Engine.Bundles;

/// <summary>
/// A bundle being opened off the main thread (reading, parsing trees, decoding textures). Yield it from
/// a routine, or poll <see cref="isDone"/>. The result arrives through the engine's main-thread queue,
/// so <see cref="isDone"/> changes only between frames, never in the middle of one.
/// </summary>
public sealed class BundleLoadOperation : IYieldInstruction
{
    private volatile bool done;
    private BundleFile? result;

    internal BundleLoadOperation(string path)
    {
        this.path = path;
        var host = EngineHost.CurrentOrNull;
        WorkerFinished = Task.Run(() =>
        {
            BundleFile? file = null;
            try { file = BundleFile.OpenAndDecode(path); }
            catch (Exception e) { Log.Error($"bundle {path}: loading failed: {e}"); }
            if (host is null) Complete(file);
            else host.Post(() => Complete(file));
        });
    }

    /// <summary>The file being opened.</summary>
    public string path { get; }

    /// <summary>True once the bundle is ready or the load failed.</summary>
    public bool isDone => done;

    /// <summary>The opened bundle once <see cref="isDone"/>; null before that and when the file was refused.</summary>
    public BundleFile? bundle => done ? result : null;

    /// <summary>0 until done, then 1 (the work is not split finer).</summary>
    public float progress => done ? 1f : 0f;

    public bool KeepWaiting => !done;

    /// <summary>Completes when the worker has posted its result (for tests that must not spin).</summary>
    internal Task WorkerFinished { get; }

    private void Complete(BundleFile? file)
    {
        result = file;
        done = true;
    }
}
