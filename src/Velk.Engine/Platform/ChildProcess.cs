using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Velk.Engine.Core;

namespace Velk.Engine.Platform;

/// <summary>
/// Another program the app runs (never through a shell): its output lines are queued by the process's
/// own readers and taken on the main thread once a frame; it is asked to stop with SIGTERM, so it can
/// clean up, and killed only if it does not. Its standard input is closed: nothing is fed to it.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();
    private readonly ConcurrentQueue<string> errors = new();
    private int disposed;

    private ChildProcess(Process process) => this.process = process;

    /// <summary>Starts <paramref name="program"/>; null (with a log line) when it cannot start.</summary>
    public static ChildProcess? Start(string program, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(program);
        foreach (var a in arguments) info.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) info.Environment[k] = v;
        var child = TryStart(info, out var failure);
        if (child == null) Log.Error(failure);
        return child;
    }

    /// <summary>
    /// Starts what <paramref name="info"/> names (its program, arguments, environment and folder; the rest is
    /// set here); null with <paramref name="failure"/> saying why when it cannot start.
    /// </summary>
    public static ChildProcess? TryStart(ProcessStartInfo info, out string failure)
    {
        info.UseShellExecute = false;
        info.CreateNoWindow = true;
        info.RedirectStandardOutput = info.RedirectStandardError = info.RedirectStandardInput = true;
        var p = new Process { StartInfo = info, EnableRaisingEvents = true };
        var child = new ChildProcess(p);
        p.OutputDataReceived += (_, e) => { if (e.Data is { } line) child.lines.Enqueue(line); };
        p.ErrorDataReceived += (_, e) =>
        {
            if (string.IsNullOrWhiteSpace(e.Data)) return;
            child.errors.Enqueue(e.Data.Trim());
            while (child.errors.Count > 20 && child.errors.TryDequeue(out string? _)) { }
        };
        try
        {
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }
        catch (Exception e)
        {
            failure = $"cannot start {info.FileName}: {e.Message}";
            p.Dispose();
            return null;
        }
        // Nothing is fed to it; a closed input keeps a program that reads one from waiting for ever.
        try { p.StandardInput.Close(); } catch (IOException) { }
        failure = "";
        return child;
    }

    public bool HasExited
    {
        get
        {
            try { return process.HasExited; }
            catch (InvalidOperationException) { return true; }
        }
    }

    /// <summary>The exit code once exited; -1 before.</summary>
    public int ExitCode => HasExited ? SafeExitCode() : -1;

    /// <summary>The last lines it wrote to standard error (at most 20), for a log.</summary>
    public IReadOnlyList<string> LastErrors => errors.ToArray();

    /// <summary>The next line of its standard output, if one has come.</summary>
    public bool TryReadLine(out string line) => lines.TryDequeue(out line!);

    /// <summary>Asks it to stop (SIGTERM); <see cref="Dispose"/> kills it if it has not.</summary>
    public void Terminate()
    {
        if (HasExited) return;
        if (kill(process.Id, SigTerm) != 0) Kill();
    }

    /// <summary>Completes once it has exited and all it wrote has been queued.</summary>
    public Task WaitForExitAsync(CancellationToken cancel) => process.WaitForExitAsync(cancel);

    /// <summary>Ends it and the processes it started, at once.</summary>
    public void Kill()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
    }

    private int SafeExitCode()
    {
        try { return process.ExitCode; }
        catch (InvalidOperationException) { return -1; }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        Kill();
        process.Dispose();
    }

    private const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
