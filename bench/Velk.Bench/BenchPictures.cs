using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Velk.Bench;

/// <summary>
/// Camera-sized photos and a huge PNG for the pictures bench, made without ever holding them in managed memory:
/// the JPEG's pixels live in native memory freed right after encoding, the PNG is written a row at a time.
/// </summary>
public static class BenchPictures
{
    private static readonly (byte r, byte g, byte b)[] Colours =
    [
        (230, 30, 30), (30, 200, 40), (30, 60, 230), (240, 220, 30),
        (230, 40, 220), (30, 220, 220), (250, 250, 250), (20, 20, 20),
        (240, 130, 20), (120, 40, 200), (120, 120, 120), (20, 120, 60),
    ];

    /// <summary>Colour of the block of a 4 x 3 grid the upright pixel (x, y) of a w x h picture falls in.</summary>
    public static (byte r, byte g, byte b) Block(long x, long y, long w, long h) => Colours[y * 3 / h * 4 + x * 4 / w];

    /// <summary>A JPEG of w x h like a camera's: the blocks with fine noise, so it is about as large and slow to read as a real photo.</summary>
    public static unsafe void WriteJpeg(string path, int width, int height, int seed)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        var bytes = (nuint)info.BytesSize64;
        var pixels = (byte*)NativeMemory.Alloc(bytes);
        try
        {
            var state = (uint)(seed * 2654435761u + 1);
            for (var y = 0; y < height; y++)
            {
                var row = pixels + (long)y * width * 4;
                for (var x = 0; x < width; x++)
                {
                    var (r, g, b) = Block((x + seed * 997) % width, y, width, height);
                    state ^= state << 13; state ^= state >> 17; state ^= state << 5;
                    var n = (int)(state & 31) - 16;
                    row[x * 4] = Clamp(r + n); row[x * 4 + 1] = Clamp(g + n); row[x * 4 + 2] = Clamp(b + n); row[x * 4 + 3] = 255;
                }
            }
            using var pixmap = new SKPixmap(info, (IntPtr)pixels);
            using var file = File.Create(path);
            if (!pixmap.Encode(file, SKEncodedImageFormat.Jpeg, 90)) throw new IOException($"cannot encode {path}");
        }
        finally { NativeMemory.Free(pixels); }
    }

    /// <summary>An RGB PNG of w x h holding the blocks, written row by row (a few MiB however large it is).</summary>
    public static void WritePng(string path, int width, int height)
    {
        using var file = File.Create(path);
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits a channel
        header[9] = 2;  // RGB
        Chunk(file, "IHDR", header);
        var row = new byte[1 + width * 3];
        using (var deflate = new ZLibStream(new IdatWriter(file), CompressionLevel.Fastest))
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var (r, g, b) = Block(x, y, width, height);
                    row[1 + x * 3] = r; row[2 + x * 3] = g; row[3 + x * 3] = b;
                }
                deflate.Write(row);
            }
        Chunk(file, "IEND", []);
    }

    private static byte Clamp(int v) => (byte)Math.Clamp(v, 0, 255);

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static void Chunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var name = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(name);
        output.Write(data);
        var crc = 0xFFFFFFFFu;
        foreach (var b in name) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFFu);
        output.Write(word);
    }

    /// <summary>Each block the compressor writes becomes an IDAT chunk.</summary>
    private sealed class IdatWriter(Stream file) : Stream
    {
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer) { if (buffer.Length > 0) Chunk(file, "IDAT", buffer); }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
