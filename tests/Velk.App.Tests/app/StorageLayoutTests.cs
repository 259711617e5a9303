/*
 * Checks where the app keeps its files: the folders start-up creates, the names built from a time
 * stamp, and that a scene reload leaves the layout alone. The root is held in the static
 * Const.appDataStorePath, which start-up sets to the harness's home and from which the path
 * methods build their results.
 */
using Velk.App.app;
using Velk.App.Tests.Support;
using Velk.Engine.Core;
using Velk.Engine.Platform;

namespace Velk.App.Tests.app;

public sealed class StorageLayoutTests
{
    [Fact]
    public void Start_up_creates_the_folders_in_order_under_the_two_roots()
    {
        using var app = new AppHarness();
        Assert.Equal(app.Home, Const.appDataStorePath);
        Assert.True(Directory.Exists(app.Shared + "/Velk Master/"));
        string[] expected = ["/00TestData/", "/00HomeData/", "/00HomeData_Video/", "/00HomeData_Audio/", "/VideoThumbnail/", "/MagicEffects/",
            "/MagicEffects_Thumbnail", "/BeatEffects_Thumbnail", "/beats/", "/magic/", "/BeatEffects/", "/AdsData/", "/FontStyle/", "/Fonts/"];
        Assert.Equal(expected, Const.StorageFolders);
        Assert.All(expected, f => Assert.True(Directory.Exists(app.Home + f), f));
        // Only top-level folders are counted, and the list has 14 names, so an extra folder fails
        // here even though the check above would miss it.
        Assert.Equal(14, Directory.GetDirectories(app.Home).Length);

        // Readers append "/" + name to the thumbnail folder created without one.
        File.WriteAllText(Const.appDataStorePath + Const.MagicThumbnailFolder + "/" + "a.png", "x");
        Assert.True(File.Exists(Path.Combine(app.Home, "MagicEffects_Thumbnail", "a.png")));
    }

    [Fact]
    public void File_names_use_the_time_stamp_and_keep_the_double_slash()
    {
        // A fixed root and time let the expected paths be written out in full.
        Const.appDataStorePath = "/data/root";
        var at = new DateTime(2024, 3, 5, 17, 9, 41, 7, DateTimeKind.Local);
        // Parts are zero-padded and the hour runs to 24: month 3 becomes 03, 17 stays 17, and 7
        // milliseconds become 007.
        Assert.Equal("2024_03_05_17_09_41_007", Const.TimeStamp(at));
        Assert.Equal("/data/root/.Zirivar//.CropImage/Crop_2024_03_05_17_09_41_007.png", Const.CropImagePath(at));
        Assert.Equal("Velk_2024_03_05_17_09_41_007.mp4", Const.VideoFileName(at));
        // The thumbnail takes its name from the video's file name with .jpg in place of .mp4, so
        // the two share one stamp.
        Assert.Equal("/data/root/VideoThumbnail/Velk_2024_03_05_17_09_41_007.jpg", Const.VideoThumbnailPath(Const.VideoFileName(at)));
    }

    [Fact]
    public void Retry_reloads_the_scene_with_the_same_root_and_creates_nothing_new()
    {
        using var app = new AppHarness();
        app.RunUntil(() => NativeDialog.History.Count > 0, "the no-internet dialog");
        var root = Const.appDataStorePath;
        // The listing is sorted because the file system promises no order. It covers the whole
        // harness root, so a new entry anywhere below it shows up in the later comparison.
        var before = Directory.GetFileSystemEntries(app.Root, "*", SearchOption.AllDirectories).OrderBy(x => x).ToArray();
        var first = FetchServerData._instance;
        var dialog = NativeDialog.History[0];
        NativeDialog.ClearHistory();

        dialog.Buttons.Single(b => b.Label == "Retry").OnChosen!.Invoke();
        // The new controller must differ from the old one, as the old instance could satisfy a
        // plain null check before the reload has happened.
        app.RunUntil(() => FetchServerData._instance != null && FetchServerData._instance != first, "a new controller");
        app.RunUntil(() => NativeDialog.History.Count > 0, "start-up to run again");

        Assert.True(first == null);
        Assert.Equal(root, Const.appDataStorePath);
        Assert.Equal(before, Directory.GetFileSystemEntries(app.Root, "*", SearchOption.AllDirectories).OrderBy(x => x).ToArray());
        // A single canvas among the roots shows that the old scene went away and does not sit
        // beside the new one.
        Assert.Single(Velk.Engine.Core.Scene.Active.Roots, r => r.name == "UICanvas");
    }
}
