namespace Velk.Engine.Routines;

/// <summary>Where a <see cref="WorkerOperation{T}"/> stands, as seen from the main thread.</summary>
public enum WorkerState
{
    /// <summary>The function runs on a worker, or waits for one.</summary>
    Running,

    /// <summary>The function returned; its value is the operation's result.</summary>
    Succeeded,

    /// <summary>The function threw; the exception is kept.</summary>
    Failed,

    /// <summary>Cancelled on the main thread; whatever the worker still produces is dropped.</summary>
    Cancelled,
}
