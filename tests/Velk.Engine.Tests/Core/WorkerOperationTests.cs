/*
 * Checks how a WorkerOperation carries a function's result, failure or cancellation from a worker
 * thread to the main thread. The worker functions mostly block on a gate, so a test can look at
 * the operation while it is surely still running. The usual order is to open the gate, call
 * Finished to wait until the outcome is queued, and then run a frame, since the queue is drained
 * there. Cancel is the exception: it changes the state at once.
 */
using System.Collections;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.Routines;
using Velk.Engine.Timing;

namespace Velk.Engine.Tests.Core;

/// <summary>Work on a worker, its outcome on the main thread; gates make every interleaving deterministic.</summary>
public sealed class WorkerOperationTests : IDisposable
{
    private readonly EngineHost host = new(new FixedStepDriver(60), new NullRenderer());
    private readonly ManualResetEventSlim gate = new();

    public void Dispose()
    {
        // Opened first because the workers wait on it without a timeout; a test that failed early
        // would otherwise leave its worker blocked.
        gate.Set();
        host.Dispose();
    }

    /// <summary>Waits (a bound, not a measure) until the worker handed its outcome to the main-thread queue.</summary>
    private static void Finished<T>(WorkerOperation<T> operation) =>
        Assert.True(SpinWait.SpinUntil(() => operation.Worker.IsCompleted, TimeSpan.FromSeconds(30)), "the worker did not finish");

    /// <summary>
    /// A result that needs disposing; its flag shows whether the operation disposed of a value
    /// nobody will receive.
    /// </summary>
    private sealed class Resource : IDisposable
    {
        public bool disposed;
        public void Dispose() => disposed = true;
    }

    [Fact]
    public void The_result_arrives_on_the_main_thread_in_a_frame_and_the_callback_runs_once()
    {
        var workerThread = -1;
        var operation = WorkerOperation<int>.Start("answer", _ =>
        {
            workerThread = Environment.CurrentManagedThreadId;
            gate.Wait();
            return 42;
        });
        var calls = new List<(int thread, WorkerState state, int result)>();
        // Thread, state and result are noted inside the callback, so one comparison shows that the
        // operation was already complete when the handler ran, and where it ran.
        operation.completed += done => calls.Add((Environment.CurrentManagedThreadId, done.state, done.result));

        host.RunFrame();
        Assert.Equal(WorkerState.Running, operation.state);
        Assert.False(operation.isDone);
        gate.Set();
        Finished(operation);
        // Finished on the worker, but nothing changes until the main thread drains its queue.
        Assert.Equal(WorkerState.Running, operation.state);
        Assert.Empty(calls);

        host.RunFrame();
        Assert.Equal([(host.MainThreadId, WorkerState.Succeeded, 42)], calls);
        Assert.NotEqual(host.MainThreadId, workerThread);
        Assert.Equal(42, operation.result);
        Assert.Null(operation.exception);
        // Further frames would expose a callback that is raised more than once.
        host.RunFrames(3);
        Assert.Single(calls);
    }

    [Fact]
    public void A_failure_keeps_the_exception_and_reports_it_on_the_main_thread()
    {
        var thrown = new InvalidDataException("not a picture");
        var operation = WorkerOperation<string>.Start("broken", _ => throw thrown);
        WorkerOperation<string>? reported = null;
        // Subscribing after the start loses nothing even if the worker has already thrown, because
        // the handler is called only when a frame drains the queue.
        operation.completed += done => reported = done;
        Finished(operation);
        host.RunFrame();

        Assert.Same(operation, reported);
        Assert.Equal(WorkerState.Failed, operation.state);
        Assert.Same(thrown, operation.exception);
        Assert.Null(operation.result);
        Assert.True(operation.isDone);
    }

    [Fact]
    public void Cancel_ends_at_once_tells_the_function_and_drops_what_it_still_returns()
    {
        var sawCancel = false;
        var produced = new Resource();
        var started = new ManualResetEventSlim();
        var operation = WorkerOperation<Resource>.Start("slow", cancel =>
        {
            started.Set();
            gate.Wait();
            sawCancel = cancel.IsCancellationRequested;
            return produced;
        });
        var calls = 0;
        operation.completed += _ => calls++;
        // Makes sure the function is running before Cancel; otherwise it might never be entered,
        // and neither the token nor the dropped result could be checked.
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "the worker did not start");

        operation.Cancel();
        // The worker is still blocked on the gate here, so the state cannot have come from its
        // return.
        Assert.Equal(WorkerState.Cancelled, operation.state);
        Assert.True(operation.isDone);
        gate.Set();
        Finished(operation);
        host.RunFrames(2);

        Assert.True(sawCancel);
        Assert.Equal(WorkerState.Cancelled, operation.state);
        Assert.Null(operation.result);
        // The function returned its resource after the cancel, so the operation disposes it
        // instead of publishing it, and completed is not raised.
        Assert.True(produced.disposed);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_function_that_gives_up_on_cancel_ends_cancelled_and_an_unasked_cancel_exception_is_a_failure()
    {
        var started = new ManualResetEventSlim();
        var cancelled = WorkerOperation<int>.Start("gives up", cancel =>
        {
            started.Set();
            gate.Wait();
            // The token is already cancelled when the gate opens, so this throws and the return is
            // not reached.
            cancel.ThrowIfCancellationRequested();
            return 1;
        });
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "the worker did not start");
        cancelled.Cancel();
        gate.Set();
        Finished(cancelled);
        host.RunFrame();
        Assert.Equal(WorkerState.Cancelled, cancelled.state);
        Assert.Null(cancelled.exception);

        // Nobody called Cancel on this operation, so the same type of exception counts as a
        // failure and is kept.
        var stray = WorkerOperation<int>.Start("stray", _ => throw new OperationCanceledException("someone else's token"));
        Finished(stray);
        host.RunFrame();
        Assert.Equal(WorkerState.Failed, stray.state);
        Assert.IsType<OperationCanceledException>(stray.exception);
    }

    [Fact]
    public void A_routine_that_yields_the_operation_resumes_once_it_is_done()
    {
        var operation = WorkerOperation<int>.Start("for a routine", _ =>
        {
            gate.Wait();
            return 7;
        });
        var seen = new List<int>();
        host.StartRoutine(Wait());
        // The worker is held at the gate, so the routine must stay suspended through these frames.
        host.RunFrames(3);
        Assert.Empty(seen);
        gate.Set();
        Finished(operation);
        // Two frames leave room for the outcome to be drained in one and the routine to resume in
        // the next.
        host.RunFrames(2);
        Assert.Equal([7], seen);

        IEnumerator Wait()
        {
            yield return operation;
            seen.Add(operation.result);
        }
    }

    [Fact]
    public void Handlers_added_after_the_end_are_not_called_and_a_second_cancel_changes_nothing()
    {
        var operation = WorkerOperation<int>.Start("quick", _ => 3);
        Finished(operation);
        host.RunFrame();
        var late = 0;
        // A handler added this late is not called, so code that may subscribe after the end has to
        // look at isDone as well.
        operation.completed += _ => late++;
        operation.Cancel();
        host.RunFrame();
        Assert.Equal(0, late);
        Assert.Equal(WorkerState.Succeeded, operation.state);
        Assert.Equal(3, operation.result);
    }
}
