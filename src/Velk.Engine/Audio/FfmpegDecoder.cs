using System.Diagnostics;
using System.Globalization;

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

        // Read while ffmpeg starts; the samples then go straight into one array of the song's length.
        var pcm = new PcmBuffer(EstimatedSamples(path));
        var stdout = process.StandardOutput.BaseStream;
        int read;
        while ((read = stdout.Read(pcm.FreeBytes)) > 0) pcm.Advance(read);
        process.WaitForExit();
        var message = errors.Result.Trim();
        if (process.ExitCode != 0)
            throw new InvalidDataException($"ffmpeg exit {process.ExitCode}: {FirstLine(message)}");

        var (samples, count) = pcm.Finish(OutputChannels);
        if (count == 0) throw new InvalidDataException($"no audio decoded {FirstLine(message)}".Trim());
        return new DecodedAudio(samples, count, OutputChannels, OutputRate);
    }

    /// <summary>
    /// Room for the song at the output format; without a readable header,
    /// what 16-bit stereo PCM of the file's size would hold, which no compressed file exceeds wastefully.
    /// </summary>
    private static long EstimatedSamples(string path) =>
        SongLength.Read(path) is { } length
            ? length.BufferSamples(OutputRate, OutputChannels)
            : new FileInfo(path).Length / sizeof(short);

    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n');
        return end < 0 ? text : text[..end];
    }
}
