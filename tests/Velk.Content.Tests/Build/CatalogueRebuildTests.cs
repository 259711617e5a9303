/*
 * Checks that building the catalogue again is repeatable and writes no more than it must. Snapshot
 * records the time and bytes of each served file in a folder, and AssertSame compares two such
 * records, with or without the times. The shared catalogue is rebuilt in place only where nothing
 * should change; tests that damage files or start from nothing work in folders of their own from
 * NewFolder.
 */
using Velk.Content.Build;

namespace Velk.Content.Tests.Build;

[Collection(CatalogueCollection.Name)]
public sealed class CatalogueRebuildTests(BuiltCatalogue catalogue)
{
    private static Dictionary<string, (DateTime time, byte[] bytes)> Snapshot(string dir) =>
        BuiltCatalogue.ServedFiles(dir).ToDictionary(f => f, f => (File.GetLastWriteTimeUtc(Path.Combine(dir, f)), File.ReadAllBytes(Path.Combine(dir, f))));

    /// <summary>
    /// Times are compared only for two states of the same folder; separate builds have equal bytes
    /// but their own write times.
    /// </summary>
    private static void AssertSame(Dictionary<string, (DateTime time, byte[] bytes)> before, Dictionary<string, (DateTime time, byte[] bytes)> after, bool times)
    {
        // The keys are compared in order, so an added, missing or differently listed file fails
        // here before its bytes are looked up.
        Assert.Equal(before.Keys, after.Keys);
        foreach (var (file, (time, bytes)) in before)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(after[file].bytes), $"{file} changed");
            if (times) Assert.True(time == after[file].time, $"{file} was rewritten");
        }
    }

    [Fact]
    public void ASecondBuildTouchesNoFile()
    {
        // The snapshot must come before the build, or a rewritten file would be compared with
        // itself.
        var before = Snapshot(catalogue.Dir);

        var again = catalogue.Build(catalogue.Dir);

        Assert.Equal(0, again.Written);
        Assert.Equal(catalogue.First.Outputs, again.Unchanged);
        AssertSame(before, Snapshot(catalogue.Dir), times: true);
    }

    [Fact]
    public void ABuildFromScratchGivesTheSameBytes()
    {
        var fresh = catalogue.NewFolder("fresh");

        catalogue.Build(fresh);

        AssertSame(Snapshot(catalogue.Dir), Snapshot(fresh), times: false);
    }

    [Fact]
    public void ARebuildRestoresDamagedAndMissingFilesOnly()
    {
        var copy = catalogue.NewFolder("damaged");
        CopyTree(catalogue.Dir, copy);
        var original = Snapshot(copy);
        const string feed = "content/uploads/json/homecontents.json";
        const string package = "content/uploads/android/home_contents/golden_hour.zip";
        const string thumbnail = "content/images/home_contents/road_trip.jpg";
        File.WriteAllText(Path.Combine(copy, feed), "damaged");
        File.Delete(Path.Combine(copy, package));
        File.WriteAllBytes(Path.Combine(copy, thumbnail), [1, 2, 3]);
        var stray = Path.Combine(copy, "content", "uploads", "stray.txt");
        File.WriteAllText(stray, "not made by the build");
        // Taken after the damage and before the build, so that its times show which files the
        // build itself rewrote.
        var damaged = Snapshot(copy);

        var result = catalogue.Build(copy);

        // Three files are to be written: the feed with wrong text, the deleted package and the
        // thumbnail cut to three bytes. The stray file does not count.
        Assert.Equal(3, result.Written);
        var repaired = Snapshot(copy);
        Assert.True(File.Exists(stray), "a file the build did not make was removed");
        // The original snapshot was taken before the stray file existed, so its key has to go
        // before the two are compared.
        repaired.Remove("content/uploads/stray.txt");
        AssertSame(original, repaired, times: false);
        foreach (var file in original.Keys.Except([feed, package, thumbnail]))
            Assert.True(damaged[file].time == repaired[file].time, $"{file} was rewritten");
    }

    [Fact]
    public void AMissingFontStopsTheBuildBeforeAnythingIsWritten()
    {
        var fonts = catalogue.NewFolder("no-fonts");
        // The font folder exists but is empty, so the build fails on the missing font, not on a
        // missing folder. The target is left uncreated, which lets the last assertion show that
        // the build stopped before making it.
        Directory.CreateDirectory(fonts);
        var target = catalogue.NewFolder("never-built");

        var error = Assert.Throws<BuildException>(() => catalogue.Build(target, fonts));

        Assert.Contains("Lato-Regular.ttf", error.Message);
        Assert.Contains("fonts-lato", error.Message);
        Assert.False(Directory.Exists(target));
    }

    /// <summary>
    /// Copies into a folder that must not hold these files yet, since File.Copy without overwrite
    /// throws on an existing one. Empty folders are not carried over.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
