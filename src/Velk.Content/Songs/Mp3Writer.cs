using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Velk.Content.Songs;

/// <summary>Encodes float PCM to MP3 with the ffmpeg command-line tool (LAME, 192 kbit/s).</summary>
public static class Mp3Writer
{
    /// <summary>
    /// Writes <paramref name="stereo"/> (interleaved left/right floats in -1..1 at <paramref name="sampleRate"/> Hz)
    /// to <paramref name="mp3Path"/>. The file appears whole or not at all: ffmpeg writes a temporary file beside
    /// it that is then moved into place. Throws <see cref="InvalidOperationException"/> carrying ffmpeg's
    /// messages when encoding fails.
    /// </summary>
    public static void Encode(float[] stereo, int sampleRate, string mp3Path)
    {
        ArgumentNullException.ThrowIfNull(stereo);
        if (stereo.Length % 2 != 0) throw new ArgumentException("stereo samples must come in left/right pairs", nameof(stereo));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "must be positive");
        // The samples go to ffmpeg as raw memory, declared little-endian.
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("f32le input needs a little-endian machine");

        string target = Path.GetFullPath(mp3Path);
        string folder = Path.GetDirectoryName(target) ?? ".";
        Directory.CreateDirectory(folder);
        string temporary = Path.Combine(folder, "." + Path.GetFileName(target) + "." + Guid.NewGuid().ToString("N") + ".part");
        try
        {
            Run(stereo, sampleRate, temporary, target);
            File.Move(temporary, target, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    private static void Run(float[] stereo, int sampleRate, string temporary, string target)
    {
        var start = new ProcessStartInfo(Velk.Engine.Media.FfmpegTools.FfmpegPath)
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Bit-exact flags keep version strings out of the file, so the same samples give the same bytes.
        foreach (string a in new[]
        {
            "-hide_banner", "-nostdin", "-loglevel", "error", "-y",
            "-f", "f32le", "-ar", sampleRate.ToString(CultureInfo.InvariantCulture), "-ac", "2", "-i", "pipe:0",
            "-c:a", "libmp3lame", "-b:a", "192k", "-map_metadata", "-1",
            "-fflags", "+bitexact", "-flags:a", "+bitexact", "-f", "mp3", temporary,
        })
        {
            start.ArgumentList.Add(a);
        }

        Process? started;
        try
        {
            started = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"ffmpeg could not be started to encode {target}: {e.Message}", e);
        }
        using Process ffmpeg = started ?? throw new InvalidOperationException($"ffmpeg could not be started to encode {target}");
        Task<string> errors = ffmpeg.StandardError.ReadToEndAsync();
        Task<string> output = ffmpeg.StandardOutput.ReadToEndAsync();
        string? writeFailure = null;
        try
        {
            Stream stdin = ffmpeg.StandardInput.BaseStream;
            ReadOnlySpan<byte> bytes = MemoryMarshal.AsBytes(stereo.AsSpan());
            const int chunk = 1 << 16;
            for (int offset = 0; offset < bytes.Length; offset += chunk)
                stdin.Write(bytes.Slice(offset, Math.Min(chunk, bytes.Length - offset)));
            stdin.Close();
        }
        catch (IOException e)
        {
            // ffmpeg closed its input early; its own messages below say why.
            writeFailure = e.Message;
        }
        ffmpeg.WaitForExit();
        string messages = errors.GetAwaiter().GetResult().Trim();
        output.GetAwaiter().GetResult();
        if (ffmpeg.ExitCode != 0 || writeFailure != null || !File.Exists(temporary))
        {
            string detail = messages.Length > 0 ? messages : writeFailure ?? "no output";
            throw new InvalidOperationException($"ffmpeg could not encode {target} (exit {ffmpeg.ExitCode}): {detail}");
        }
    }
}
