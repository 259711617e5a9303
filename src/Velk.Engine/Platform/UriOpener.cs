using System.Diagnostics;
using Velk.Engine.Core;

namespace Velk.Engine.Platform;

/// <summary>
/// Opens a web page, a mail link, or a file or folder on this computer with the desktop's own handler
/// (xdg-open), never through a shell.
/// </summary>
public static class UriOpener
{
    /// <summary>Links and paths that were asked for, newest last (tests and automation read them).</summary>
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
        return !Launch || Start(parsed.AbsoluteUri);
    }

    /// <summary>
    /// Opens an existing file (a video in the desktop's player) or folder (in the file manager). False
    /// when the path is not absolute, names nothing, or no opener exists.
    /// </summary>
    public static bool OpenPath(string path)
    {
        History.Add(path);
        // An absolute path starts with "/", so the opener can never read it as an option.
        if (!Path.IsPathFullyQualified(path) || !(File.Exists(path) || Directory.Exists(path)))
        {
            Log.Warning($"not opening {path}: no such file or folder");
            return false;
        }
        return !Launch || Start(path);
    }

    private static bool Start(string argument)
    {
        var opener = DisplaySleep.FindOnPath("xdg-open");
        if (opener is null)
        {
            Log.Warning($"no xdg-open to open {argument}");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(argument);
            Process.Start(start)?.Dispose();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"cannot open {argument}: {e.Message}");
            return false;
        }
    }
}
