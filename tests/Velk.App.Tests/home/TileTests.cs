/*
 * Follows a home tile through its downloads: thumbnail, preview video and template package,
 * including what is left on the disk when one is cut short. The constructor puts a large thumbnail
 * and a preview with known bytes into a local server's catalogue and runs the app's start-up chain
 * to its end. A test slows one path down, binds a tile with setData, starts the download and runs
 * frames until the controller's handler reports bytes; it then interferes and waits for the
 * handler to become null. Files, request log, read-outs and the preview screen are checked after
 * that.
 */
using Velk.App.app;
using Velk.App.home;
using Content = Velk.App.content;
using Velk.App.recording;
using Velk.App.Tests.Support;
using Velk.Engine.Core;
using Velk.Server;
using static Velk.App.Tests.Support.FeedWriter;

namespace Velk.App.Tests.home;

public sealed class TileTests : IDisposable
{
    private readonly LocalServer server = new();
    private readonly AppHarness app;

    // Varied bytes, so a body that lost, repeated or shifted a part does not compare equal.
    private static readonly byte[] PreviewBody = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 7 + i / 251)).ToArray();

    public TileTests()
    {
        server.WriteContent("images/home_contents/slow.jpg", new string('x', 200_000));
        var preview = Path.Combine(server.Catalogue, "content/uploads/previewvideo/home_contents/fx_slow");
        Directory.CreateDirectory(Path.GetDirectoryName(preview)!);
        // The i / 251 term breaks the 256-byte period that i * 7 has by itself: offset 0 holds 0,
        // while offset 256 holds 1 (1792 + 1, cut to a byte).
        File.WriteAllBytes(preview, PreviewBody);
        app = new AppHarness(server, home => Store(home, ["New"], [new Template("Slow", "New")]));
        app.RunUntilNetwork(() => app.Controller.chainEnded, "the start-up chain");
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    private static HomeVideo_Data NewTile() => Tiles.New();

    /// <summary>
    /// Matches by the start of the name, so a partial file with a suffix counts as well as the
    /// finished one. The folder has to exist, or GetFiles throws.
    /// </summary>
    private string[] Leftovers(string folder, string name) =>
        Directory.GetFiles(app.Home + folder).Where(f => Path.GetFileName(f).StartsWith(name, StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// At 100,000 bytes a second the 200,000-byte thumbnail takes about two seconds and the
    /// 300,000-byte preview about three, which leaves many frames in which to interfere.
    /// </summary>
    private void SlowDown(string path) => server.Server.SetFault(ServerRole.Content, new Fault { Path = path, BytesPerSecond = 100_000 });

    [Fact]
    public void A_tile_destroyed_before_its_thumbnail_arrived_leaves_no_file()
    {
        SlowDown("/images/home_contents/slow.jpg");
        var tile = NewTile();
        tile.setData("slow.jpg", "Slow", "fx_slow", "slow.zip", "1");
        // Waiting for the first bytes makes sure the tile is destroyed in the middle of the
        // transfer and not before it.
        app.RunUntilNetwork(() => app.Controller.dh is { received: > 0 }, "the thumbnail to start");

        EngineObject.Destroy(tile.transform.parent!.gameObject);
        app.RunUntilNetwork(() => app.Controller.dh == null, "the thumbnail download to end", seconds: 30);
        app.Host.RunFrames(3);

        Assert.Empty(Leftovers("/00TestData", "slow.jpg"));
    }

    [Fact]
    public void Thumbnails_are_fetched_once_cached_and_replaced_when_the_tile_is_rebound()
    {
        var picture = new Engine.Rendering.Texture2D(4, 3);
        File.WriteAllBytes(Path.Combine(server.Catalogue, "content/images/home_contents/a.png"), picture.EncodeToPNG());
        // The widths tell the pictures apart below: 4 is the real a.png, 2 the blank one shown for
        // a file that cannot be decoded.
        server.WriteContent("images/home_contents/bad.png", "not a picture");
        var tile = NewTile();
        tile.setData("a.png", "A", "fx_a", "a.zip", "1");
        app.RunUntilNetwork(() => tile.thumbnai_img.texture is { width: 4 }, "the first thumbnail");
        var first = tile.thumbnai_img.texture!;
        Assert.True(tile.checkImg_Download);
        Assert.True(File.Exists(app.Home + "/00TestData/a.png"));

        tile.setData("bad.png", "Bad", "fx_b", "b.zip", "1");
        // Binding has to clear the old picture at once, or the tile would show A under the name
        // Bad while the new file is on its way.
        Assert.Null(tile.thumbnai_img.texture);
        app.RunUntilNetwork(() => tile.thumbnai_img.texture is { width: 2 }, "the blank picture of a file that is no image");
        Assert.Equal(Engine.Core.Color.white, tile.thumbnai_img.color);

        // Cached: binding again fetches nothing more from the server, and the picture in memory shows at once.
        var requests = server.RequestLog.Count(l => l.Contains("a.png"));
        tile.setData("a.png", "A", "fx_a", "a.zip", "1");
        Assert.Same(first, tile.thumbnai_img.texture);
        app.Host.RunFrames(3);
        Assert.Equal(requests, server.RequestLog.Count(l => l.Contains("a.png")));

        // Once the memory has let it go, the file on the disk serves, still without the server.
        app.Controller.thumbnails.Release(tile.thumbnai_img);
        // With the tile's own texture cleared too, nothing shows the picture when ReleaseUnshown
        // runs; the variable first keeps the reference, and its comparison with null shows that
        // the texture is gone.
        tile.thumbnai_img.texture = null;
        app.Controller.thumbnails.ReleaseUnshown();
        app.Host.RunFrame();
        Assert.True(first == null);
        tile.setData("a.png", "A", "fx_a", "a.zip", "1");
        app.RunUntilNetwork(() => tile.thumbnai_img.texture is { width: 4 }, "the thumbnail from its file");
        // A different object proves the file was decoded anew and that the tile did not get the
        // old texture back.
        Assert.NotSame(first, tile.thumbnai_img.texture);
        Assert.Equal(requests, server.RequestLog.Count(l => l.Contains("a.png")));
    }

    [Fact]
    public void A_template_already_on_the_device_opens_at_once_without_the_network()
    {
        // The folder is named after the package, here.zip without its extension, which is how the
        // tile bound below finds the template on the device.
        var folder = app.Home + "/00HomeData_Video/here/";
        Directory.CreateDirectory(folder);
        // The log's values are enciphered with the key from the app's own settings; the effect
        // name and the crc in them equal those passed to setData below.
        var key = Velk.App.app.VelkSettings.Load().GetString("test_pass");
        File.WriteAllText(folder + "system_log.json", "{\"ANDROID_CONTENT\":[{\"masking_video\":\"" + Encipher("l.json", key) + "\",\"android_unityfile_path\":\""
            + Encipher("fx_here", key) + "\",\"android_unityfile_crc\":\"" + Encipher("1", key) + "\",\"audio\":\"" + Encipher("s.mp3", key) + "\"}]}");
        // Dispose runs again after the test, so LocalServer has to accept a second call.
        server.Dispose(); // offline from here on
        var tile = NewTile();
        tile.setData("", "Here", "fx_here", "here.zip", "1");
        // The tile recognises the package while it is being bound: the play picture is there
        // before any frame has run.
        Assert.Same(tile.playBtn, tile.downloadBtn.sprite);

        tile.downloadVideoAllData();
        app.Host.RunFrame();

        Assert.Equal(6, app.Controller.photoSelectionSetRaw.Count);
        Assert.True(Velk.Engine.Platform.GalleryPicker.IsOpen);
        Assert.Empty(Velk.Engine.Platform.NativeDialog.History);
        // The picker's state is static, so one left open would outlast this test.
        Velk.Engine.Platform.GalleryPicker.Cancel();
    }

    [Fact]
    public void Going_back_mid_download_deletes_the_partial_preview_and_the_next_try_starts_again()
    {
        SlowDown("/uploads/previewvideo/home_contents/fx_slow");
        var tile = NewTile();
        // With neither thumbnail nor package named, the preview is the one download this tile can
        // start.
        tile.setData("", "Slow", "fx_slow", "", "1");
        tile.playOrDownload();
        app.RunUntilNetwork(() => app.Controller._dhVideo is { received: > 0 }, "the preview to start");
        // Kept so that the second try can be told from the first, and so that the byte count can
        // be read after the controller has dropped the handler.
        var first = app.Controller._dhVideo!;
        var readout = app.Controller.DownloadVideoProgressText!;
        app.RunUntilNetwork(() => readout.text.StartsWith("Buffering... ", StringComparison.Ordinal), "the read-out");

        app.Controller.previewLoadingVideoBackBtn();
        app.RunUntilNetwork(() => app.Controller._dhVideo == null, "the download to stop");
        app.Host.RunFrames(3);

        Assert.Empty(Leftovers("/00HomeData_Video", "fx_slow"));
        // The status after going back is Downloading, and playOrDownload below has to start a new
        // download from it.
        Assert.Equal(DownloadPreviewStatus.Downloading, tile.VideoDownloadStatus);
        Assert.Null(VideoPreviewScreen._instance!.videoPath);
        Assert.True(first.received < PreviewBody.Length, "the first try was cut off");

        // The next try is a download of its own: a new request whose body arrives whole, from the first byte.
        server.Server.ClearFaults();
        tile.playOrDownload();
        app.RunUntilNetwork(() => app.Controller._dhVideo is { } next && next != first, "the next try to start");
        var second = app.Controller._dhVideo!;
        app.RunUntilNetwork(() => app.Controller._dhVideo == null, "the next try to end", seconds: 30);

        var path = app.Home + "/00HomeData_Video/fx_slow";
        // The count belongs to the second handler alone, so the full length means nothing was
        // carried over from the first try.
        Assert.Equal(PreviewBody.Length, second.received);
        Assert.Equal(PreviewBody, File.ReadAllBytes(path));
        Assert.Equal([path], Leftovers("/00HomeData_Video", "fx_slow"));
        // Both requests were answered with 200; a resumed download would have asked for a range
        // and been answered with 206.
        Assert.Equal(2, server.RequestLog.Count(l => l.Contains(" GET /uploads/previewvideo/home_contents/fx_slow 200 ")));
        Assert.Equal(DownloadPreviewStatus.Downloaded, tile.VideoDownloadStatus);
        Assert.Equal(path, VideoPreviewScreen._instance!.videoPath);
    }

    [Fact]
    public void A_preview_download_ends_whole_when_its_tile_is_hidden_meanwhile()
    {
        SlowDown("/uploads/previewvideo/home_contents/fx_slow");
        var tile = NewTile();
        tile.setData("", "Slow", "fx_slow", "", "1");
        tile.playOrDownload();
        app.RunUntilNetwork(() => app.Controller._dhVideo is { received: > 0 }, "the preview to start");
        // Hiding the tile is not the same as going back: the transfer has to run on, and the
        // screen still receives the path although the tile is inactive.
        tile.gameObject.SetActive(false);

        app.RunUntilNetwork(() => app.Controller._dhVideo == null, "the download to end", seconds: 30);

        var path = app.Home + "/00HomeData_Video/fx_slow";
        Assert.Equal(PreviewBody, File.ReadAllBytes(path));
        Assert.Equal(path, VideoPreviewScreen._instance!.videoPath);
    }

    [Fact]
    public void A_preview_that_finishes_after_the_user_left_is_not_played()
    {
        SlowDown("/uploads/previewvideo/home_contents/fx_slow");
        var tile = NewTile();
        tile.setData("", "Slow", "fx_slow", "", "1");
        tile.playOrDownload();
        var screen = VideoPreviewScreen._instance!;
        app.RunUntilNetwork(() => app.Controller._dhVideo != null, "the preview to start");
        // Closing the loading screen directly stands for leaving without
        // previewLoadingVideoBackBtn, which would cut the download off. The file therefore arrives
        // whole, and the screen must still not take it up.
        screen.loadingScreen!.SetActive(false);
        app.RunUntilNetwork(() => app.Controller._dhVideo == null, "the download to end", seconds: 30);

        Assert.Single(Leftovers("/00HomeData_Video", "fx_slow"));
        Assert.Null(screen.videoPath);
        Assert.False(screen.mediaPlayer.isPrepared || screen.mediaPlayer.isPlaying);
    }

    [Fact]
    public void A_package_and_a_preview_downloading_together_each_show_their_own_percentage()
    {
        var zip = Path.Combine(server.Catalogue, "content/uploads/android/home_contents/slow.zip");
        TemplateZip.Write(zip, [.. TemplateZip.Good(), ("padding.bin", new string('p', 500_000), true)]);
        // The finished archive's length is what the percentage is measured against, so it is read
        // from the file and not added up from the entries.
        var zipSize = new FileInfo(zip).Length;
        SlowDown("/uploads/android/home_contents/slow.zip");
        SlowDown("/uploads/previewvideo/home_contents/fx_slow");
        var controller = app.Controller;
        var wrong = new List<string>();
        var moved = (package: 0, preview: 0);
        // Compares a read-out with the text its own byte count makes. The zero text is passed
        // over, since a read-out may not have been written yet; a match adds to the count of
        // frames, so an unchanged percentage counts again in the next frame.
        void Check(string text, string zero, string own, ref int moves)
        {
            if (text == zero) return;
            if (text != own) wrong.Add($"{text} where its own bytes make {own}");
            else moves++;
        }
        // Runs at the end of each frame, when text and byte count should agree. With 150,000 of
        // the preview's 300,000 bytes received, the text has to be "Buffering... " followed by the
        // format of 0.5; the package's text has no such prefix.
        void OnFrame()
        {
            if (controller._zipWebRequest is { isDone: false } && controller._zipDownloadHandler is { } zipHandler)
                Check(controller.downloadPercentageText.text, Content.DownloadReadout.Format(0f),
                    Content.DownloadReadout.Format((float)zipHandler.received / zipSize), ref moved.package);
            if (controller._dhVideo is { } previewHandler)
                Check(controller.DownloadVideoProgressText!.text, Content.DownloadReadout.Format(0f),
                    "Buffering... " + Content.DownloadReadout.Format((float)previewHandler.received / PreviewBody.Length), ref moved.preview);
        }
        var tile = NewTile();
        tile.setData("", "Slow", "fx_slow", "slow.zip", "1");
        app.Host.FrameEnded += OnFrame;
        try
        {
            // Both downloads start before the next frame, so they overlap and a handler or
            // read-out shared between them would show as a wrong text.
            tile.downloadVideoAllData();
            tile.playOrDownload();
            app.RunUntilNetwork(() => tile.IsPackageOnDevice && VideoPreviewScreen._instance!.videoPath != null, "both downloads", seconds: 30);
        }
        finally { app.Host.FrameEnded -= OnFrame; }

        Assert.Empty(wrong);
        // An empty list of wrong texts would also result from read-outs that stayed at zero, so
        // each must have matched in at least three frames.
        Assert.True(moved.package >= 3 && moved.preview >= 3, $"both read-outs moved: {moved}");
    }
}
