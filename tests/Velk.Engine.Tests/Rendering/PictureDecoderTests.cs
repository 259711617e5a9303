/*
 * Checks that PictureDecoder turns picture files into upright pixels no larger than asked for, and
 * that it refuses files it cannot read whole. PictureFiles makes the encoded bytes, Write puts
 * them in a temporary folder, and the decoded picture is checked by its size and its pattern of
 * coloured blocks. PictureScaler, which does the size and averaging arithmetic, is also tested
 * directly on small numbers.
 */
using Velk.Engine.Rendering;
using Velk.Engine.Tests.Support;

namespace Velk.Engine.Tests.Rendering;

public sealed class PictureDecoderTests : IDisposable
{
    /// <summary>
    /// Made anew for a test case, since xUnit constructs the class per case, so rows that reuse a
    /// name such as big.png do not meet.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("velk-pictures-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A landscape picture of 3 x 2 blocks stored turned as each EXIF orientation says comes back upright, at the size asked for.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void An_EXIF_turned_JPEG_decodes_upright(int orientation)
    {
        var path = Write("turned.jpg", PictureFiles.TurnedJpeg(PictureFiles.Blocks(240, 160, 3, 2), 240, 160, orientation));
        var picture = PictureDecoder.Decode(path, 120);
        // The bound of 120 applies to the long side, so 240 x 160 is halved. Orientations 5 to 8
        // swap rows and columns in the file, so a decoder that measured before turning would give
        // 80 x 120.
        Assert.Equal((120, 80), (picture.width, picture.height));
        // The full size before reduction, also reported as seen upright.
        Assert.Equal((240, 160), picture.fileSize);
        PictureFiles.AssertBlocks(picture, 3, 2);
    }

    /// <summary>Large JPEGs come at a reduced scale, PNGs a chunk at a time (this one needs many), small files as they are.</summary>
    [Theory]
    [InlineData("big.jpg", 2400, 1800, 300, 300, 225)]
    [InlineData("big.png", 1500, 1000, 4096, 1500, 1000)]
    [InlineData("big.png", 1500, 1000, 150, 150, 100)]
    [InlineData("small.jpg", 90, 60, 240, 90, 60)]
    [InlineData("tall.png", 40, 400, 100, 10, 100)]
    public void Pictures_decode_to_the_long_side_asked_for_and_never_grow(string name, int width, int height, int maxSide, int expectedWidth, int expectedHeight)
    {
        var pixels = PictureFiles.Blocks(width, height, 3, 2);
        // Noise keeps the PNG from compressing into a single chunk, so the decode resumes many times.
        if (name.EndsWith(".png")) AddNoise(pixels, 6);
        var path = Write(name, name.EndsWith(".png") ? PictureFiles.Png(pixels, width, height) : PictureFiles.Jpeg(pixels, width, height));
        // The bound holds for whichever side is longer: tall.png, 40 x 400 at 100, becomes 10 x
        // 100, while 90 x 60 at 240 is left alone.
        var picture = PictureDecoder.Decode(path, maxSide);
        Assert.Equal((expectedWidth, expectedHeight), (picture.width, picture.height));
        PictureFiles.AssertBlocks(picture, 3, 2);
    }

    public static IEnumerable<object[]> Undecodable() => PictureFiles.Undecodable();

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void A_file_that_holds_no_picture_is_refused_with_its_name(string name, byte[] bytes)
    {
        var path = Write(name, bytes);
        var refused = Assert.Throws<PictureDecodeException>(() => PictureDecoder.Decode(path, 240));
        Assert.Equal(path, refused.path);
        Assert.Contains(path, refused.Message);
    }

    /// <summary>A picture cut short is refused rather than shown with a grey band where its rows are missing.</summary>
    [Theory]
    [InlineData("cut.jpg")]
    [InlineData("cut.png")]
    public void A_picture_cut_short_is_refused(string name)
    {
        var pixels = PictureFiles.Blocks(600, 400, 3, 2);
        // Noise compresses badly, so pixel data makes up the bulk of the file and the cut at half
        // its length falls among the rows, past the header.
        AddNoise(pixels, 20);
        var whole = name.EndsWith(".png") ? PictureFiles.Png(pixels, 600, 400) : PictureFiles.Jpeg(pixels, 600, 400);
        var path = Write(name, whole[..(whole.Length / 2)]);
        Assert.Throws<PictureDecodeException>(() => PictureDecoder.Decode(path, 240));
    }

    [Fact]
    public void A_missing_file_is_an_IO_error_and_a_cancelled_decode_stops()
    {
        // Assert.Throws wants the exact type, so a missing file must not surface as
        // PictureDecodeException.
        Assert.Throws<FileNotFoundException>(() => PictureDecoder.Decode(Path.Combine(folder, "gone.jpg"), 240));
        var path = Write("fine.png", PictureFiles.Png(PictureFiles.Blocks(64, 64, 3, 2), 64, 64));
        // The file is a valid picture, which leaves the cancelled token as the reason to stop.
        Assert.Throws<OperationCanceledException>(() => PictureDecoder.Decode(path, 240, new CancellationToken(canceled: true)));
    }

    /// <summary>Each target pixel is the rounded mean of the source pixels under it.</summary>
    [Fact]
    public void The_scaler_averages_the_pixels_under_each_target_pixel()
    {
        byte[] source =
        [
            0, 0, 0, 255,   10, 20, 30, 255,   200, 0, 0, 255,   100, 0, 0, 0,
            20, 40, 60, 255,  30, 60, 90, 255,  0, 200, 0, 255,   0, 100, 0, 0,
        ];
        // The first 2 x 2 block has reds 0, 10, 20, 30, mean 15. In the second, alpha is 510 / 4 =
        // 127.5, rounded to 128, and red is 300 / 4 = 75: colours are averaged without weighting
        // by alpha, which would give 100.
        var reduced = PictureScaler.Downscale(source, 4, 2, 2, out var w, out var h);
        Assert.Equal((2, 1), (w, h));
        Assert.Equal(new byte[] { 15, 30, 45, 255, 75, 75, 0, 128 }, reduced);
    }

    /// <summary>
    /// The short side is rounded, 12000 * 4096 / 20000 = 2457.6 giving 2458, and held at 1 or more,
    /// as 3 * 240 / 10000 would round to 0.
    /// </summary>
    [Theory]
    [InlineData(8000, 6000, 240, 240, 180)]
    [InlineData(6000, 8000, 240, 180, 240)]
    [InlineData(20000, 12000, 4096, 4096, 2458)]
    [InlineData(100, 50, 240, 100, 50)]
    [InlineData(10000, 3, 240, 240, 1)]
    public void Fitting_keeps_the_aspect_and_at_least_one_pixel(int width, int height, int maxSide, int expectedWidth, int expectedHeight) =>
        Assert.Equal((expectedWidth, expectedHeight), PictureScaler.FitSize(width, height, maxSide));

    private static void AddNoise(byte[] rgba, int amplitude)
    {
        // The fixed seed makes the same noise on each run, so a failure can be repeated.
        var random = new Random(3);
        // Next excludes its upper bound, hence the + 1. Clamping comes before the cast because a
        // byte would wrap, turning -3 into 253. Alpha, the fourth byte, is left alone.
        for (var i = 0; i < rgba.Length; i++)
            if (i % 4 != 3) rgba[i] = (byte)Math.Clamp(rgba[i] + random.Next(-amplitude, amplitude + 1), 0, 255);
    }
}
