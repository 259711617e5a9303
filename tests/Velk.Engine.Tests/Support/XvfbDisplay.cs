using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velk.Engine.Tests.Support;

/// <summary>
/// Makes sure the test process has an X display: keeps DISPLAY when it is set, otherwise starts a
/// private Xvfb on a free display number and points DISPLAY at it until disposed. Use it as a
/// collection fixture (<see cref="DisplayCollection"/>) so one server serves every window test.
/// It holds a connection of its own while alive: an X server resets when its last client leaves and
/// refuses connections meanwhile, which would fail the next test's window at random.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);
    private readonly Process? server;
    private readonly string? previousDisplay;
    private readonly IntPtr connection;
    private bool disposed;

    public XvfbDisplay()
    {
        previousDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(previousDisplay))
        {
            Display = previousDisplay;
            SetDisplayVariable(Display);
            connection = Connect(Display);
            return;
        }

        var failures = new List<string>();
        var first = 90 + Environment.ProcessId % 300;
        for (var number = first; number < first + 100 && failures.Count < 5; number++)
        {
            if (File.Exists($"{SocketFolder}/X{number}") || File.Exists($"/tmp/.X{number}-lock")) continue;
            var started = TryStart(number, out var failure);
            if (started is not null)
            {
                server = started;
                Display = $":{number}";
                SetDisplayVariable(Display);
                connection = Connect(Display);
                return;
            }
            failures.Add(failure);
        }
        throw new InvalidOperationException("cannot start Xvfb for the window tests: " +
            (failures.Count == 0 ? "no free display number" : string.Join("; ", failures)));
    }

    /// <summary>The display the process now uses, e.g. ":93".</summary>
    public string Display { get; }

    /// <summary>True when this fixture started its own server.</summary>
    public bool OwnsServer => server is not null;

    // Xvfb runs under a small shell that stops it (SIGTERM, so it removes its socket and lock) as soon
    // as our end of its stdin closes: on Dispose, and also when the test process dies without one.
    private const string Launcher =
        "exec 3<&0; Xvfb \"$1\" -screen 0 1280x1024x24 -nolisten tcp -noreset </dev/null & x=$!; " +
        "(read -r _ <&3; kill $x 2>/dev/null) & wait $x";

    private static Process? TryStart(int number, out string failure)
    {
        var info = new ProcessStartInfo("/bin/sh")
        {
            UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (var arg in new[] { "-c", Launcher, "xvfb", $":{number}" }) info.ArgumentList.Add(arg);
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception e)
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
                var code = process.ExitCode;
                string said;
                lock (errors) said = errors.ToString().Trim();
                failure = code == 127
                    ? "Xvfb is not installed (apt package xvfb), or set DISPLAY"
                    : $"Xvfb :{number} exited with code {code}: {said}";
                process.Dispose();
                return null;
            }
        }
        Stop(process);
        failure = $"Xvfb :{number} did not open its socket within {StartTimeout.TotalSeconds:0} s";
        return null;
    }

    private IntPtr Connect(string display)
    {
        IntPtr handle;
        try { handle = XOpenDisplay(display); }
        catch (DllNotFoundException) { handle = IntPtr.Zero; }
        if (handle != IntPtr.Zero) return handle;
        if (server is not null) Stop(server);
        throw new InvalidOperationException($"cannot connect to the X display {display} (is libX11 installed and the server running?)");
    }

    /// <summary>Sets DISPLAY for managed code, child processes and native libraries (null removes it).</summary>
    public static void SetDisplayVariable(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        // .NET keeps its own copy of the environment; native code (GLFW) reads the C library's.
        if (string.IsNullOrEmpty(value)) unsetenv("DISPLAY");
        else setenv("DISPLAY", value, 1);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv(string name);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    private static void Stop(Process process)
    {
        try
        {
            process.StandardInput.Close();
            if (!process.WaitForExit(5000)) process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (connection != IntPtr.Zero) XCloseDisplay(connection);
        if (server is null) return;
        Stop(server);
        SetDisplayVariable(previousDisplay);
    }
}
