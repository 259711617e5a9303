using System.Diagnostics;
using System.Globalization;

namespace Velk.App.Tests.Support;

/// <summary>Small silent videos of ffmpeg's test pattern, made by the test that needs them.</summary>
public static class TestClips
{
    /// <summary>A 64 x 48 clip at 30 frames a second, <paramref name="seconds"/> long, written to <paramref name="path"/>.</summary>
    public static string Testsrc(string path, double seconds)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-nostdin", "-v", "error", "-y", "-f", "lavfi", "-i", "testsrc=size=64x48:rate=30",
                     "-t", seconds.ToString(CultureInfo.InvariantCulture), "-pix_fmt", "yuv420p", path })
            info.ArgumentList.Add(a);
        using var ffmpeg = Process.Start(info)!;
        var errors = ffmpeg.StandardError.ReadToEnd();
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not make {path}: {errors}");
        return path;
    }
}
