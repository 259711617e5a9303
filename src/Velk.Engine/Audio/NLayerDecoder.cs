using NLayer;

namespace Velk.Engine.Audio;

/// <summary>Managed MP3 decoding with NLayer; the clip keeps the file's own rate and channels.</summary>
internal static class NLayerDecoder
{
    /// <summary>Throws on unreadable data, or when <paramref name="cancel"/> fires; the caller turns that into a logged null.</summary>
    public static DecodedAudio Decode(string path, CancellationToken cancel)
    {
        using var file = new MpegFile(path);
        var channels = file.Channels;
        var rate = file.SampleRate;
        if (channels <= 0 || rate <= 0) throw new InvalidDataException("no MPEG audio frames");
        // The frame count read from the headers; NLayer's own length is a fallback for what the walk cannot read.
        var estimate = SongLength.Read(path) is { } length
            ? length.BufferSamples(rate, channels)
            : file.Length / sizeof(float);
        var pcm = new PcmBuffer(estimate);
        while (true)
        {
            cancel.ThrowIfCancellationRequested();
            var (array, offset, room) = pcm.FreeSamples();
            var read = file.ReadSamples(array, offset, room);
            if (read <= 0) break;
            pcm.Advance(read * sizeof(float));
        }
        var (samples, count) = pcm.Finish(channels);
        if (count == 0) throw new InvalidDataException("no MPEG audio frames");
        return new DecodedAudio(samples, count, channels, rate);
    }
}
