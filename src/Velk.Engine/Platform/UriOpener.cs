using System.Diagnostics;
using Velk.Engine.Core;

namespace Velk.Engine.Platform;

/// <summary>Opens a web page or mail link with the desktop's own handler (xdg-open), never through a shell.</summary>
public static class UriOpener
{
    /// <summary>Links that were asked for, newest last (tests and automation read them).</summary>
    public static List<string> History { get; } = new();

    /// <summary>False keeps links from starting a browser (tests record them only).</summary>
    public static bool Launch { get; set; } = true;

    /// <summary>False when the link is not http(s) or mailto, or no opener exists.</summary>
    public static bool Open(string uri)
    {
        History.Add(uri);
        if (!Uri.TryCreate(uri, UriKind.Absolute, out var parsed) || parsed.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warning($"not opening {uri}: only web and mail links are opened");
            return false;
        }
        if (!Launch) return true;
        var opener = DisplaySleep.FindOnPath("xdg-open");
        if (opener is null)
        {
            Log.Warning($"no xdg-open to open {uri}");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(parsed.AbsoluteUri);
            Process.Start(start)?.Dispose();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"cannot open {uri}: {e.Message}");
            return false;
        }
    }
}
