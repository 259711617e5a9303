/*
 * Plays two visits to the home screen with the catalogue served from this test process while the
 * app runs in another. The first goes from a tile's download through gallery and crop into the
 * editor; the second browses, searches and watches a preview. Both pass a script to AppProcess.Run
 * with settings that lead to the local server. The second also keeps the server's log, to check
 * afterwards which files the app asked for.
 */
using System.Text.Json.Nodes;
using Velk.App.Tests.Support;
using Velk.Engine.Tests.Support;
using Velk.Server;

namespace Velk.EndToEnd.Tests;

/// <summary>A new user's home screen against the demo catalogue served on loopback.</summary>
[Collection(DisplayCollection.Name)]
public sealed class HomeTests : IDisposable
{
    private readonly string storage = Directory.CreateTempSubdirectory("velk-e2e-home-").FullName;

    public HomeTests(XvfbDisplay display) => _ = display;

    public void Dispose()
    {
        try { Directory.Delete(storage, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Download_open_pick_crop_and_the_editor_plays_until_back_asks_first()
    {
        var (settingsFile, _) = ServedCatalogue.Start(storage, out var server);
        // An out variable cannot be declared with using, so this second name makes sure the server
        // is disposed when the test ends.
        using var _server = server;
        var shots = Path.Combine(storage, "shots");
        const string tile = "/UICanvas/mainScreen/catScrollParent/New_ContentScroll/content/TileRowView/leftTile/downloadBtn";
        // The same button is tapped twice with different results: the first tap brings the
        // download popup, and once that has gone the second leads to the gallery. The picture
        // picked there has to leave a Crop_ file in the app's home folder before the editor is
        // photographed.
        var result = AppProcess.Run($"""
            wait-gone name:splashScreen timeout=12
            wait-for name:New/selected timeout=20
            tap {tile}
            wait-for name:downLoadVideoDataPopup timeout=5
            wait-gone name:downLoadVideoDataPopup timeout=30
            tap {tile}
            wait-for name:GalleryItem timeout=30
            tap name:GalleryItem
            wait-for name:cropScreen timeout=10
            scroll name:cropView 2
            tap name:captureSc
            wait-for name:videoEditingScreen timeout=30
            wait 1
            expect-text name:LyricText .+
            expect-file {storage}/home/.Zirivar/.CropImage/Crop_*.png
            screenshot {shots}/editor.png
            key escape
            wait-for name:Dialog timeout=5
            expect-text name:Dialog/Title ^Confirm Back\?$
            tap name:Dialog/Yes
            wait-for name:mainScreen timeout=5
            quit
            """, storage, ServedCatalogue.AppEnvironment(storage, settingsFile));

        Assert.True(result.ExitCode == 0, result.Output);
        // Over 10,000 bytes, as an empty or flat picture would compress to much less.
        Assert.True(new FileInfo(Path.Combine(shots, "editor.png")).Length > 10_000);
    }

    [Fact]
    public void Categories_search_and_a_preview_and_nothing_but_thumbnails_downloaded_until_asked()
    {
        var catalogue = new BuiltCatalogue();
        var log = new StringWriter();
        // Requests may be logged from several threads at once, and a StringWriter does not lock by
        // itself; the synchronized wrapper does.
        using var server = CatalogueServer.Start(catalogue.Dir, ServerSettings.OnFreePorts("com.velk.lyricalvideo"), TextWriter.Synchronized(log));
        var settings = JsonNode.Parse(server.Settings.ToJson())!.AsObject();
        // The probe address is replaced as well, so that it too points at the local content
        // server.
        settings["probeUrl"] = server.BaseUrl(ServerRole.Content).ToString();
        var settingsFile = Path.Combine(storage, "servers.json");
        File.WriteAllText(settingsFile, settings.ToJsonString());
        var shots = Path.Combine(storage, "shots");

        // Typing "heart" must put Heartbeat in the first tile of the search list. Tapping the
        // thumbnail and not the download button opens the preview, whose end time of 0:08 shows
        // that the video's length is known.
        var result = AppProcess.Run($"""
            wait-gone name:splashScreen timeout=12
            wait-for name:New/selected timeout=20
            wait-for /UICanvas/mainScreen/catScrollParent/New_ContentScroll
            expect-text name:New/catName ^New$
            screenshot {shots}/home.png
            drag name:New_ContentScroll 0 -600 0.4
            wait 0.5
            tap name:searchField
            type heart
            wait 0.5
            expect-visible name:SearchCategory_ContentScroll
            expect-text name:SearchCategory_ContentScroll/content/TileRowView/leftTile/video_name_txt ^Heartbeat$
            screenshot {shots}/search.png
            tap name:SearchCategory_ContentScroll/content/TileRowView/leftTile/thumbnai_img
            wait-for name:previewControlScreen timeout=20
            wait-gone name:videoPreviewBG/loadingScreen timeout=20
            expect-text name:previewControlScreen/controlBar/endTime ^0:08$
            screenshot {shots}/preview.png
            tap name:pauseBtn
            expect-visible name:playBtn
            tap name:onbackBtnClick
            wait-gone name:videoPreviewBG timeout=5
            quit
            """, storage, new Dictionary<string, string> { ["VELK_SETTINGS"] = settingsFile });

        Assert.True(result.ExitCode == 0, result.Output);
        foreach (var shot in new[] { "home", "search", "preview" }) Assert.True(new FileInfo(Path.Combine(shots, shot + ".png")).Length > 10_000, shot);
        // Read after the app has exited, so its requests are over; the filter keeps the log lines
        // of GET requests.
        var fetched = log.ToString().Split('\n').Where(l => l.Contains("GET ")).ToArray();
        // Packages are .zip files or lie under /android/: a hit would mean that browsing alone
        // fetched a template.
        Assert.DoesNotContain(fetched, l => l.Contains(".zip") || l.Contains("/android/"));
        Assert.Contains(fetched, l => l.Contains("/images/home_contents/"));
        // Exactly one preview request: a second one, whether for another tile or for the same
        // video again, fails the test.
        Assert.Single(fetched, l => l.Contains("/previewvideo/") );
    }
}
