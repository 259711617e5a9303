using System.Runtime.InteropServices;

namespace Velk.Engine.Audio;

/// <summary>
/// Where a decoder writes a song's samples: one array sized from the song's length, never grown by doubling
/// and never trimmed (the clip keeps the count). Should the estimate be short, the rest goes into blocks
/// beside it and the whole is put together once at the end.
/// </summary>
internal sealed class PcmBuffer
{
    /// <summary>Samples of one block beyond the estimate (a quarter of a second of stereo 44.1 kHz).</summary>
    private const int BlockSamples = 1 << 15;

    private readonly List<float[]> blocks = new();
    private float[] current;
    private long bytesBefore; // bytes in the full arrays before current
    private int bytesInCurrent;

    /// <param name="estimatedSamples">Interleaved samples expected; the first array's length.</param>
    public PcmBuffer(long estimatedSamples)
    {
        // Capped so a byte view of the array still fits a span (about 100 minutes of stereo 44.1 kHz).
        current = new float[Math.Clamp(estimatedSamples, BlockSamples, int.MaxValue / sizeof(float))];
        blocks.Add(current);
    }

    /// <summary>Length of the first array, in samples.</summary>
    public int Capacity => blocks[0].Length;

    /// <summary>True when the estimate was short and blocks were added.</summary>
    public bool Overflowed => blocks.Count > 1;

    /// <summary>Samples written so far (whole ones).</summary>
    public long Samples => (bytesBefore + bytesInCurrent) / sizeof(float);

    /// <summary>Room for the next bytes, never empty; follow with <see cref="Advance"/>.</summary>
    public Span<byte> FreeBytes => MemoryMarshal.AsBytes(NextSpace().AsSpan())[bytesInCurrent..];

    /// <summary>Room for the next whole samples as array, offset and count; follow with <see cref="Advance"/> (in bytes).</summary>
    public (float[] array, int offset, int count) FreeSamples()
    {
        var array = NextSpace();
        var offset = bytesInCurrent / sizeof(float);
        return (array, offset, array.Length - offset);
    }

    public void Advance(int bytes) => bytesInCurrent += bytes;

    private float[] NextSpace()
    {
        if (bytesInCurrent < current.Length * sizeof(float)) return current;
        bytesBefore += bytesInCurrent;
        bytesInCurrent = 0;
        current = new float[BlockSamples];
        blocks.Add(current);
        return current;
    }

    /// <summary>The samples, whole frames of <paramref name="channels"/> only: the first array itself, or all of it joined once.</summary>
    public (float[] samples, int count) Finish(int channels)
    {
        var total = Samples;
        var limit = Array.MaxLength - Array.MaxLength % channels;
        var count = (int)Math.Min(total - total % channels, limit);
        if (!Overflowed) return (blocks[0], count);
        var whole = new float[count];
        var at = 0;
        foreach (var block in blocks)
        {
            var n = Math.Min(block.Length, count - at);
            if (n <= 0) break;
            Array.Copy(block, 0, whole, at, n);
            at += n;
        }
        return (whole, count);
    }
}
