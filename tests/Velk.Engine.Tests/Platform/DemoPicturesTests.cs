/*
 * Checks the demo pictures at two levels: the folder filler, which draws a set of its own or
 * copies system backgrounds, and the painter, whose pixels are compared directly. The folder tests
 * point the static DemoPictures.SourceFolder into a temporary root; Dispose puts the saved value
 * back and deletes the root. Likeness is judged by a coarse colour signature, so scenes must
 * differ as seen from afar and not just in single pixels.
 */
using System.Security.Cryptography;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Xunit;

namespace Velk.Engine.Tests.Platform;

public sealed class DemoPicturesTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "velk-demo-" + Guid.NewGuid().ToString("N"));
    private readonly string savedSource = DemoPictures.SourceFolder;

    public void Dispose()
    {
        DemoPictures.SourceFolder = savedSource;
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void DrawsTwelveDistinctPicturesOnceWhenTheSystemHasNoBackgrounds()
    {
        // This folder is not created, so no background can be found and the pictures have to be
        // drawn.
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
        // A second call must find the folder filled: it returns 0 and leaves names and write times
        // as they were, so nothing was redrawn in place.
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
            // A pixel takes four bytes with alpha last, so k % 4 == 3 picks the alpha bytes.
            Assert.All(picture.Pixels.Where((_, k) => k % 4 == 3), alpha => Assert.Equal(255, alpha));
            signatures[i] = Signature(picture);
        }
        for (var a = 0; a < signatures.Length; a++)
            for (var b = a + 1; b < signatures.Length; b++)
            {
                // Averages 48 absolute differences, 16 cells by 3 channels, on the scale of 0 to
                // 255.
                var distance = signatures[a].Zip(signatures[b], (u, v) => Math.Abs(u - v)).Average();
                Assert.True(distance > 8, $"pictures {a + 1} and {b + 1} look alike (mean difference {distance:F1} of 255)");
            }
    }

    /// <summary>
    /// The index wraps with a floor modulo: 25 = 2 x 12 + 1 gives 1, and -1 gives 11, where C#'s %
    /// alone would give -1.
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
                // Integer division, taken left to right, sorts pixels into quarters: at 300 x 400,
                // pixel (299, 399) falls in column 3 and row 3, so cell is (3 * 4 + 3) * 3 = 45
                // and its channels go to sums 45 to 47.
                var cell = (y * 4 / picture.height * 4 + x * 4 / picture.width) * 3;
                for (var ch = 0; ch < 3; ch++) sums[cell + ch] += p[(y * picture.width + x) * 4 + ch];
            }
        // Exact when both sides divide by 4, as 300 x 400 does with 7500 pixels per cell.
        var perCell = picture.width * picture.height / 16.0;
        return sums.Select(v => v / perCell).ToArray();
    }

    [Fact]
    public void CopiesSystemBackgroundsDownscaledAndLeavesAFolderWithPicturesAlone()
    {
        var backgrounds = Path.Combine(root, "backgrounds", "nested");
        Directory.CreateDirectory(backgrounds);
        // Must come out at 1600 x 500, half the size with its proportions kept. It lies in a
        // nested folder, so the search has to go below the top one, and the .xml beside it must
        // not be copied.
        var big = new Texture2D(3200, 1000);
        big.Fill(new Velk.Engine.Core.Color(0.1f, 0.6f, 0.3f));
        File.WriteAllBytes(Path.Combine(backgrounds, "wide.png"), big.EncodeToPNG());
        File.WriteAllText(Path.Combine(backgrounds, "wide.xml"), "<background/>");
        DemoPictures.SourceFolder = Path.Combine(root, "backgrounds");

        var folder = Path.Combine(root, "demo");
        Assert.Equal(1, DemoPictures.EnsureFolder(folder));
        var copy = Texture2D.LoadFile(Assert.Single(Directory.GetFiles(folder)));
        Assert.Equal((1600, 500), (copy!.width, copy.height));

        var own = Path.Combine(root, "own");
        Directory.CreateDirectory(own);
        File.WriteAllBytes(Path.Combine(own, "mine.png"), big.EncodeToPNG());
        Assert.Equal(0, DemoPictures.EnsureFolder(own));
        Assert.Single(Directory.GetFiles(own));
    }
}
