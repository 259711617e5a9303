/*
 * Follows a template package from the tap on its tile to the installed folder, or to the message
 * that explains the failure. Most tests write a zip into the server's catalogue, make a tile for
 * it and call Download, which runs frames until the outcome is settled. The two tests of work in
 * progress use StartHeldUnpacking instead and drive the frames themselves while the worker waits
 * on a static event. Server, app and recorded frames belong to the fixture, and Dispose lets a
 * held worker go before it takes the app down.
 */
using System.Globalization;
using Velk.App.app;
using Velk.App.content;
using Velk.App.home;
using Velk.App.Tests.Support;
using Velk.Engine.Platform;
using Velk.Server;
using static Velk.App.Tests.Support.FeedWriter;

namespace Velk.App.Tests.home;

/// <summary>A tile's package download through its pop-up, against the real server and its faults.</summary>
public sealed class PackageDownloadTests : IDisposable
{
    private readonly LocalServer server = new();
    private readonly AppHarness app;
    private readonly List<(bool Popup, string Text)> frames = [];

    /// <summary>
    /// Recording begins after the start-up chain, so the frames of the start are not in the list.
    /// </summary>
    public PackageDownloadTests()
    {
        app = new AppHarness(server, home => Store(home, ["New"], [new Template("T", "New")]));
        app.RunUntilNetwork(() => app.Controller.chainEnded, "the start-up chain");
        app.Host.FrameEnded += RecordFrame;
    }

    public void Dispose()
    {
        // Set comes before the field is cleared, since a worker may still be waiting on that
        // event; clearing the static field keeps the next test's unpacking from being held. The
        // server goes last because the app talks to it.
        PackageUnpackOperation.holdForTests?.Set();
        PackageUnpackOperation.holdForTests = null;
        app.Host.FrameEnded -= RecordFrame;
        app.Dispose();
        server.Dispose();
    }

    /// <summary>What the pop-up showed at the end of each drawn frame.</summary>
    private void RecordFrame() =>
        frames.Add((app.Controller.downLoadVideoDataPopup.activeSelf, app.Controller.downloadPercentageText.text));

    private string VideoFolder => Const.appDataStorePath + Const.HomeVideoFolder;

    private static string Served(string name) => "/uploads/android/home_contents/" + name;

    /// <summary>
    /// The folder and the served path are joined as text first: Served begins with a slash, and
    /// Path.Combine would drop the catalogue in front of a rooted part.
    /// </summary>
    private string ServedPath(string name) => Path.Combine(server.Catalogue, "content" + Served(name));

    private HomeVideo_Data Tile(string zip)
    {
        var tile = Tiles.New();
        tile.setData("", "T", "fx_t", zip, "1");
        return tile;
    }

    /// <summary>
    /// Taps the tile and runs until the download has ended, installed (the play look) or told the user why not, with its
    /// pop-up gone; false when it did not install.
    /// </summary>
    private bool Download(HomeVideo_Data tile)
    {
        // Toast history is shared and counts as an ending below, so a message left from an earlier
        // attempt would stop the wait at once.
        Toast.ClearHistory();
        frames.Clear();
        tile.downloadVideoAllData();
        // A toast or the play look alone is not enough: the pop-up must be closed and the
        // unpacking cleared too, or the caller's checks could run in the middle of the clean-up.
        app.RunUntilNetwork(() => (Toast.History.Count > 0 || tile.downloadBtn.sprite == tile.playBtn)
            && !app.Controller.downLoadVideoDataPopup.activeSelf && app.Controller._zipUnpacking == null, "the download to end");
        app.Host.RunFrames(2);
        return tile.downloadBtn.sprite == tile.playBtn;
    }

    private void AssertNothingInstalled(HomeVideo_Data tile)
    {
        Assert.False(app.Controller.downLoadVideoDataPopup.activeSelf);
        Assert.Same(tile.downloadBtnImg, tile.downloadBtn.sprite);
        Assert.False(tile.IsPackageOnDevice);
        // The whole folder must be empty, so a leftover zip or a half-unpacked folder fails the
        // test as well.
        Assert.Empty(Directory.GetFileSystemEntries(VideoFolder));
    }

    public enum Failure { ErrorStatus, CutBody, RefusedFileName, Stall }

    [Theory]
    [InlineData(Failure.ErrorStatus)]
    [InlineData(Failure.CutBody)]
    [InlineData(Failure.RefusedFileName)]
    [InlineData(Failure.Stall)]
    public void A_failed_download_closes_its_popup_says_so_and_can_be_tried_again(Failure failure)
    {
        // The escaped slash makes the name itself the cause of the failure; the fault set for this
        // case carries nothing but its path.
        var zip = failure == Failure.RefusedFileName ? "a%2Fb.zip" : "t1.zip";
        // The padding makes the package big enough for the two faults that strike after 1000 bytes
        // to hit it in mid-transfer.
        TemplateZip.Write(ServedPath("t1.zip"), [.. TemplateZip.Good(), ("padding.bin", new string('p', 200_000), true)]);
        var fault = new Fault { Path = Served(zip) };
        server.Server.SetFault(ServerRole.Content, failure switch
        {
            Failure.ErrorStatus => fault with { Status = 500 },
            Failure.CutBody => fault with { CutAfterBytes = 1000 },
            Failure.Stall => fault with { StallAfterBytes = 1000 },
            _ => fault,
        });
        // Keeps the stalled case short: its body stops arriving without an error, so only the
        // timeout can end it.
        app.Controller.packageTimeoutSeconds = 1;
        var tile = Tile(zip);

        Assert.False(Download(tile));

        Assert.Equal([FetchServerData.SomethingWentWrong], Toast.History);
        AssertNothingInstalled(tile);
        // A refused name stays refused however often it is tried, so only the server faults go on
        // to a second attempt.
        if (failure == Failure.RefusedFileName) return;
        server.Server.ClearFaults();
        Assert.True(Download(tile));
        Assert.True(File.Exists(tile.TemplateFolder + "/song.mp3"));
    }

    public enum Refused { NoDescriptor, NoSong, NoLyrics, WrongCrc, OverTheCap, MoreThanTheDiskHas }

    [Theory]
    [InlineData(Refused.NoDescriptor)]
    [InlineData(Refused.NoSong)]
    [InlineData(Refused.NoLyrics)]
    [InlineData(Refused.WrongCrc)]
    [InlineData(Refused.OverTheCap)]
    [InlineData(Refused.MoreThanTheDiskHas)]
    public void A_package_that_cannot_be_installed_leaves_nothing_and_can_be_downloaded_again(Refused refused)
    {
        var good = TemplateZip.Good();
        var path = ServedPath("t1.zip");
        switch (refused)
        {
            // Good lists the descriptor, the lyrics and the song in that order: leaving out the
            // first, the last or the middle entry gives the first three cases.
            case Refused.NoDescriptor: TemplateZip.Write(path, good[1..]); break;
            case Refused.NoSong: TemplateZip.Write(path, good[..2]); break;
            case Refused.NoLyrics: TemplateZip.Write(path, good[0], good[2]); break;
            case Refused.WrongCrc:
                TemplateZip.Write(path, good);
                // Only the declared checksum is raised by one; the song's bytes stay as they were,
                // so the mismatch shows only when the two are compared.
                TemplateZip.Declare(path, "song.mp3", crc: TemplateZip.DeclaredCrc(path, "song.mp3") + 1);
                break;
            case Refused.OverTheCap:
                TemplateZip.Write(path, good);
                Const.maxPackageUnpackedBytes = 1000;
                break;
            case Refused.MoreThanTheDiskHas:
                // Entries that each declare almost 4 GiB, together more than this disk has free; the cap is lifted.
                const uint almost4GiB = 0xFFFF_FFF0;
                var free = new DriveInfo(app.Home).AvailableFreeSpace;
                // Aims at a quarter more than the free space, and the + 1 makes up for the
                // rounding down. With 100 GiB free, 125 GiB / 4 GiB gives 31, so 32 fillers
                // declare about 128 GiB. Dividing by 4 before multiplying by 5 keeps the product
                // small.
                var fillers = (int)(free / 4 * 5 / almost4GiB) + 1;
                TemplateZip.Write(path, [.. good, .. Enumerable.Range(0, fillers).Select(i => ($"fill{i}.bin", "f", true))]);
                // Each filler really holds one letter; only its declared length is huge, so the
                // refusal has to come from the declared sizes.
                for (var i = 0; i < fillers; i++) TemplateZip.Declare(path, $"fill{i}.bin", length: almost4GiB);
                Const.maxPackageUnpackedBytes = long.MaxValue;
                break;
        }
        var tile = Tile("t1.zip");

        Assert.False(Download(tile));

        Assert.Equal([refused == Refused.MoreThanTheDiskHas ? FetchServerData.NoRoomForTemplate : FetchServerData.SomethingWentWrong], Toast.History);
        AssertNothingInstalled(tile);
        TemplateZip.Write(path, good);
        // The cap is static and two of the cases changed it; with 1000 still in force the good
        // package would be refused again.
        Const.maxPackageUnpackedBytes = PackageLimits.DefaultMaxUnpackedBytes;
        Assert.True(Download(tile));
    }

    [Fact]
    public void A_package_of_one_folder_made_by_a_zip_tool_installs_that_folders_contents()
    {
        TemplateZip.WriteWithZipTool(ServedPath("t1.zip"), "t1");
        var tile = Tile("t1.zip");

        Assert.True(Download(tile));

        // Finding the three files directly in the template's folder shows that the zip's own top
        // folder was taken off.
        Assert.Equal(["lyrics.json", "song.mp3", "system_log.json"], Directory.GetFileSystemEntries(tile.TemplateFolder).Select(Path.GetFileName).Order());
        // The folder stands alone, so the downloaded zip is gone after the install.
        Assert.Equal(["t1"], Directory.GetFileSystemEntries(VideoFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_download_done_within_a_frame_still_shows_its_popup_at_100_percent()
    {
        TemplateZip.Write(ServedPath("t1.zip"), TemplateZip.Good());

        Assert.True(Download(Tile("t1.zip")));

        // Popup and text are matched within one recorded frame: 100 percent written while the
        // pop-up was already closed would not count.
        Assert.Contains((true, string.Format(CultureInfo.CurrentCulture, "{0:P1}", 1f)), frames);
        Assert.Equal("0 %", app.Controller.downloadPercentageText.text);
    }

    /// <summary>A good package downloaded by a tile, its unpacking held on the worker until the test lets it go.</summary>
    private (HomeVideo_Data Tile, PackageUnpackOperation Unpacking) StartHeldUnpacking()
    {
        TemplateZip.Write(ServedPath("t1.zip"), TemplateZip.Good());
        // The unset event must be in place before the tap, or the worker could run through before
        // the test looks.
        PackageUnpackOperation.holdForTests = new ManualResetEventSlim(false);
        var tile = Tile("t1.zip");
        tile.downloadVideoAllData();
        app.RunUntilNetwork(() => app.Controller._zipUnpacking != null, "the unpacking to start");
        return (tile, app.Controller._zipUnpacking!);
    }

    [Fact]
    public void Unpacking_goes_on_beside_the_frames_and_its_end_arrives_in_a_frame()
    {
        var (tile, unpacking) = StartHeldUnpacking();

        var drawn = frames.Count;
        app.Host.RunFrames(10);
        Assert.Equal(drawn + 10, frames.Count);
        Assert.True(app.Controller.downLoadVideoDataPopup.activeSelf);
        Assert.False(tile.IsPackageOnDevice);
        Assert.Same(tile.downloadBtnImg, tile.downloadBtn.sprite);

        PackageUnpackOperation.holdForTests!.Set();
        // This wait runs no frames, which is what lets the next two checks tell the worker's end
        // from its delivery: the package is on the device while isDone is still false.
        Assert.True(SpinWait.SpinUntil(() => unpacking.WorkerFinished.IsCompleted, TimeSpan.FromSeconds(30)), "the worker to finish");
        Assert.True(tile.IsPackageOnDevice);
        Assert.False(unpacking.isDone);
        // The outcome goes to the main-thread queue as the worker ends, so only a frame can bring it.
        app.RunUntilWorkersDone(() => unpacking.isDone, "the outcome in a frame");
        app.RunUntilNetwork(() => tile.downloadBtn.sprite == tile.playBtn, "the play look");
        Assert.False(app.Controller.downLoadVideoDataPopup.activeSelf);
    }

    [Fact]
    public void Cancel_while_unpacking_installs_nothing()
    {
        var (tile, _) = StartHeldUnpacking();
        Toast.ClearHistory();

        app.Controller.cancelAllVideoData();
        // The event is never set before this wait, so the held unpacking has to end through the
        // cancel itself.
        app.RunUntilNetwork(() => app.Controller._zipUnpacking == null && !File.Exists(VideoFolder + "t1.zip"), "the unpacking to stop");
        app.Host.RunFrames(2);

        AssertNothingInstalled(tile);
        // A cancel is the user's own choice, so unlike a failure it shows no message.
        Assert.Empty(Toast.History);
    }
}
