using Velk.Engine.Core;
using Velk.Engine.Hosting;

namespace Velk.Engine.Routines;

/// <summary>
/// Runs a function on a worker and hands its outcome to the main thread through the engine's queue, so
/// <see cref="state"/> changes only between pieces of main-thread work, never in the middle of one. Yield it
/// from a routine, poll <see cref="isDone"/>, or listen to <see cref="completed"/>. Every member but the
/// function itself is for the main thread only.
/// </summary>
public sealed class WorkerOperation<T> : IYieldInstruction
{
    private readonly CancellationTokenSource cancellation = new();
    private Action<WorkerOperation<T>>? completedHandlers;

    private WorkerOperation(string name) => this.name = name;

    /// <summary>What the operation does, for logs ("thumbnail of a.jpg").</summary>
    public string name { get; }

    public WorkerState state { get; private set; }

    /// <summary>True once the operation succeeded, failed or was cancelled.</summary>
    public bool isDone => state != WorkerState.Running;

    /// <summary>The function's value once <see cref="WorkerState.Succeeded"/>; default before and otherwise.</summary>
    public T? result { get; private set; }

    /// <summary>What the function threw once <see cref="WorkerState.Failed"/>; null otherwise.</summary>
    public Exception? exception { get; private set; }

    public bool KeepWaiting => !isDone;

    /// <summary>
    /// Raised once on the main thread when the operation succeeded or failed; not after <see cref="Cancel"/>
    /// (whoever cancels already knows). Handlers added after that moment are never called.
    /// </summary>
    public event Action<WorkerOperation<T>>? completed
    {
        add { if (state == WorkerState.Running) completedHandlers += value; }
        remove => completedHandlers -= value;
    }

    /// <summary>Ends when the worker has handed its outcome to the main-thread queue (tests wait on it; the app never does).</summary>
    internal Task Worker { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Starts <paramref name="work"/> on a worker of the current host. The function should give up with
    /// <see cref="OperationCanceledException"/> when its token is cancelled; it must not touch the scene.
    /// </summary>
    public static WorkerOperation<T> Start(string name, Func<CancellationToken, T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var host = EngineHost.Current;
        var operation = new WorkerOperation<T>(name);
        var token = operation.cancellation.Token;
        operation.Worker = Task.Run(() =>
        {
            T? value = default;
            Exception? error = null;
            try
            {
                token.ThrowIfCancellationRequested();
                value = work(token);
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested) { }
            catch (Exception e) { error = e; }
            host.Post(() => operation.Finish(value, error));
        });
        return operation;
    }

    /// <summary>
    /// Stops waiting for the worker: the state becomes <see cref="WorkerState.Cancelled"/> at once, the function's
    /// token is cancelled and a value it still returns is dropped (disposed when it is <see cref="IDisposable"/>).
    /// Nothing once the operation is done.
    /// </summary>
    public void Cancel()
    {
        if (state != WorkerState.Running) return;
        state = WorkerState.Cancelled;
        completedHandlers = null;
        cancellation.Cancel();
    }

    private void Finish(T? value, Exception? error)
    {
        if (state == WorkerState.Cancelled)
        {
            (value as IDisposable)?.Dispose();
            return;
        }
        if (error is null)
        {
            result = value;
            state = WorkerState.Succeeded;
        }
        else
        {
            exception = error;
            state = WorkerState.Failed;
        }
        var handlers = completedHandlers;
        completedHandlers = null;
        handlers?.Invoke(this);
    }
}
