using System.Runtime.InteropServices;
using Velk.Engine.Platform;

namespace Velk.Engine.Tests.Support;

/// <summary>
/// Makes sure the test process has an X display (<see cref="PrivateDisplay"/>: DISPLAY when it is set,
/// otherwise a private Xvfb) and points DISPLAY at it until disposed. Use it as a
/// collection fixture (<see cref="DisplayCollection"/>) so one server serves every window test.
/// It holds a connection of its own while alive: an X server resets when its last client leaves and
/// refuses connections meanwhile, which would fail the next test's window at random.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly PrivateDisplay display;
    private readonly string? previousDisplay;
    private readonly IntPtr connection;
    private bool disposed;

    public XvfbDisplay()
    {
        previousDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        display = PrivateDisplay.Open(90 + Environment.ProcessId % 300, out var why)
            ?? throw new InvalidOperationException($"cannot start Xvfb for the window tests (or set DISPLAY): {why}");
        Display = display.Name;
        SetDisplayVariable(Display);
        connection = Connect(Display);
    }

    /// <summary>The display the process now uses, e.g. ":93".</summary>
    public string Display { get; }

    /// <summary>True when this fixture started its own server.</summary>
    public bool OwnsServer => display.OwnsServer;

    private IntPtr Connect(string name)
    {
        IntPtr handle;
        try { handle = XOpenDisplay(name); }
        catch (DllNotFoundException) { handle = IntPtr.Zero; }
        if (handle != IntPtr.Zero) return handle;
        display.Dispose();
        throw new InvalidOperationException($"cannot connect to the X display {name} (is libX11 installed and the server running?)");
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

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (connection != IntPtr.Zero) XCloseDisplay(connection);
        if (!display.OwnsServer) return;
        display.Dispose();
        SetDisplayVariable(previousDisplay);
    }
}
