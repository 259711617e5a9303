/*
 * Runs Mp3Writer.Encode for real and judges the result from outside, by what ffprobe reads in the
 * file and by what is left in the folder. Tone makes the input and Probe reads the codec and
 * duration back. Each test gets its own temporary folder, so a folder listing shows exactly what
 * the encoder left behind.
 */
using System.Diagnostics;
using System.Globalization;
using Velk.Content.Songs;

namespace Velk.Content.Tests.Songs;

public sealed class Mp3WriterTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("velk-mp3-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Encode_WritesAnMp3OfTheGivenLength_AndNoLeftovers()
    {
        const int rate = 44100;
        float[] tone = Tone(rate, seconds: 1.0);
        string path = Path.Combine(folder, "tone.mp3");

        Mp3Writer.Encode(tone, rate, path);

        (string codec, double duration) = Probe(path);
        Assert.Equal("mp3", codec);
        // The range is wider upwards because MP3 is stored in whole frames with padding, so a
        // second of sound may come out slightly longer.
        Assert.InRange(duration, 0.95, 1.1);
        Assert.Equal(["tone.mp3"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Encode_ReportsFfmpegsComplaint_AndLeavesNoFile()
    {
        // No resampler can bring this rate down to one LAME encodes, so ffmpeg gives up.
        string path = Path.Combine(folder, "bad.mp3");

        // The bad value is the sample rate; the samples themselves are an ordinary tenth of a
        // second.
        var error = Assert.Throws<InvalidOperationException>(() => Mp3Writer.Encode(Tone(44100, 0.1), int.MaxValue, path));

        Assert.Contains("bad.mp3", error.Message);
        // What follows the first "): " is taken as ffmpeg's own text; the 3 skips the marker
        // itself.
        string ffmpegSays = error.Message[(error.Message.IndexOf("): ", StringComparison.Ordinal) + 3)..];
        Assert.True(ffmpegSays.Length > 10, $"no ffmpeg message in: {error.Message}");
        Assert.Empty(Directory.GetFiles(folder));
    }

    private static float[] Tone(int rate, double seconds)
    {
        // Stereo, left and right interleaved, so there are two floats per moment: one second at
        // 44100 Hz gives 88200.
        var samples = new float[2 * (int)(rate * seconds)];
        for (int i = 0; i < samples.Length / 2; i++)
        {
            float x = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / rate);
            samples[2 * i] = x;
            samples[2 * i + 1] = x;
        }
        return samples;
    }

    private static (string Codec, double Duration) Probe(string path)
    {
        var start = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-v", "error", "-show_entries", "stream=codec_name:format=duration", "-of", "default=noprint_wrappers=1", path })
            start.ArgumentList.Add(a);
        using Process probe = Process.Start(start)!;
        string output = probe.StandardOutput.ReadToEnd();
        probe.WaitForExit();
        // ffprobe prints one key=value pair a line, such as codec_name=mp3. Splitting into at most
        // two parts keeps any further equals sign in the value.
        Dictionary<string, string> fields = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('=', 2))
            .Where(kv => kv.Length == 2)
            .ToDictionary(kv => kv[0].Trim(), kv => kv[1].Trim());
        return (fields["codec_name"], double.Parse(fields["duration"], CultureInfo.InvariantCulture));
    }
}
