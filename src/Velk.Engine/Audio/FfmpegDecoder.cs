using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Velk.Engine.Audio;

/// <summary>Decoding through the system <c>ffmpeg</c> tool to 44.1 kHz stereo float PCM on a pipe.</summary>
internal static class FfmpegDecoder
{
    public const int OutputRate = 44100;
    public const int OutputChannels = 2;

    /// <summary>Throws when ffmpeg is missing, fails or yields no sound, or when <paramref name="cancel"/> fires (ffmpeg is ended); the caller logs it.</summary>
    public static DecodedAudio Decode(string path, CancellationToken cancel)
    {
        var info = Media.FfmpegTools.StartInfo(Media.FfmpegTools.FfmpegPath,
            ["-nostdin", "-v", "error", "-i", Media.VideoProbe.InputArgument(path), "-f", "f32le",
             "-ac", OutputChannels.ToString(CultureInfo.InvariantCulture), "-ar", OutputRate.ToString(CultureInfo.InvariantCulture), "-"]);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("ffmpeg did not start");
        // Its messages are drained as they come, so a talkative ffmpeg never stalls on a full pipe.
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is null) return;
            lock (errors) errors.AppendLine(line.Data);
        };
        process.BeginErrorReadLine();
        using var stop = cancel.Register(() => EndQuietly(process));

        // Read while ffmpeg starts; the samples then go straight into one array of the song's length.
        var pcm = new PcmBuffer(EstimatedSamples(path));
        var stdout = process.StandardOutput.BaseStream;
        int read;
        while ((read = stdout.Read(pcm.FreeBytes)) > 0) pcm.Advance(read);
        // Without a time-out this also waits for the last of its messages.
        process.WaitForExit();
        cancel.ThrowIfCancellationRequested();
        string message;
        lock (errors) message = errors.ToString().Trim();
        if (process.ExitCode != 0)
            throw new InvalidDataException($"ffmpeg exit {process.ExitCode}: {FirstLine(message)}");

        var (samples, count) = pcm.Finish(OutputChannels);
        if (count == 0) throw new InvalidDataException($"no audio decoded {FirstLine(message)}".Trim());
        return new DecodedAudio(samples, count, OutputChannels, OutputRate);
    }

    private static void EndQuietly(Process process)
    {
        try { process.Kill(); }
        catch (InvalidOperationException) { } // it has ended already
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
