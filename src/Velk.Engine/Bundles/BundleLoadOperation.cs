using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Routines;

namespace Velk.Engine.Bundles;

/// <summary>
/// A bundle being opened off the main thread (reading, parsing trees, decoding textures). Yield it from
/// a routine, or poll <see cref="isDone"/>. The result arrives through the engine's main-thread queue,
/// so <see cref="isDone"/> changes only between frames, never in the middle of one. Main thread only.
/// </summary>
public sealed class BundleLoadOperation : IYieldInstruction
{
    private readonly WorkerOperation<BundleFile?> worker;

    internal BundleLoadOperation(string path)
    {
        this.path = path;
        worker = WorkerOperation<BundleFile?>.Start("bundle " + path, cancel => BundleFile.OpenAndDecode(path, cancel));
        worker.completed += done =>
        {
            if (done.exception is { } e) Log.Error($"bundle {path}: loading failed: {e}");
        };
    }

    /// <summary>The file being opened.</summary>
    public string path { get; }

    /// <summary>
    /// Running, succeeded (<see cref="bundle"/> is null when the file was refused, which is logged), failed
    /// (an unexpected error, see <see cref="exception"/>) or cancelled.
    /// </summary>
    public WorkerState state => worker.state;

    /// <summary>True once the bundle is ready, the load failed or it was cancelled.</summary>
    public bool isDone => worker.isDone;

    /// <summary>The opened bundle once <see cref="isDone"/>; null before that and when the file was refused.</summary>
    public BundleFile? bundle => worker.result;

    /// <summary>What went wrong beyond a refused file; null otherwise.</summary>
    public Exception? exception => worker.exception;

    /// <summary>0 until done, then 1 (the work is not split finer).</summary>
    public float progress => isDone ? 1f : 0f;

    public bool KeepWaiting => !isDone;

    /// <summary>Stops the load; a bundle the worker still opens is released. Nothing once done.</summary>
    public void Cancel() => worker.Cancel();

    /// <summary>Completes when the worker has posted its result (for tests that must not spin).</summary>
    internal Task WorkerFinished => worker.Worker;
}
