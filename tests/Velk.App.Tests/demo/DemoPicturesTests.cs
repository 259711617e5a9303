/*
 * Checks the twelve demo pictures that fill a gallery folder. EnsureFolder writes those that are
 * missing and returns how many it wrote, copying from SourceFolder where it finds images and
 * painting the rest. The painter is also called directly, to show that its scenes are repeatable,
 * opaque and distinct. SourceFolder is static, so each test that calls EnsureFolder first points
 * it into its own temporary root, and Dispose puts the saved value back.
 */
using System.Security.Cryptography;
using Velk.App.demo;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;

namespace Velk.App.Tests.demo;

public sealed class DemoPicturesTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "velk-demo-" + Guid.NewGuid().ToString("N"));
    private readonly string savedSource = DemoPictures.SourceFolder;

    public void Dispose()
    {
        DemoPictures.SourceFolder = savedSource;
        // Tests that only paint in memory never create the root, and deleting a missing folder
        // would throw.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void DrawsTwelveDistinctPicturesOnceWhenTheSystemHasNoBackgrounds()
    {
        // This folder is never created, so the source search must cope with a missing path and
        // leave all twelve to the painter.
        DemoPictures.SourceFolder = Path.Combine(root, "no-backgrounds");
        var folder = Path.Combine(root, "demo");
        Assert.Equal(12, DemoPictures.EnsureFolder(folder));
        var files = Directory.GetFiles(folder);
        Assert.Equal(12, files.Length);
        Assert.All(files, f => Assert.Equal(".jpg", Path.GetExtension(f)));
        Assert.Equal(12, files.Select(f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))).Distinct().Count());
        foreach (var file in files)
        {
            var picture = Texture2D.LoadFile(file);
            Assert.NotNull(picture);
            Assert.Equal((1200, 1600), (picture!.width, picture.height));
        }
        // A result of zero together with unchanged write times shows that the second call left the
        // files alone and did not write them again.
        var before = files.ToDictionary(f => f, File.GetLastWriteTimeUtc);
        Assert.Equal(0, DemoPictures.EnsureFolder(folder));
        Assert.Equal(before, Directory.GetFiles(folder).ToDictionary(f => f, File.GetLastWriteTimeUtc));
    }

    [Fact]
    public void PaintsTwelveClearlyDifferentOpaqueScenesTheSameWayEveryTime()
    {
        // Large enough that the painter shares its passes among cores, so a race would show as a difference.
        const int width = 300, height = 400;
        var signatures = new double[DemoPictures.Count][];
        for (var i = 0; i < DemoPictures.Count; i++)
        {
            var picture = DemoPicturesPainter.Paint(i, width, height);
            Assert.Equal($"Demo picture {i + 1}", picture.name);
            Assert.Equal(picture.Pixels, DemoPicturesPainter.Paint(i, width, height).Pixels);
            // Pixels holds four bytes per pixel with alpha last, so the indices 3, 7, 11 and so on
            // are the alpha values.
            Assert.All(picture.Pixels.Where((_, k) => k % 4 == 3), alpha => Assert.Equal(255, alpha));
            signatures[i] = Signature(picture);
        }
        // Starting b at a + 1 compares each pair once, 66 pairs for twelve pictures. A signature
        // has 48 values, 16 cells of 3 channels, and the mean of their absolute differences must
        // be above 8.
        for (var a = 0; a < signatures.Length; a++)
            for (var b = a + 1; b < signatures.Length; b++)
            {
                var distance = signatures[a].Zip(signatures[b], (u, v) => Math.Abs(u - v)).Average();
                Assert.True(distance > 8, $"pictures {a + 1} and {b + 1} look alike (mean difference {distance:F1} of 255)");
            }
    }

    /// <summary>
    /// Indices wrap around at twelve in both directions: 25 leaves 1, and -1 becomes 11, where the
    /// % operator alone would give -1.
    /// </summary>
    [Theory]
    [InlineData(12, 0)]
    [InlineData(25, 1)]
    [InlineData(-1, 11)]
    public void IndicesOutsideTheDozenRepeatItsScenes(int index, int same)
    {
        Assert.Equal(DemoPicturesPainter.Paint(same, 60, 80).Pixels, DemoPicturesPainter.Paint(index, 60, 80).Pixels);
    }

    /// <summary>Mean colour of each cell of a 4 x 4 grid: what a picture looks like from afar.</summary>
    private static double[] Signature(Texture2D picture)
    {
        var sums = new double[4 * 4 * 3];
        var p = picture.Pixels;
        for (var y = 0; y < picture.height; y++)
            for (var x = 0; x < picture.width; x++)
            {
                // Integer division picks the row and column, and the order of evaluation matters.
                // In a 300 x 400 picture the pixel x = 150, y = 100 falls in row 1, column 2, so
                // its cell starts at (1 * 4 + 2) * 3 = 18.
                var cell = (y * 4 / picture.height * 4 + x * 4 / picture.width) * 3;
                for (var ch = 0; ch < 3; ch++) sums[cell + ch] += p[(y * picture.width + x) * 4 + ch];
            }
        // This is exact only when both sides divide by four, as 300 x 400 does with 7500 pixels in
        // each cell.
        var perCell = picture.width * picture.height / 16.0;
        return sums.Select(v => v / perCell).ToArray();
    }

    [Fact]
    public void CopiesSystemBackgroundsDownscaledAndDrawsTheRestOfTheDozen()
    {
        // The image lies one level below the source folder, so it is found only if subfolders are
        // searched too. The XML file beside it must not take up a place among the twelve.
        var backgrounds = Path.Combine(root, "backgrounds", "nested");
        Directory.CreateDirectory(backgrounds);
        var big = new Texture2D(3200, 1000);
        big.Fill(new Velk.Engine.Core.Color(0.1f, 0.6f, 0.3f));
        File.WriteAllBytes(Path.Combine(backgrounds, "wide.png"), big.EncodeToPNG());
        File.WriteAllText(Path.Combine(backgrounds, "wide.xml"), "<background/>");
        DemoPictures.SourceFolder = Path.Combine(root, "backgrounds");

        var folder = Path.Combine(root, "demo");
        Assert.Equal(12, DemoPictures.EnsureFolder(folder));
        var copy = Texture2D.LoadFile(DemoPictures.FileName(folder, 0));
        // The longer side is reduced to 1600 and the proportions stay: 3200 x 1000 becomes 1600 x
        // 500. The single background fills place 0, so place 1 is already a painted one at 1200 x
        // 1600.
        Assert.Equal((1600, 500), (copy!.width, copy.height));
        var drawn = Texture2D.LoadFile(DemoPictures.FileName(folder, 1));
        Assert.Equal((1200, 1600), (drawn!.width, drawn.height));
        // A render that must look the same on every machine gets the drawn picture even where a background is there.
        var painted = Texture2D.LoadFile(DemoPictures.WritePainted(root, 0));
        Assert.Equal((1200, 1600), (painted!.width, painted.height));
    }

    /// <summary>A folder with some of the dozen (one of them replaced by the user) and a photo of the user's own gets only what it lacks.</summary>
    [Fact]
    public void A_partly_filled_folder_is_topped_up_and_no_existing_file_is_touched()
    {
        DemoPictures.SourceFolder = Path.Combine(root, "no-backgrounds");
        var folder = Path.Combine(root, "demo");
        Directory.CreateDirectory(folder);
        var existing = new Dictionary<string, byte[]>
        {
            [DemoPictures.FileName(folder, 0)] = Picture(new(1f, 0f, 0f)),
            [DemoPictures.FileName(folder, 4)] = "not even a picture"u8.ToArray(),
            [DemoPictures.FileName(folder, 11)] = Picture(new(0f, 0f, 1f)),
            [Path.Combine(folder, "mine.png")] = Picture(new(0f, 1f, 0f)),
        };
        // A date well in the past makes any rewrite visible, even one that stores the same bytes.
        var old = DateTime.UtcNow.AddDays(-3);
        foreach (var (path, bytes) in existing)
        {
            File.WriteAllBytes(path, bytes);
            File.SetLastWriteTimeUtc(path, old);
        }

        // Places 0, 4 and 11 are taken, which leaves nine to write. Place 4 holds text that is no
        // picture, yet the existing file name is enough for it to be left alone.
        Assert.Equal(9, DemoPictures.EnsureFolder(folder));
        foreach (var (path, bytes) in existing)
        {
            Assert.Equal(bytes, File.ReadAllBytes(path));
            Assert.Equal(old, File.GetLastWriteTimeUtc(path));
        }
        for (var i = 0; i < DemoPictures.Count; i++) Assert.True(File.Exists(DemoPictures.FileName(folder, i)), $"picture {i + 1} is missing");
        // Twelve demo pictures and mine.png make thirteen.
        Assert.Equal(13, Directory.GetFiles(folder).Length); // no temporary files left
        // The demo pictures sort after the user's own photos (the gallery lists newest first), in their order.
        var listed = GalleryPicker.ListImages([folder], GalleryPicker.Extensions("image/*"));
        Assert.Equal(Path.Combine(folder, "mine.png"), listed[0]);
        var made = Enumerable.Range(0, 12).Select(i => DemoPictures.FileName(folder, i)).Where(p => !existing.ContainsKey(p));
        // The four existing files come first, so skipping them leaves the nine new ones in index
        // order: 1, 2, 3, then 5 to 10. With the newest listed first, the new files need write
        // times older than the three days set above.
        Assert.Equal(made, listed.Skip(4));

        Assert.Equal(0, DemoPictures.EnsureFolder(folder));
    }

    [Fact]
    public void A_cancelled_fill_stops_before_the_next_picture()
    {
        DemoPictures.SourceFolder = Path.Combine(root, "no-backgrounds");
        var folder = Path.Combine(root, "demo");
        Assert.Throws<OperationCanceledException>(() => DemoPictures.EnsureFolder(folder, new CancellationToken(canceled: true)));
        // GetFiles throws on a missing folder, so this also shows that the folder is created
        // before the token is checked.
        Assert.Empty(Directory.GetFiles(folder));
    }

    private static byte[] Picture(Velk.Engine.Core.Color colour)
    {
        var t = new Texture2D(40, 30);
        t.Fill(colour);
        return t.EncodeToPNG();
    }
}
