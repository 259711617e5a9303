using System.Buffers.Binary;

namespace Velk.Engine.Audio;

/// <summary>
/// The length of an Ogg Vorbis or Opus stream: the granule position of its last page (samples per channel,
/// Opus at 48 kHz less its pre-skip), with rate and channels from the identification header.
/// </summary>
internal static class OggLength
{
    private const int PageHeader = 27;
    private const int Tail = 64 * 1024;

    public static SongLength? Read(FileStream file)
    {
        Span<byte> head = stackalloc byte[PageHeader + 255 + 19];
        var n = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (n < PageHeader + 1) return null;
        var segments = head[26];
        var packet = head[(PageHeader + segments)..n];
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(head[14..]);
        int rate, channels, preSkip = 0;
        if (packet.Length >= 16 && packet[0] == 1 && packet[1..7].SequenceEqual("vorbis"u8))
        {
            channels = packet[11];
            rate = BinaryPrimitives.ReadInt32LittleEndian(packet[12..]);
        }
        else if (packet.Length >= 12 && packet[..8].SequenceEqual("OpusHead"u8))
        {
            channels = packet[9];
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(packet[10..]);
            rate = 48000;
        }
        else return null;
        if (channels <= 0 || rate <= 0) return null;

        var tailLength = (int)Math.Min(file.Length, Tail);
        var tail = new byte[tailLength];
        file.Position = file.Length - tailLength;
        file.ReadExactly(tail);
        // The last page of this stream that ends a packet carries the stream's length.
        for (var i = tailLength - PageHeader; i >= 0; i--)
        {
            if (tail[i] != 'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8)) continue;
            var page = tail.AsSpan(i);
            var granule = BinaryPrimitives.ReadInt64LittleEndian(page[6..]);
            if (BinaryPrimitives.ReadUInt32LittleEndian(page[14..]) != serial || granule < 0) continue;
            var frames = granule - preSkip;
            return frames > 0 ? new SongLength(frames, rate, channels) : null;
        }
        return null;
    }
}
