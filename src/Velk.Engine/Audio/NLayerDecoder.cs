using NLayer;

namespace Velk.Engine.Audio;

/// <summary>Managed MP3 decoding with NLayer; the clip keeps the file's own rate and channels.</summary>
internal static class NLayerDecoder
{
    /// <summary>Throws on unreadable data; the caller turns that into a logged null.</summary>
    public static DecodedAudio Decode(string path)
    {
        using var file = new MpegFile(path);
        var channels = file.Channels;
        var rate = file.SampleRate;
        if (channels <= 0 || rate <= 0) throw new InvalidDataException("no MPEG audio frames");
        var estimate = file.Length > 0 ? (int)Math.Min(file.Length / sizeof(float) + 4096, int.MaxValue / 2) : 1 << 20;
        var samples = new float[Math.Max(estimate, 4096)];
        var count = 0;
        while (true)
        {
            if (samples.Length - count < 4096) Array.Resize(ref samples, samples.Length * 2);
            var read = file.ReadSamples(samples, count, samples.Length - count);
            if (read <= 0) break;
            count += read;
        }
        count -= count % channels;
        if (count == 0) throw new InvalidDataException("no MPEG audio frames");
        if (count != samples.Length) Array.Resize(ref samples, count);
        return new DecodedAudio(samples, channels, rate);
    }
}
