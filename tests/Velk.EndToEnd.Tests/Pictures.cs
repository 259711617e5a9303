using System.Diagnostics;

namespace Velk.EndToEnd.Tests;

/// <summary>Pixels of a picture or a video's first frame, read with ffmpeg.</summary>
internal static class Pictures
{
    /// <summary>The first frame of <paramref name="file"/> through the ffmpeg filter <paramref name="filter"/>, as RGB bytes of the given size.</summary>
    public static byte[] Rgb(string file, string filter, int width, int height)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-i", file, "-frames:v", "1", "-vf", filter, "-f", "rawvideo", "-pix_fmt", "rgb24", "-" }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        using var ms = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(ms);
        p.WaitForExit();
        Assert.Equal(width * height * 3, ms.Length);
        return ms.ToArray();
    }
}
