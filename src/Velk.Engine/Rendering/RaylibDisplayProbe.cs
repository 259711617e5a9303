using System.Runtime.InteropServices;

namespace Velk.Engine.Rendering;

/// <summary>
/// An X connection held while Raylib opens its window. Raylib carries on after a failed platform
/// start and crashes the process, so a missing display has to be caught before it tries; and an X
/// server resets when its last client leaves, refusing connections for a moment, so the probe's own
/// connection stays open until GLFW has one. Linux only (the bundled Raylib speaks X11 there);
/// elsewhere it does nothing.
/// </summary>
internal sealed class RaylibDisplayProbe : IDisposable
{
    private delegate IntPtr OpenDisplay(IntPtr name);
    private delegate int CloseDisplay(IntPtr display);

    private readonly IntPtr display;
    private readonly CloseDisplay? close;

    private RaylibDisplayProbe(IntPtr display, CloseDisplay? close)
    {
        this.display = display;
        this.close = close;
    }

    [DllImport("libc")]
    private static extern IntPtr getenv(string name);

    /// <summary>Connects to the display GLFW will use.</summary>
    /// <exception cref="InvalidOperationException">No display answers; the message says why.</exception>
    public static RaylibDisplayProbe Connect()
    {
        if (!OperatingSystem.IsLinux()) return new(IntPtr.Zero, null);
        // GLFW reads the C library's environment, which .NET's SetEnvironmentVariable does not change.
        var name = Marshal.PtrToStringUTF8(getenv("DISPLAY"));
        if (string.IsNullOrEmpty(name)) throw Fail("DISPLAY is not set (run under Xvfb on a machine without a screen)");
        // libX11 stays loaded afterwards: GLFW loads it too.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) throw Fail("libX11.so.6 is not installed");
        var open = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
        var close = Marshal.GetDelegateForFunctionPointer<CloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
        var display = open(IntPtr.Zero);
        if (display != IntPtr.Zero) return new(display, close);
        throw Fail($"no X server answers on DISPLAY={name}");
    }

    private static InvalidOperationException Fail(string reason) => new($"cannot open a window: {reason}");

    public void Dispose()
    {
        if (display != IntPtr.Zero) close!(display);
    }
}
