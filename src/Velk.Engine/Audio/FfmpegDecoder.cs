using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Velk.Engine.Audio;

/// <summary>Decoding through the system <c>ffmpeg</c> tool to 44.1 kHz stereo float PCM on a pipe.</summary>
internal static class FfmpegDecoder
{
    public const int OutputRate = 44100;
    public const int OutputChannels = 2;

    /// <summary>Throws when ffmpeg is missing, fails or yields no sound; the caller logs it.</summary>
    public static DecodedAudio Decode(string path)
    {
        var info = Media.FfmpegTools.StartInfo(Media.FfmpegTools.FfmpegPath,
            ["-nostdin", "-v", "error", "-i", Media.VideoProbe.InputArgument(path), "-f", "f32le",
             "-ac", OutputChannels.ToString(CultureInfo.InvariantCulture), "-ar", OutputRate.ToString(CultureInfo.InvariantCulture), "-"]);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("ffmpeg did not start");
        var errors = process.StandardError.ReadToEndAsync();

        // Read straight into the float array: no second copy of a 60 MB song.
        var samples = new float[1 << 20];
        long count = 0;
        var stdout = process.StandardOutput.BaseStream;
        while (true)
        {
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            if (bytes.Length - count < 1 << 16) { Array.Resize(ref samples, samples.Length * 2); continue; }
            var read = stdout.Read(bytes[(int)count..]);
            if (read <= 0) break;
            count += read;
        }
        process.WaitForExit();
        var message = errors.Result.Trim();
        if (process.ExitCode != 0)
            throw new InvalidDataException($"ffmpeg exit {process.ExitCode}: {FirstLine(message)}");

        var whole = (int)(count / (sizeof(float) * OutputChannels)) * OutputChannels;
        if (whole == 0) throw new InvalidDataException($"no audio decoded {FirstLine(message)}".Trim());
        Array.Resize(ref samples, whole);
        return new DecodedAudio(samples, OutputChannels, OutputRate);
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n');
        return end < 0 ? text : text[..end];
    }
}
