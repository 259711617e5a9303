using System.Diagnostics;

namespace Velk.Content.Previews;

/// <summary>Runs a program to its end or its time limit, whichever comes first; a late or cancelled one is killed with its children.</summary>
internal static class ChildProcess
{
    /// <param name="start">What to run; its standard output and error must be redirected (both are read here).</param>
    public static ChildResult Run(ProcessStartInfo start, TimeSpan limit, CancellationToken cancel)
    {
        start.UseShellExecute = false;
        start.RedirectStandardInput = true;
        Process process;
        try { process = Process.Start(start) ?? throw new InvalidOperationException("no process"); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return new ChildResult(null, false, $"{start.FileName} could not be started: {e.Message}");
        }
        using (process)
        {
            // Nothing is fed to it; a closed input keeps a program that reads one from waiting for ever.
            process.StandardInput.Close();
            var errors = process.StandardError.ReadToEndAsync(CancellationToken.None);
            var output = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
            using var late = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            late.CancelAfter(limit);
            var timedOut = false;
            try { process.WaitForExitAsync(late.Token).GetAwaiter().GetResult(); }
            catch (OperationCanceledException)
            {
                timedOut = !cancel.IsCancellationRequested;
                try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                process.WaitForExit();
            }
            var said = output.GetAwaiter().GetResult() + errors.GetAwaiter().GetResult();
            return new ChildResult(timedOut || cancel.IsCancellationRequested ? null : process.ExitCode, timedOut, said);
        }
    }
}
