using System.Collections;
using Velk.Engine.Core;

namespace Velk.Engine.Routines;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine : IYieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal int LastStepFrame = int.MinValue;
    internal bool LastStepAtEndOfFrame;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>The component whose life bounds the routine (null for host routines).</summary>
    public Component? Owner { get; }

    /// <summary>Finished, stopped, or ended by an exception.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Optional label (delayed invokes carry their method name).</summary>
    public string? Tag { get; internal set; }

    public bool KeepWaiting => !IsDone;

    public void Stop() => IsDone = true;
}
