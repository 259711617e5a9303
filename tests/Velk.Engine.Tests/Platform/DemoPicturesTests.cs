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
        var before = files.ToDictionary(f => f, File.GetLastWriteTimeUtc);
        Assert.Equal(0, DemoPictures.EnsureFolder(folder));
        Assert.Equal(before, Directory.GetFiles(folder).ToDictionary(f => f, File.GetLastWriteTimeUtc));
    }

    [Fact]
    public void CopiesSystemBackgroundsDownscaledAndLeavesAFolderWithPicturesAlone()
    {
        var backgrounds = Path.Combine(root, "backgrounds", "nested");
        Directory.CreateDirectory(backgrounds);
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
