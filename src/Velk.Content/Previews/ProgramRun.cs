using System.Diagnostics;
using Velk.Engine.Platform;

namespace Velk.Content.Previews;

/// <summary>Runs a program to its end or its time limit, whichever comes first; a late or cancelled one is killed with its children.</summary>
internal static class ProgramRun
{
    /// <param name="start">What to run: program, arguments and environment (the rest is set by <see cref="ChildProcess"/>).</param>
    public static ChildResult Run(ProcessStartInfo start, TimeSpan limit, CancellationToken cancel)
    {
        using var child = ChildProcess.TryStart(start, out var failure);
        if (child is null) return new ChildResult(null, false, failure);
        using var late = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        late.CancelAfter(limit);
        var timedOut = false;
        try { child.WaitForExitAsync(late.Token).GetAwaiter().GetResult(); }
        catch (OperationCanceledException)
        {
            timedOut = !cancel.IsCancellationRequested;
            child.Kill();
            child.WaitForExitAsync(CancellationToken.None).GetAwaiter().GetResult();
        }
        var said = new List<string>();
        while (child.TryReadLine(out var line)) said.Add(line);
        said.AddRange(child.LastErrors);
        return new ChildResult(timedOut || cancel.IsCancellationRequested ? null : child.ExitCode, timedOut, string.Join('\n', said));
    }
}
