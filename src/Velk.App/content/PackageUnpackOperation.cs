using Velk.Engine.Core;
using Velk.Engine.Routines;

namespace Velk.App.content;

/// <summary>
/// A package unpacking on a worker (<see cref="PackageUnpacker"/>), so the frames go on meanwhile. Yield it from a
/// routine; the outcome arrives through the engine's main-thread queue, so <see cref="isDone"/> changes only
/// between frames. <see cref="Cancel"/> stops it before the package moves into place and drops the package file,
/// as nobody is left to use it.
/// </summary>
public sealed class PackageUnpackOperation : IYieldInstruction
{
    /// <summary>While set and not signalled, workers wait before they start (tests watch a frame with the unpacking in flight).</summary>
    internal static ManualResetEventSlim? holdForTests;

    // Cancel asks the worker to stop rather than dropping its outcome: past the move the package is in place, and
    // the outcome must say so.
    private readonly CancellationTokenSource stop = new();
    private readonly TaskCompletionSource workerFinished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly WorkerOperation<PackageRefusal> work;

    private PackageUnpackOperation(string zipPath, string targetFolder, PackageLimits limits, Func<string, string?>? check)
    {
        var hold = holdForTests;
        var token = stop.Token;
        work = WorkerOperation<PackageRefusal>.Start("unpacking " + zipPath, _ =>
        {
            try { return Unpack(zipPath, targetFolder, limits, check, hold, token); }
            finally { workerFinished.SetResult(); }
        });
    }

    /// <summary>Starts unpacking <paramref name="zipPath"/> into <paramref name="targetFolder"/> (see <see cref="PackageUnpacker.Unpack"/>).</summary>
    public static PackageUnpackOperation Start(string zipPath, string targetFolder, PackageLimits limits, Func<string, string?>? check) =>
        new(zipPath, targetFolder, limits, check);

    /// <summary>True once the package is in place or was refused.</summary>
    public bool isDone => work.isDone;

    /// <summary>Why the package was not installed; <see cref="PackageRefusal.None"/> when it was. Meaningful once done.</summary>
    public PackageRefusal refusal => work.state == WorkerState.Succeeded ? work.result : PackageRefusal.Unreadable;

    public bool KeepWaiting => !isDone;

    /// <summary>Completes when the worker has done its part; its outcome reaches the main thread at a later frame (for tests that must not spin).</summary>
    internal Task WorkerFinished => workerFinished.Task;

    /// <summary>Stops the unpacking unless it has already moved the package into place.</summary>
    public void Cancel() => stop.Cancel();

    private static PackageRefusal Unpack(string zipPath, string targetFolder, PackageLimits limits, Func<string, string?>? check,
        ManualResetEventSlim? hold, CancellationToken token)
    {
        PackageRefusal outcome;
        try
        {
            hold?.Wait(token);
            outcome = PackageUnpacker.Unpack(zipPath, targetFolder, limits, check, token);
        }
        catch (OperationCanceledException) { outcome = PackageRefusal.Cancelled; }
        catch (Exception e)
        {
            Log.Error($"unpacking {zipPath} failed: {e}");
            outcome = PackageRefusal.Unreadable;
        }
        if (outcome == PackageRefusal.Cancelled)
        {
            try { File.Delete(zipPath); } catch (IOException) { }
        }
        return outcome;
    }
}
