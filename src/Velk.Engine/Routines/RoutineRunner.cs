using System.Collections;
using Velk.Engine.Core;

namespace Velk.Engine.Routines;

/// <summary>
/// Resumes routines on the main thread: after Update for "next frame", seconds and conditions; after
/// drawing for end of frame. A routine yielded in a frame resumes no earlier than the next one, except
/// end-of-frame waits, which resume at the end of the same frame. A nested routine runs to its first
/// yield at once and its parent continues in the step where it finishes.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = new();
    private readonly Func<int> frame;
    private Routine? stepping;
    private bool inEndOfFrame;

    public RoutineRunner(Func<int> currentFrame) => frame = currentFrame;

    public int Count => routines.Count(r => !r.IsDone);

    /// <summary>Starts a routine and runs it to its first yield; <paramref name="tag"/> labels it from the start (routines started by name).</summary>
    public Routine Start(Component? owner, IEnumerator body, string? tag = null)
    {
        var routine = new Routine(owner, body) { Tag = tag };
        routines.Add(routine);
        Step(routine);
        return routine;
    }

    internal void TagCurrent(string tag)
    {
        if (stepping != null) stepping.Tag = tag;
    }

    public void StopAll(Component owner) => StopWhere(owner, _ => true);

    public void StopWhere(Component owner, Func<Routine, bool> match)
    {
        foreach (var r in routines)
            if (ReferenceEquals(r.Owner, owner) && match(r)) r.IsDone = true;
    }

    public bool Any(Component owner, Func<Routine, bool> match) =>
        routines.Any(r => !r.IsDone && ReferenceEquals(r.Owner, owner) && match(r));

    /// <summary>Stops every routine (scene reload).</summary>
    public void Clear()
    {
        foreach (var r in routines) r.IsDone = true;
        routines.Clear();
    }

    /// <summary>The after-Update pass.</summary>
    public void ResumeFrame()
    {
        var now = frame();
        foreach (var r in routines.ToArray())
        {
            if (r.IsDone || r.Waiting is WaitForEndOfFrame || r.LastStepFrame >= now) continue;
            if (!OwnerAlive(r)) { r.IsDone = true; continue; }
            if (r.Waiting is IYieldInstruction y && y.KeepWaiting) continue;
            Step(r);
        }
        routines.RemoveAll(r => r.IsDone);
    }

    /// <summary>The after-drawing pass.</summary>
    public void ResumeEndOfFrame()
    {
        var now = frame();
        inEndOfFrame = true;
        try
        {
            foreach (var r in routines.ToArray())
            {
                if (r.IsDone || r.Waiting is not WaitForEndOfFrame) continue;
                if (r.LastStepFrame == now && r.LastStepAtEndOfFrame) continue;
                if (!OwnerAlive(r)) { r.IsDone = true; continue; }
                Step(r);
            }
        }
        finally { inEndOfFrame = false; }
        routines.RemoveAll(r => r.IsDone);
    }

    private static bool OwnerAlive(Routine r) => r.Owner is null || (r.Owner && r.Owner.gameObject.activeInHierarchy);

    private void Step(Routine r)
    {
        var outer = stepping;
        stepping = r;
        r.LastStepFrame = frame();
        r.LastStepAtEndOfFrame = inEndOfFrame;
        r.Waiting = null;
        try
        {
            while (!r.IsDone && r.Stack.Count > 0)
            {
                var top = r.Stack.Peek();
                bool moved;
                try { moved = top.MoveNext(); }
                catch (Exception e)
                {
                    Log.Error($"routine of {r.Owner?.GetType().Name ?? "host"} on '{r.Owner?.name}' failed: {e}");
                    r.IsDone = true;
                    break;
                }
                if (!moved)
                {
                    r.Stack.Pop();
                    continue;
                }
                var yielded = top.Current;
                if (yielded is IEnumerator nested) { r.Stack.Push(nested); continue; }
                if (yielded is IArmedWait armed) armed.Arm();
                r.Waiting = yielded;
                return;
            }
            r.IsDone = true;
        }
        finally { stepping = outer; }
    }
}
