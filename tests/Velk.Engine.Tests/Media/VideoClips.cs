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
        // The same pictures, 440 Hz for the first second and 1 kHz for the second: the tone tells which part sounds.
        Ffmpeg("-f", "lavfi", "-i", "color=c=red:s=64x48:r=30:d=1[r];color=c=blue:s=64x48:r=30:d=1[b];[r][b]concat=n=2:v=1:a=0",
            "-f", "lavfi", "-i", "sine=frequency=440:duration=1[lo];sine=frequency=1000:duration=1[hi];[lo][hi]concat=n=2:v=0:a=1",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", Tones);
        Ffmpeg("-f", "lavfi", "-i", "color=c=green:s=64x48:r=30:d=1", "-c:v", "libx264", "-pix_fmt", "yuv420p", Soundless);
        Ffmpeg("-f", "lavfi", "-i", "color=c=green:s=64x48:r=30:d=1", "-f", "lavfi", "-i", "sine=frequency=440:duration=1,aformat=channel_layouts=5.1",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", Surround);
        File.WriteAllText(NotAVideo, "these are words, not pictures");
        var bytes = File.ReadAllBytes(Colours);
        File.WriteAllBytes(Truncated, bytes[..(bytes.Length / 2)]);
    }

    public string Folder { get; }

    /// <summary>2 s, 64 x 48, 30 fps: red until 1 s, then blue; 440 Hz mono sound.</summary>
    public string Colours => Path.Combine(Folder, "colours.mp4");

    /// <summary>Like <see cref="Colours"/>, sounding 440 Hz until 1 s, then 1 kHz.</summary>
    public string Tones => Path.Combine(Folder, "tones.mp4");

    /// <summary>1 s of green, no audio track.</summary>
    public string Soundless => Path.Combine(Folder, "soundless.mp4");

    /// <summary>1 s of green, 440 Hz in the centre of six channels.</summary>
    public string Surround => Path.Combine(Folder, "surround.mp4");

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
