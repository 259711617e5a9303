using System.Diagnostics;
using System.Globalization;

namespace Velk.App.Tests.Support;

/// <summary>Small clips made with ffmpeg: silent videos of its test pattern, and songs of a sine.</summary>
public static class TestClips
{
    private static readonly Dictionary<int, string> Mp3s = new();

    /// <summary>A 2 s MP3 of a sine at <paramref name="hz"/>, made once per run; copy it rather than change it.</summary>
    public static string SineMp3(int hz)
    {
        lock (Mp3s)
        {
            if (Mp3s.TryGetValue(hz, out var made)) return made;
            var path = Path.Combine(Path.GetTempPath(), $"velk-song-{Environment.ProcessId}-{hz}.mp3");
            using var ffmpeg = Process.Start(new ProcessStartInfo("ffmpeg", ["-nostdin", "-v", "error", "-f", "lavfi", "-i", $"sine=frequency={hz}:duration=2", "-y", path]))!;
            ffmpeg.WaitForExit();
            if (ffmpeg.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not make a song");
            return Mp3s[hz] = path;
        }
    }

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
