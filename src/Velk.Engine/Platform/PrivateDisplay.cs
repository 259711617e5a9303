using System.Diagnostics;

namespace Velk.Engine.Platform;

/// <summary>
/// An X display to draw on where there may be no screen (renders run by the builder, window tests): DISPLAY
/// when it is set, else a private Xvfb on a free display number, stopped when disposed (and when this process
/// dies, because it quits when its input closes).
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    // Xvfb runs under a small shell that stops it (SIGTERM, so it removes its socket and lock) as soon as our
    // end of its input closes. -noreset: an X server resets when its last client leaves and refuses
    // connections meanwhile, which would fail the next window at random.
    private const string Launcher =
        "exec 3<&0; Xvfb \"$1\" -screen 0 1280x1024x24 -nolisten tcp -noreset </dev/null & x=$!; " +
        "(read -r _ <&3; kill $x 2>/dev/null) & wait $x";

    private readonly Process? server;
    private int disposed;

    private PrivateDisplay(string name, Process? server)
    {
        Name = name;
        this.server = server;
    }

    /// <summary>The display's name for DISPLAY, e.g. ":93".</summary>
    public string Name { get; }

    /// <summary>True when this started its own Xvfb (DISPLAY was not set).</summary>
    public bool OwnsServer => server is not null;

    /// <summary>
    /// DISPLAY when it is set; else an Xvfb on the first free number from <paramref name="firstNumber"/> (callers
    /// that may run side by side pick different ones); null with <paramref name="why"/> when none would start.
    /// </summary>
    public static PrivateDisplay? Open(int firstNumber, out string why)
    {
        why = "";
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display) return new PrivateDisplay(display, null);
        var failures = new List<string>();
        for (var number = firstNumber; number < firstNumber + 100 && failures.Count < 5; number++)
        {
            if (File.Exists($"{SocketFolder}/X{number}") || File.Exists($"/tmp/.X{number}-lock")) continue;
            var server = TryStart(number, out var failure);
            if (server is not null) return new PrivateDisplay($":{number}", server);
            failures.Add(failure);
            // Not installed: no other number will do better.
            if (failure.Contains("not installed", StringComparison.Ordinal)) break;
        }
        why = failures.Count == 0 ? "no free display number" : string.Join("; ", failures);
        return null;
    }

    private static Process? TryStart(int number, out string failure)
    {
        var info = new ProcessStartInfo("/bin/sh")
        {
            UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (var arg in new[] { "-c", Launcher, "xvfb", $":{number}" }) info.ArgumentList.Add(arg);
        Process process;
        try { process = Process.Start(info) ?? throw new InvalidOperationException("no process"); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            failure = $"Xvfb could not be run ({e.Message})";
            return null;
        }
        // Drain its chatter so a full pipe never blocks the server.
        var errors = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartTimeout)
        {
            if (File.Exists($"{SocketFolder}/X{number}")) { failure = ""; return process; }
            if (process.WaitForExit(50))
            {
                string said;
                lock (errors) said = errors.ToString().Trim();
                failure = process.ExitCode == 127
                    ? "Xvfb is not installed (apt package xvfb)"
                    : $"Xvfb :{number} exited with code {process.ExitCode}: {said}";
                process.Dispose();
                return null;
            }
        }
        Stop(process);
        failure = $"Xvfb :{number} did not open its socket within {StartTimeout.TotalSeconds:0} s";
        return null;
    }

    private static void Stop(Process process)
    {
        try { process.StandardInput.Close(); } catch (IOException) { }
        try
        {
            if (!process.WaitForExit(5000)) process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        if (server is not null) Stop(server);
    }
}
