using System.Diagnostics;

namespace Velk.Engine.Tests.Media;

/// <summary>Small video files made with ffmpeg once for the test class, in a temporary folder.</summary>
public sealed class VideoClips : IDisposable
{
    public VideoClips()
    {
        Folder = Directory.CreateTempSubdirectory("velk-video-").FullName;
        // Red for the first second, blue for the second, with a tone: colour tells which frame is shown.
        Ffmpeg("-f", "lavfi", "-i", "color=c=red:s=64x48:r=30:d=1[r];color=c=blue:s=64x48:r=30:d=1[b];[r][b]concat=n=2:v=1:a=0",
            "-f", "lavfi", "-i", "sine=frequency=440:duration=2",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", Colours);
        File.WriteAllText(NotAVideo, "these are words, not pictures");
        var bytes = File.ReadAllBytes(Colours);
        File.WriteAllBytes(Truncated, bytes[..(bytes.Length / 2)]);
    }

    public string Folder { get; }

    /// <summary>2 s, 64 x 48, 30 fps: red until 1 s, then blue; 440 Hz mono sound.</summary>
    public string Colours => Path.Combine(Folder, "colours.mp4");

    public string NotAVideo => Path.Combine(Folder, "notes.mp4");

    /// <summary>The first half of <see cref="Colours"/>: the index at its end is missing.</summary>
    public string Truncated => Path.Combine(Folder, "truncated.mp4");

    public string Missing => Path.Combine(Folder, "missing.mp4");

    private static void Ffmpeg(params string[] arguments)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-nostdin", "-v", "error", "-y", .. arguments]) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not make a test clip: {errors}");
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
