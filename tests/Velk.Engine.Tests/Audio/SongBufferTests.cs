using System.Runtime.InteropServices;
using Velk.Engine.Audio;

namespace Velk.Engine.Tests.Audio;

/// <summary>Decoded songs land in one array sized from the length their headers tell.</summary>
public sealed class SongBufferTests : IDisposable
{
    private const double Seconds = 2.5;
    private const int Overhead = 3456;
    private readonly string folder = Directory.CreateTempSubdirectory("velk-song-buffer-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private string Encode(string name, params string[] codec)
    {
        var path = Path.Combine(folder, name);
        FfmpegTool.Run(new[] { "-f", "lavfi", "-i", $"sine=frequency=330:sample_rate=48000:duration={Seconds}" }.Concat(codec).Append(path));
        return path;
    }

    public static TheoryData<string, string[]> Songs() => new()
    {
        { "cbr.mp3", ["-ac", "2", "-ar", "44100", "-c:a", "libmp3lame", "-b:a", "128k"] },
        { "vbr.mp3", ["-ac", "2", "-ar", "48000", "-c:a", "libmp3lame", "-q:a", "4"] },
        { "mono-22k.mp3", ["-ac", "1", "-ar", "22050", "-c:a", "libmp3lame", "-b:a", "48k"] },
        { "no-xing.mp3", ["-ac", "2", "-ar", "44100", "-c:a", "libmp3lame", "-b:a", "160k", "-write_xing", "0"] },
        { "tagged.mp3", ["-ac", "2", "-ar", "44100", "-c:a", "libmp3lame", "-b:a", "128k", "-metadata", "title=" + new string('x', 3000), "-id3v2_version", "3", "-write_id3v1", "1"] },
        { "vorbis.ogg", ["-ac", "2", "-ar", "44100", "-c:a", "libvorbis"] },
        { "opus.ogg", ["-ac", "2", "-c:a", "libopus", "-b:a", "96k"] },
    };

    [Theory]
    [MemberData(nameof(Songs))]
    public void The_headers_tell_the_length_and_the_decode_fits_the_buffer_made_from_it(string name, string[] codec)
    {
        var path = Encode(name, codec);

        var length = SongLength.Read(path);

        Assert.NotNull(length);
        var song = length!.Value;
        // An MP3 adds the encoder's delay, an information frame and padding to the last frame: under 3,456 samples.
        Assert.InRange(song.Frames, (long)(Seconds * song.Rate) - 10, (long)(Seconds * song.Rate) + Overhead);
        var backends = name.EndsWith(".mp3") ? new[] { AudioDecodeBackend.Ffmpeg, AudioDecodeBackend.NLayer } : [AudioDecodeBackend.Ffmpeg];
        foreach (var backend in backends)
        {
            var clip = AudioDecoder.DecodeFile(path, backend);
            Assert.NotNull(clip);
            var spareFrames = (clip!.Buffer.Length - clip.Samples.Count) / clip.channels;
            // Room to spare means no overflow block was joined; more than the slack and that overhead means a poor estimate.
            Assert.True(spareFrames > 0 && spareFrames <= SongLength.SlackFrames + (long)Overhead * clip.frequency / song.Rate,
                $"{backend}: {clip.Samples.Count} samples in an array of {clip.Buffer.Length}");
            Assert.Equal(clip.Samples.Count, clip.samplesPerChannel * clip.channels);
        }
    }

    [Theory]
    [InlineData("not audio at all, just words\n")]
    [InlineData("")]
    public void A_file_without_audio_headers_has_no_length(string content)
    {
        var path = Path.Combine(folder, "text.mp3");
        File.WriteAllText(path, content);
        Assert.Null(SongLength.Read(path));
    }

    [Theory]
    [InlineData(120_000, 7)] // room to spare
    [InlineData(100_001, 400_004)] // exact, in one write
    [InlineData(1_000, 3)] // far too short: blocks beside the first array
    [InlineData(70_000, 4096 + 3)]
    public void Samples_come_out_whole_and_in_order_whatever_the_estimate(int estimate, int writeBytes)
    {
        const int channels = 2;
        var expected = Enumerable.Range(0, 100_001).Select(i => i * 0.5f).ToArray();
        var bytes = MemoryMarshal.AsBytes(expected.AsSpan()).ToArray();
        var pcm = new PcmBuffer(estimate);

        // Writes that split samples, as a pipe does.
        for (var at = 0; at < bytes.Length;)
        {
            var room = pcm.FreeBytes;
            var n = Math.Min(Math.Min(writeBytes, room.Length), bytes.Length - at);
            bytes.AsSpan(at, n).CopyTo(room);
            pcm.Advance(n);
            at += n;
        }
        var (samples, count) = pcm.Finish(channels);

        // The odd last sample is half a frame.
        Assert.Equal(100_000, count);
        Assert.Equal(expected[..count], samples[..count]);
        Assert.Equal(estimate < expected.Length, pcm.Overflowed);
        // The first array itself when it was large enough, else one array of exactly the samples.
        Assert.Equal(pcm.Overflowed ? count : estimate, samples.Length);
    }
}
