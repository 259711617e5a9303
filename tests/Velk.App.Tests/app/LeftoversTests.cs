/*
 * Plants one file or folder in the storage root before the app starts, then checks whether
 * start-up deleted it. The theory's rows fix the pattern that counts as unfinished: eight
 * lower-case hex digits before ".part" on a file, or after ".unpacking-" or ".removing-" on a
 * folder. The last test holds the claim file open to show that a root in use is left alone.
 */
using Velk.App.content;
using Velk.App.Tests.Support;

namespace Velk.App.Tests.app;

/// <summary>Start-up removes what a killed run left unfinished in the storage root, and nothing else.</summary>
public sealed class LeftoversTests
{
    /// <summary>A path under the storage root; one ending in "/" is a folder with a file in it.</summary>
    private static void Make(string home, string relative)
    {
        var path = Path.Combine(home, relative);
        // The file inside makes the folder non-empty, so removing it has to be recursive.
        if (relative.EndsWith('/')) path = Path.Combine(path, "system_log.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "x");
    }

    private static bool Exists(string home, string relative) =>
        relative.EndsWith('/') ? Directory.Exists(Path.Combine(home, relative)) : File.Exists(Path.Combine(home, relative));

    /// <summary>
    /// Each false row misses the pattern in one way: no hex tag, upper-case digits, seven digits, a
    /// file and a folder inside t2, a tag that is not hex, a folder with the file ending, and a
    /// finished zip.
    /// </summary>
    [Theory]
    [InlineData("00HomeData_Video/t1.zip.0a1b2c3d.part", true)]
    [InlineData("00TestData/homecategory.json.deadbeef.part", true)]
    [InlineData("feed.json.0a1b2c3d.part", true)]
    [InlineData(".Zirivar/.CropImage/Crop_1.png.0a1b2c3d.part", true)]
    [InlineData("00HomeData_Video/t1.unpacking-0a1b2c3d/", true)]
    [InlineData("00HomeData_Video/t1.removing-0a1b2c3d/", true)]
    [InlineData("00HomeData_Video/notes.part", false)]
    [InlineData("00HomeData_Video/t1.zip.0A1B2C3D.part", false)]
    [InlineData("00HomeData_Video/t1.zip.0a1b2c3.part", false)]
    [InlineData("00HomeData_Video/t2/song.0a1b2c3d.part", false)]
    [InlineData("00HomeData_Video/t2/inner.unpacking-0a1b2c3d/", false)]
    [InlineData("00HomeData_Video/t1.unpacking-mine/", false)]
    [InlineData("00HomeData_Video/t1.0a1b2c3d.part/", false)]
    [InlineData("00HomeData_Video/t3.zip", false)]
    public void Start_up_removes_only_unfinished_files_of_its_own_making(string relative, bool removed)
    {
        using var app = new AppHarness(beforeStart: home => Make(home, relative));

        Assert.Equal(!removed, Exists(app.Home, relative));
    }

    [Fact]
    public void A_root_that_a_live_run_holds_keeps_its_unfinished_files()
    {
        const string part = "00HomeData_Video/t1.zip.0a1b2c3d.part";
        FileStream? other = null;
        try
        {
            using var app = new AppHarness(beforeStart: home =>
            {
                Make(home, part);
                // FileShare.None keeps the claim from being opened a second time, as a live run
                // would. It is taken after Make, which has created the folders, and released in
                // the finally block, once the app is already disposed.
                other = new FileStream(Path.Combine(home, StorageLeftovers.ClaimFile), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            });

            Assert.True(Exists(app.Home, part));
        }
        finally { other?.Dispose(); }
    }
}
