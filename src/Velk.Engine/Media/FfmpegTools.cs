using System.Diagnostics;
using System.Globalization;

namespace Velk.Engine.Media;

/// <summary>Where the ffmpeg command-line tools are and how the engine starts them.</summary>
public static class FfmpegTools
{
    /// <summary>The ffmpeg executable; Debian's when present, otherwise looked up on PATH.</summary>
    public static string FfmpegPath { get; set; } = Locate("ffmpeg");

    /// <summary>The ffprobe executable; Debian's when present, otherwise looked up on PATH.</summary>
    public static string FfprobePath { get; set; } = Locate("ffprobe");

    /// <summary>Seconds as ffmpeg reads them: invariant culture, microsecond precision.</summary>
    public static string Seconds(double seconds) => seconds.ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>Start info for a tool with its arguments passed one by one (never through a shell).</summary>
    internal static ProcessStartInfo StartInfo(string tool, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        return info;
    }

    /// <summary>Kills a tool and anything it started; a process that already ended is fine.</summary>
    internal static void Kill(Process process)
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        catch (System.ComponentModel.Win32Exception e) { Core.Log.Warning($"cannot stop {process.StartInfo.FileName}: {e.Message}"); }
    }

    private static string Locate(string name)
    {
        var debian = "/usr/bin/" + name;
        return File.Exists(debian) ? debian : name;
    }
}
