using System.Diagnostics;

namespace Velk.Content.Previews;

/// <summary>
/// The X display the renders draw on: DISPLAY when it is set, else a private Xvfb on a free display number,
/// stopped when disposed (and when this process dies, because it quits when its input closes).
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";

    // Xvfb runs under a small shell that stops it as soon as our end of its input closes. -noreset: an X
    // server resets when its last client leaves and refuses connections meanwhile, which would fail the
    // next render at random.
    private const string Launcher =
        "exec 3<&0; Xvfb \"$1\" -screen 0 1280x1024x24 -nolisten tcp -noreset </dev/null & x=$!; " +
        "(read -r _ <&3; kill $x 2>/dev/null) & wait $x";

    private readonly Process? server;

    private PrivateDisplay(string name, Process? server)
    {
        Name = name;
        this.server = server;
    }

    /// <summary>The display for the renders' DISPLAY, e.g. ":93".</summary>
    public string Name { get; }

    /// <summary>The display to render on, or null with <paramref name="why"/> when there is none and Xvfb cannot start.</summary>
    public static PrivateDisplay? Open(out string why)
    {
        why = "";
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display) return new PrivateDisplay(display, null);
        var first = 200 + Environment.ProcessId % 300;
        for (var number = first; number < first + 50; number++)
        {
            if (File.Exists($"{SocketFolder}/X{number}") || File.Exists($"/tmp/.X{number}-lock")) continue;
            var server = TryStart(number, out why);
            if (server is not null) return new PrivateDisplay($":{number}", server);
            // Not installed: no other number will do better.
            if (why.Contains("not installed", StringComparison.Ordinal)) return null;
        }
        if (why.Length == 0) why = "no free display number";
        return null;
    }

    private static Process? TryStart(int number, out string failure)
    {
        var info = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "-c", Launcher, "xvfb", $":{number}" }) info.ArgumentList.Add(arg);
        Process process;
        try { process = Process.Start(info) ?? throw new InvalidOperationException("no process"); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            failure = $"Xvfb could not be run ({e.Message})";
            return null;
        }
        var errors = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            if (File.Exists($"{SocketFolder}/X{number}")) { failure = ""; return process; }
            if (process.WaitForExit(50))
            {
                string said;
                lock (errors) said = errors.ToString().Trim();
                failure = process.ExitCode == 127 ? "Xvfb is not installed (apt package xvfb)" : $"Xvfb :{number} exited with code {process.ExitCode}: {said}";
                process.Dispose();
                return null;
            }
        }
        Stop(process);
        failure = $"Xvfb :{number} did not open its socket in 15 s";
        return null;
    }

    public void Dispose()
    {
        if (server is not null) Stop(server);
    }

    private static void Stop(Process process)
    {
        try { process.StandardInput.Close(); } catch (IOException) { }
        if (!process.WaitForExit(5000))
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        process.Dispose();
    }
}
