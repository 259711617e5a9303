using Velk.Engine.Rendering;

namespace Velk.Engine.Tests.Support;

/// <summary>Small picture files the tests make themselves: coloured blocks, EXIF-turned JPEGs, and files that are no pictures.</summary>
public static class PictureFiles
{
    /// <summary>Block colours, far apart so that compression and filtering never blur one into another.</summary>
    public static readonly (byte r, byte g, byte b)[] Colours =
    [
        (230, 30, 30), (30, 200, 40), (30, 60, 230), (240, 220, 30),
        (230, 40, 220), (30, 220, 220), (250, 250, 250), (20, 20, 20),
        (240, 130, 20), (120, 40, 200), (120, 120, 120), (20, 120, 60),
    ];

    /// <summary>An upright picture of <paramref name="columns"/> x <paramref name="rows"/> equal blocks, block k in <see cref="Colours"/>[k] (reading order).</summary>
    public static byte[] Blocks(int width, int height, int columns, int rows)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var (r, g, b) = BlockColour(x, y, width, height, columns, rows);
                var i = (y * width + x) * 4;
                rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b; rgba[i + 3] = 255;
            }
        return rgba;
    }

    /// <summary>The colour <see cref="Blocks"/> gives the pixel at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static (byte r, byte g, byte b) BlockColour(int x, int y, int width, int height, int columns, int rows) =>
        Colours[(y * rows / height * columns + x * columns / width) % Colours.Length];

    /// <summary>Each block's centre shows its colour (within what JPEG and averaging change).</summary>
    public static void AssertBlocks(DecodedPicture picture, int columns, int rows, int tolerance = 40)
    {
        for (var by = 0; by < rows; by++)
            for (var bx = 0; bx < columns; bx++)
            {
                var x = (2 * bx + 1) * picture.width / (2 * columns);
                var y = (2 * by + 1) * picture.height / (2 * rows);
                var expected = BlockColour(x, y, picture.width, picture.height, columns, rows);
                var i = (y * picture.width + x) * 4;
                var actual = (picture.pixels[i], picture.pixels[i + 1], picture.pixels[i + 2]);
                Assert.True(Math.Abs(actual.Item1 - expected.r) <= tolerance && Math.Abs(actual.Item2 - expected.g) <= tolerance && Math.Abs(actual.Item3 - expected.b) <= tolerance,
                    $"block ({bx}, {by}) at ({x}, {y}) is {actual}, expected {expected}");
            }
    }

    public static byte[] Png(byte[] rgba, int width, int height) => new Texture2D(width, height, rgba).EncodeToPNG();

    public static byte[] Jpeg(byte[] rgba, int width, int height) => new Texture2D(width, height, rgba).EncodeToJPG(95);

    /// <summary>
    /// A JPEG of the upright picture as a camera stores it with EXIF orientation <paramref name="orientation"/>
    /// (1 to 8): the pixels turned the other way, and an APP1 segment saying how to turn them back.
    /// </summary>
    public static byte[] TurnedJpeg(byte[] upright, int width, int height, int orientation)
    {
        var (stored, w, h) = Stored(upright, width, height, orientation);
        return WithOrientation(Jpeg(stored, w, h), orientation);
    }

    /// <summary>The JPEG with an EXIF APP1 segment holding only the orientation tag, put right after its start marker.</summary>
    public static byte[] WithOrientation(byte[] jpeg, int orientation)
    {
        if (jpeg[0] != 0xFF || jpeg[1] != 0xD8) throw new ArgumentException("not a JPEG", nameof(jpeg));
        byte[] tiff =
        [
            (byte)'M', (byte)'M', 0, 42, 0, 0, 0, 8, // big-endian header, first directory at 8
            0, 1,                                     // one entry
            0x01, 0x12, 0, 3, 0, 0, 0, 1,             // Orientation, SHORT, count 1
            0, (byte)orientation, 0, 0,               // its value, padded
            0, 0, 0, 0,                               // no next directory
        ];
        var length = 2 + 6 + tiff.Length;
        var segment = new byte[] { 0xFF, 0xE1, (byte)(length >> 8), (byte)length }.Concat("Exif\0\0"u8.ToArray()).Concat(tiff);
        return jpeg[..2].Concat(segment).Concat(jpeg[2..]).ToArray();
    }

    /// <summary>Files that hold no picture, under picture names: damaged data, nothing at all, and text.</summary>
    public static IEnumerable<object[]> Undecodable() =>
    [
        ["corrupt.jpg", Corrupt()],
        ["empty.png", Array.Empty<byte>()],
        ["notes.jpg", "Shopping: bread, milk, eggs.\n"u8.ToArray()],
    ];

    /// <summary>A JPEG start marker followed by noise.</summary>
    public static byte[] Corrupt()
    {
        var bytes = new byte[4000];
        new Random(7).NextBytes(bytes);
        bytes[0] = 0xFF; bytes[1] = 0xD8; bytes[2] = 0xFF;
        return bytes;
    }

    // What the camera wrote for each orientation: the inverse of the turn a viewer applies.
    private static (byte[] rgba, int width, int height) Stored(byte[] upright, int w, int h, int orientation) => orientation switch
    {
        1 => (upright, w, h),
        2 => (Map(upright, w, w, h, (x, y) => (w - 1 - x, y)), w, h),               // mirrored left to right
        3 => (Map(upright, w, w, h, (x, y) => (w - 1 - x, h - 1 - y)), w, h),       // half a turn
        4 => (Map(upright, w, w, h, (x, y) => (x, h - 1 - y)), w, h),               // mirrored top to bottom
        5 => (Map(upright, w, h, w, (x, y) => (y, x)), h, w),                       // mirrored across the main diagonal
        6 => (Map(upright, w, h, w, (x, y) => (w - 1 - y, x)), h, w),               // a quarter turn anticlockwise; shown turned clockwise
        7 => (Map(upright, w, h, w, (x, y) => (w - 1 - y, h - 1 - x)), h, w),       // mirrored across the other diagonal
        8 => (Map(upright, w, h, w, (x, y) => (y, h - 1 - x)), h, w),               // a quarter turn clockwise; shown turned anticlockwise
        _ => throw new ArgumentOutOfRangeException(nameof(orientation)),
    };

    /// <summary>A new <paramref name="tw"/> x <paramref name="th"/> picture whose pixel (x, y) is the source pixel at <paramref name="from"/>(x, y).</summary>
    private static byte[] Map(byte[] source, int sw, int tw, int th, Func<int, int, (int x, int y)> from)
    {
        var result = new byte[tw * th * 4];
        for (var y = 0; y < th; y++)
            for (var x = 0; x < tw; x++)
            {
                var (sx, sy) = from(x, y);
                Array.Copy(source, (sy * sw + sx) * 4, result, (y * tw + x) * 4, 4);
            }
        return result;
    }
}
