namespace Velk.Engine.Audio;

/// <summary>
/// How long a song is, read from its container without decoding it: an MP3's frame headers counted, an Ogg
/// stream's last granule position. Decoders size their sample buffer from it.
/// </summary>
/// <param name="Frames">Sample frames (samples per channel) at <paramref name="Rate"/>.</param>
internal readonly record struct SongLength(long Frames, int Rate, int Channels)
{
    /// <summary>The length, or null when the file is neither MP3 nor Ogg or its headers make no sense.</summary>
    public static SongLength? Read(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> magic = stackalloc byte[4];
            if (file.Read(magic) < 4) return null;
            file.Position = 0;
            return magic.SequenceEqual("OggS"u8) ? OggLength.Read(file) : Mp3Length.Read(file);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Seconds.</summary>
    public double Seconds => (double)Frames / Rate;

    /// <summary>Sample frames a decoder may yield beyond the headers' length (a resampler's tail), about 90 ms.</summary>
    public const int SlackFrames = 4096;

    /// <summary>Interleaved samples to make room for when decoding to <paramref name="rate"/> and <paramref name="channels"/>.</summary>
    public long BufferSamples(int rate, int channels) => ((Frames * rate + Rate - 1) / Rate + SlackFrames) * channels;
}
