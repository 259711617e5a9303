/*
 * Reads finished media files back through the ffprobe and ffmpeg command line tools, so a
 * recording is judged by a decoder outside the engine. Video and Audio return the facts about one
 * stream, FrameRgb and Mono return decoded content, and Pixel looks up a colour in what FrameRgb
 * returned. Both tools must be on the path.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Velk.Engine.Tests.Media;

/// <summary>What ffprobe and ffmpeg say about a finished recording.</summary>
internal static class RecordingProbe
{
    public sealed record Stream(string Codec, int Width, int Height, string FrameRate, double Duration, int Frames, int SampleRate, int Channels, string? PixelFormat);

    public static Stream Video(string file) => Probe(file, "v:0");

    public static Stream Audio(string file) => Probe(file, "a:0");

    private static Stream Probe(string file, string stream)
    {
        // Counting frames makes ffprobe decode the whole stream, so the number is what can really
        // be read and not what the header claims.
        var json = Run("ffprobe", "-v", "error", "-select_streams", stream, "-count_frames", "-show_entries",
            "stream=codec_name,width,height,r_frame_rate,duration,nb_read_frames,sample_rate,channels,pix_fmt", "-of", "json", file);
        var s = JsonDocument.Parse(json).RootElement.GetProperty("streams")[0];
        // Fields that do not apply to a kind of stream, such as the width of a sound stream,
        // become an empty string or 0. ToString covers both the numbers and the quoted numbers
        // ffprobe writes. The duration has no such fallback and throws when it is missing.
        string Str(string k) => s.TryGetProperty(k, out var v) ? v.ToString() : "";
        int Int(string k) => int.TryParse(Str(k), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return new Stream(Str("codec_name"), Int("width"), Int("height"), Str("r_frame_rate"),
            double.Parse(Str("duration"), CultureInfo.InvariantCulture), Int("nb_read_frames"), Int("sample_rate"), Int("channels"), Str("pix_fmt"));
    }

    /// <summary>Frame <paramref name="index"/> as RGB bytes, rows from the top.</summary>
    public static byte[] FrameRgb(string file, int index, int width, int height)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The comma inside eq() is escaped, or ffmpeg would read it as the start of the next
        // filter.
        foreach (var a in new[] { "-v", "error", "-i", file, "-vf", $"select=eq(n\\,{index})", "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "rgb24", "-" })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        using var ms = new MemoryStream();
        // Both pipes are read while the process runs. If one were left unread its buffer could
        // fill up, and ffmpeg would block and never exit.
        var copy = p.StandardOutput.BaseStream.CopyToAsync(ms);
        var err = p.StandardError.ReadToEndAsync();
        copy.Wait();
        p.WaitForExit();
        // An index past the last frame yields no bytes, so the size check catches it and shows
        // ffmpeg's own message.
        Assert.True(ms.Length == width * height * 3, $"frame {index} of {file}: {ms.Length} bytes; {err.Result}");
        return ms.ToArray();
    }

    /// <summary>The sound as mono floats at its own rate (the channels averaged).</summary>
    public static float[] Mono(string file)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-i", file, "-map", "0:a:0", "-ac", "1", "-f", "f32le", "-" }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        using var ms = new MemoryStream();
        var copy = p.StandardOutput.BaseStream.CopyToAsync(ms);
        _ = p.StandardError.ReadToEndAsync();
        copy.Wait();
        p.WaitForExit();
        var bytes = ms.ToArray();
        var samples = new float[bytes.Length / 4];
        // Copies the raw bytes as they are, 4 to a float, which relies on a little-endian machine
        // to match f32le.
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);
        return samples;
    }

    public static (int r, int g, int b) Pixel(byte[] rgb, int width, int x, int y)
    {
        // Three bytes a pixel, row after row: with width 4, x 1 and y 2 the pixel starts at (2 * 4
        // + 1) * 3 = 27.
        var i = (y * width + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    private static string Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{tool} failed: {error.Result}");
        return output.Result;
    }
}
