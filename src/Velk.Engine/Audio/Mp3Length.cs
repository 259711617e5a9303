using System.Buffers;

namespace Velk.Engine.Audio;

/// <summary>
/// Counts the frames of an MPEG audio file by walking their headers (no decoding), past a leading ID3v2
/// tag. Exact for CBR and VBR alike, whether or not the encoder wrote a Xing header.
/// </summary>
internal static class Mp3Length
{
    private const int Window = 256 * 1024;
    // How far the first frame may sit behind junk that is no ID3 tag.
    private const int FirstFrameSearch = 64 * 1024;

    // Kbit/s by bitrate index: MPEG-1 layers I, II, III, then MPEG-2/2.5 layer I, layers II and III.
    private static readonly int[][] Bitrates =
    [
        [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448],
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384],
        [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320],
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256],
        [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160],
    ];

    private static readonly int[] Mpeg1Rates = [44100, 48000, 32000];

    private readonly record struct Header(int Version, int Layer, int Rate, int Channels, int Length, int Samples);

    public static SongLength? Read(FileStream file)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Window);
        try
        {
            long start = 0;
            if (Fill(file, 0, buffer, 10) == 10 && buffer[0] == 'I' && buffer[1] == 'D' && buffer[2] == '3')
            {
                start = 10 + ((buffer[6] & 0x7f) << 21 | (buffer[7] & 0x7f) << 14 | (buffer[8] & 0x7f) << 7 | (buffer[9] & 0x7f));
                if ((buffer[5] & 0x10) != 0) start += 10;
            }
            var first = FindFirst(file, buffer, ref start);
            if (first is not { } f) return null;

            long frames = 0;
            var position = start;
            var windowStart = -1L;
            var windowLength = 0;
            while (true)
            {
                if (position + 4 > windowStart + windowLength || windowStart < 0)
                {
                    windowStart = position;
                    windowLength = Fill(file, position, buffer, Window);
                    if (windowLength < 4) break;
                }
                var at = (int)(position - windowStart);
                // A header that does not match the first frame's stream ends the audio (ID3v1 or APE tag, junk).
                if (Parse(buffer.AsSpan(at, 4)) is not { } h || h.Version != f.Version || h.Layer != f.Layer || h.Rate != f.Rate) break;
                frames++;
                position += h.Length;
            }
            return new SongLength(frames * f.Samples, f.Rate, f.Channels);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The first header whose successor also parses as a header of the same stream; moves <paramref name="start"/> to it.</summary>
    private static Header? FindFirst(FileStream file, byte[] buffer, ref long start)
    {
        var n = Fill(file, start, buffer, FirstFrameSearch + 4096);
        for (var i = 0; i + 4 <= n && i < FirstFrameSearch; i++)
        {
            if (buffer[i] != 0xff || Parse(buffer.AsSpan(i, 4)) is not { } h) continue;
            var next = i + h.Length;
            if (next + 4 <= n)
            {
                if (Parse(buffer.AsSpan(next, 4)) is not { } following || following.Version != h.Version || following.Rate != h.Rate) continue;
            }
            else if (next != n) continue;
            start += i;
            return h;
        }
        return null;
    }

    private static Header? Parse(ReadOnlySpan<byte> b)
    {
        if (b[0] != 0xff || (b[1] & 0xe0) != 0xe0) return null;
        var version = (b[1] >> 3) & 3; // 3 MPEG-1, 2 MPEG-2, 0 MPEG-2.5
        var layer = 4 - ((b[1] >> 1) & 3); // 1..3; 4 is reserved
        var bitrateIndex = b[2] >> 4;
        var rateIndex = (b[2] >> 2) & 3;
        if (version == 1 || layer == 4 || bitrateIndex is 0 or 15 || rateIndex == 3) return null;
        var padding = (b[2] >> 1) & 1;
        var mpeg1 = version == 3;
        var rate = Mpeg1Rates[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
        var table = mpeg1 ? layer - 1 : layer == 1 ? 3 : 4;
        var bitrate = Bitrates[table][bitrateIndex] * 1000;
        int length, samples;
        if (layer == 1)
        {
            length = (12 * bitrate / rate + padding) * 4;
            samples = 384;
        }
        else
        {
            samples = layer == 3 && !mpeg1 ? 576 : 1152;
            length = samples / 8 * bitrate / rate + padding;
        }
        var channels = (b[3] >> 6) == 3 ? 1 : 2;
        return length < 4 ? null : new Header(version, layer, rate, channels, length, samples);
    }

    private static int Fill(FileStream file, long offset, byte[] buffer, int count)
    {
        file.Position = offset;
        var total = 0;
        while (total < count)
        {
            var n = file.Read(buffer, total, count - total);
            if (n == 0) break;
            total += n;
        }
        return total;
    }
}
