/*
 * Checks that a package unpacks into the folder named after it, even when ".zip" also occurs
 * higher up in the path. The theory tests the name rule alone; the second test moves the storage
 * root into a "store.zip" folder and runs a real download through the controller.
 */
using Velk.App.app;
using Velk.App.content;
using Velk.App.Tests.Support;
using Velk.Engine.UI;

namespace Velk.App.Tests.content;

public sealed class PackageFolderTests : IDisposable
{
    private readonly LocalServer server = new();
    private readonly AppHarness app;

    public PackageFolderTests()
    {
        app = new AppHarness(server);
        app.RunUntilNetwork(() => app.Controller.chainEnded, "the start-up chain");
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The ending goes once and in any case: "a.zip.b.zip" keeps its first ".zip", and a path
    /// without the ending comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("t1.zip", "t1")]
    [InlineData("T1.ZIP", "T1")]
    [InlineData("a.zip.b.zip", "a.zip.b")]
    [InlineData("/x/store.zip/00HomeData_Video/t1.zip", "/x/store.zip/00HomeData_Video/t1")]
    [InlineData("/x/store.zip/no_ending", "/x/store.zip/no_ending")]
    public void Only_the_ending_of_the_file_name_goes(string package, string folder)
    {
        Assert.Equal(folder, DownloadPaths.PackageFolder(package));
    }

    [Fact]
    public void A_storage_root_with_zip_in_its_path_unpacks_into_itself_and_leaves_its_neighbour_alone()
    {
        var root = Path.Combine(app.Root, "store.zip");
        // This is where the files would land if every ".zip" were cut from the path, so "keep.txt"
        // would notice a careless replacement.
        var neighbour = Path.Combine(app.Root, "store") + Const.HomeVideoFolder + "t1/keep.txt";
        Directory.CreateDirectory(Path.GetDirectoryName(neighbour)!);
        File.WriteAllText(neighbour, "mine");
        Directory.CreateDirectory(root + Const.HomeVideoFolder);
        // The root is switched after the start-up chain has ended, so the chain's own files stay
        // in the old place.
        Const.appDataStorePath = root;

        TemplateZip.Write(Path.Combine(server.Catalogue, "content/uploads/android/home_contents/t1.zip"), TemplateZip.Good());

        var button = new Engine.Core.GameObject("button").AddComponent<Image>();
        app.Controller.downloadAllVideoData(Const.home_video_AllDataZip + "t1.zip", button, "fx_t1");
        // Waits for the folder to appear and the package to be gone, since the folder alone would
        // not show that the package had been cleared away.
        app.RunUntilNetwork(() => Directory.Exists(root + Const.HomeVideoFolder + "t1") && !File.Exists(root + Const.HomeVideoFolder + "t1.zip"), "the unpacked package");

        Assert.True(File.Exists(root + Const.HomeVideoFolder + "t1/system_log.json"));
        Assert.Equal("mine", File.ReadAllText(neighbour));
        Assert.Equal(root + Const.HomeVideoFolder + "t1", new RenderTemplate("t1", "t1.zip", "").Folder);
        Assert.True(new RenderTemplate("t1", "t1.zip", "").IsOnDevice);
    }
}
