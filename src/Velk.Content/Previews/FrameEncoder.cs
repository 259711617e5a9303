using System.Diagnostics;
using Velk.Content.Build;

namespace Velk.Content.Previews;

/// <summary>
/// Encodes frames drawn here with ffmpeg: raw frames go to its standard input and it writes a file,
/// whose bytes are returned. Thread-safe: every call has its own ffmpeg process.
/// </summary>
internal static class FrameEncoder
{
    public static readonly string Ffmpeg = Velk.Engine.Media.FfmpegTools.FfmpegPath;

    private static readonly Lazy<string> version = new(ReadVersion);

    /// <summary>The first line of "ffmpeg -version", for output keys.</summary>
    /// <exception cref="BuildException">ffmpeg is missing.</exception>
    public static string Version => version.Value;

    /// <summary>Runs ffmpeg with <paramref name="arguments"/> for a temporary output file and feeds it the frames.</summary>
    /// <param name="draw">Fills frame i (0-based) of <paramref name="frameBytes"/> bytes in the pixel format the arguments name.</param>
    /// <param name="tempFolder">Where ffmpeg writes (an MP4 header is moved to the front after encoding, so it needs a file).</param>
    /// <param name="what">Names the output in messages ("the preview golden_hour").</param>
    /// <exception cref="BuildException">ffmpeg failed; the message carries what it said.</exception>
    public static byte[] Encode(Func<string, string[]> arguments, int frames, int frameBytes, Action<int, byte[]> draw, string tempFolder, string what)
    {
        Directory.CreateDirectory(tempFolder);
        var temp = Path.Combine(tempFolder, $"{Guid.NewGuid():N}.mp4");
        try
        {
            Run(arguments(temp), frames, frameBytes, draw, temp, what);
            return File.ReadAllBytes(temp);
        }
        finally
        {
            AtomicFile.TryDelete(temp);
        }
    }

    private static void Run(string[] arguments, int frames, int frameBytes, Action<int, byte[]> draw, string temp, string what)
    {
        var start = new ProcessStartInfo(Ffmpeg) { RedirectStandardInput = true, RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);

        using var ffmpeg = Start(start);
        var errors = ffmpeg.StandardError.ReadToEndAsync();
        var output = ffmpeg.StandardOutput.ReadToEndAsync();
        string? writeFailure = null;
        try
        {
            var frame = new byte[frameBytes];
            var stdin = ffmpeg.StandardInput.BaseStream;
            for (var i = 0; i < frames; i++)
            {
                draw(i, frame);
                stdin.Write(frame);
            }
            stdin.Close();
        }
        catch (IOException e)
        {
            // ffmpeg stopped reading; what it says below tells why.
            writeFailure = e.Message;
        }
        catch
        {
            // Without the rest of its input ffmpeg would wait for ever.
            ffmpeg.Kill();
            throw;
        }
        ffmpeg.WaitForExit();
        var messages = errors.GetAwaiter().GetResult().Trim();
        output.GetAwaiter().GetResult();
        if (ffmpeg.ExitCode != 0 || writeFailure is not null || !File.Exists(temp))
            throw new BuildException($"ffmpeg could not encode {what} (exit {ffmpeg.ExitCode}): {(messages.Length > 0 ? messages : writeFailure ?? "no output")}");
    }

    private static Process Start(ProcessStartInfo start)
    {
        try
        {
            return Process.Start(start) ?? throw new BuildException($"could not start {Ffmpeg}");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new BuildException($"{Ffmpeg} is needed for the catalogue's videos (install ffmpeg): {e.Message}", e);
        }
    }

    private static string ReadVersion()
    {
        var start = new ProcessStartInfo(Ffmpeg) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("-hide_banner");
        start.ArgumentList.Add("-version");
        using var ffmpeg = Start(start);
        var errors = ffmpeg.StandardError.ReadToEndAsync();
        var text = ffmpeg.StandardOutput.ReadToEnd();
        ffmpeg.WaitForExit();
        errors.GetAwaiter().GetResult();
        var first = text.Split('\n', 2)[0].Trim();
        if (ffmpeg.ExitCode != 0 || first.Length == 0) throw new BuildException($"{Ffmpeg} -version failed (exit {ffmpeg.ExitCode})");
        return first;
    }
}
