using System.Diagnostics;
using Velk.Engine.Core;

namespace Velk.Engine.Platform;

/// <summary>
/// Keeps the display from dimming while the app runs. The desktop offers this through
/// xdg-screensaver where it is installed; elsewhere nothing is done.
/// </summary>
public static class DisplaySleep
{
    private static Process? inhibitor;

    /// <param name="windowId">Native window id (X11), 0 when unknown.</param>
    public static void KeepAwake(ulong windowId)
    {
        if (inhibitor is { HasExited: false } || windowId == 0) return;
        var tool = FindOnPath("xdg-screensaver");
        if (tool is null) return;
        try
        {
            var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add("suspend");
            start.ArgumentList.Add("0x" + windowId.ToString("x"));
            inhibitor = Process.Start(start);
        }
        catch (Exception e) { Log.Warning($"cannot keep the display awake: {e.Message}"); }
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
