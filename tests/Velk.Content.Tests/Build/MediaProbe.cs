using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Velk.Content.Tests.Build;

/// <summary>Reads media files with ffprobe and ffmpeg, as a player would see them.</summary>
internal static class MediaProbe
{
    /// <summary>ffprobe's description of the streams and the container, as JSON.</summary>
    public static JsonObject Describe(string path) =>
        (JsonObject)JsonNode.Parse(Run("/usr/bin/ffprobe", ["-v", "error", "-print_format", "json", "-show_streams", "-show_format", path]))!;

    /// <summary>
    /// One frame (or picture) shrunk to <paramref name="width"/> x <paramref name="height"/> RGB pixels, in the colours a
    /// player shows; <paramref name="fromEnd"/> seeks that many seconds before the end, else the first frame.
    /// </summary>
    public static byte[] RgbFrame(string path, int width, int height, double? fromEnd = null)
    {
        string[] seek = fromEnd is double s ? ["-sseof", (-s).ToString(System.Globalization.CultureInfo.InvariantCulture)] : [];
        return Bytes([.. seek, "-i", path, "-frames:v", "1", "-vf", $"scale={width}:{height}:flags=area", "-f", "rawvideo", "-pix_fmt", "rgb24", "-"]);
    }

    /// <summary>The sound, mixed to one channel, as 16-bit samples at <paramref name="rate"/> Hz.</summary>
    public static short[] MonoSamples(string path, int rate)
    {
        var bytes = Bytes(["-i", path, "-vn", "-ac", "1", "-ar", rate.ToString(System.Globalization.CultureInfo.InvariantCulture), "-f", "s16le", "-"]);
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return samples;
    }

    /// <summary>Mean absolute difference of two pictures of the same size and layout, 0..255.</summary>
    public static double Distance(byte[] a, byte[] b)
    {
        Assert.Equal(a.Length, b.Length);
        return a.Zip(b, (x, y) => Math.Abs(x - y)).Average();
    }

    private static byte[] Bytes(string[] args)
    {
        var start = Start("/usr/bin/ffmpeg", ["-v", "error", "-nostdin", .. args]);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        using var copy = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(copy);
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"ffmpeg failed on {string.Join(' ', args)}: {errors.GetAwaiter().GetResult()}");
        return copy.ToArray();
    }

    private static string Run(string tool, string[] args)
    {
        using var process = Process.Start(Start(tool, args))!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{tool} failed on {string.Join(' ', args)}: {errors.GetAwaiter().GetResult()}");
        return output;
    }

    private static ProcessStartInfo Start(string tool, string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }
}
