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

    private readonly CancellationTokenSource cancel = new();

    private PackageUnpackOperation(string zipPath, string targetFolder, PackageLimits limits, Func<string, string?>? check)
    {
        var host = EngineHost.CurrentOrNull;
        var token = cancel.Token;
        var hold = holdForTests;
        WorkerFinished = Task.Run(() =>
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
            if (host is null) Complete(outcome);
            else host.Post(() => Complete(outcome));
        });
    }

    /// <summary>Starts unpacking <paramref name="zipPath"/> into <paramref name="targetFolder"/> (see <see cref="PackageUnpacker.Unpack"/>).</summary>
    public static PackageUnpackOperation Start(string zipPath, string targetFolder, PackageLimits limits, Func<string, string?>? check) =>
        new(zipPath, targetFolder, limits, check);

    /// <summary>True once the package is in place or was refused.</summary>
    public bool isDone { get; private set; }

    /// <summary>Why the package was not installed; <see cref="PackageRefusal.None"/> when it was. Meaningful once done.</summary>
    public PackageRefusal refusal { get; private set; }

    public bool KeepWaiting => !isDone;

    /// <summary>Completes when the worker has posted its outcome (for tests that must not spin).</summary>
    internal Task WorkerFinished { get; }

    /// <summary>Stops the unpacking unless it has already moved the package into place.</summary>
    public void Cancel() => cancel.Cancel();

    private void Complete(PackageRefusal outcome)
    {
        refusal = outcome;
        isDone = true;
    }
}
