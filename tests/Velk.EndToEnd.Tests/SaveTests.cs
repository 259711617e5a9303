/*
 * Drives the app through the Save button with a script and then inspects what it wrote, once for
 * the live recording and once for the fast export. Both tests start a catalogue server through
 * ServedCatalogue, run the shared OpenEditor steps first, and pass storage to the app as the place
 * for its files. The script checks the screens while the app runs; after it quits, the video and
 * thumbnail are checked on disk. A failed step shows up as a non-zero exit code, so that is
 * asserted before the files are looked at.
 */
using Velk.Engine.Tests.Media;
using Velk.Engine.Tests.Support;

namespace Velk.EndToEnd.Tests;

/// <summary>A new user saves a video: editor, Save, the recording view counting up, the creations screen.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SaveTests : IDisposable
{
    private readonly string storage = Directory.CreateTempSubdirectory("velk-e2e-save-").FullName;

    public SaveTests(XvfbDisplay display) => _ = display;

    public void Dispose()
    {
        // A file that is still in use leaves the folder behind but does not fail the test.
        try { Directory.Delete(storage, recursive: true); } catch (IOException) { }
    }

    /// <summary>A new user's way into the editor: download the first template, open it, pick and crop a photo.</summary>
    internal const string OpenEditor = """
        wait-gone name:splashScreen timeout=12
        wait-for name:New/selected timeout=20
        tap /UICanvas/mainScreen/catScrollParent/New_ContentScroll/content/TileRowView/leftTile/downloadBtn
        wait-for name:downLoadVideoDataPopup timeout=5
        wait-gone name:downLoadVideoDataPopup timeout=30
        tap /UICanvas/mainScreen/catScrollParent/New_ContentScroll/content/TileRowView/leftTile/downloadBtn
        wait-for name:GalleryItem timeout=30
        tap name:GalleryItem
        wait-for name:cropScreen timeout=10
        tap name:captureSc
        wait-for name:videoEditingScreen timeout=30
        wait 1
        """;

    [Fact]
    public void Save_records_the_composition_into_an_mp4_that_shows_the_photo_and_lands_on_the_creations_screen_where_it_plays()
    {
        var (settingsFile, _) = ServedCatalogue.Start(storage, out var server);
        // The server arrives as an out value, which a using declaration cannot take directly; this
        // second name gets it stopped when the test ends.
        using var _server = server;
        var shots = ServedCatalogue.Shots(storage);
        // The steps follow the recording in order: the time must read between 1 and 4 seconds
        // after a wait of 3, and Escape must not close the recording view. Only then does the
        // script wait for the creations screen, whose player is checked by its timer in the same
        // way.
        var result = AppProcess.Run($"""
            {OpenEditor}
            tap name:onSaveVideoBtnClicl
            wait-for name:infoArea timeout=5
            wait 3
            expect-text name:recordingTime ^00:0[1-4] / \d\d:\d\d$
            screenshot {shots}/recording.png
            key escape
            expect-visible name:infoArea
            wait-for name:createdVideoPreviewScreen timeout=120
            expect-file {storage}/shared/Velk Master/Velk_*.mp4
            expect-file {storage}/home/VideoThumbnail/Velk_*.jpg
            wait-for name:clickToPlayVideo timeout=10
            expect-text name:fileName ^Velk_[0-9_]+\.mp4$
            screenshot {shots}/creations.png
            tap name:clickToPlayVideo
            wait-for name:previewVideoPopup timeout=5
            wait 3
            expect-text name:currentTimer ^00:0[1-4] / \d+:\d\d$
            screenshot {shots}/player.png
            quit
            """, storage, ServedCatalogue.AppEnvironment(storage, settingsFile), timeoutSeconds: 240);

        Assert.True(result.ExitCode == 0, result.Output);
        var video = Directory.GetFiles(Path.Combine(storage, "shared", "Velk Master")).Single();
        // The name is built from four digits, five pairs and three more digits, joined by
        // underscores.
        Assert.Matches(@"Velk_\d{4}(_\d\d){5}_\d{3}\.mp4$", video);
        var (picture, sound) = (RecordingProbe.Video(video), RecordingProbe.Audio(video));
        Assert.Equal(("h264", "aac", 720, 1280), (picture.Codec, sound.Codec, picture.Width, picture.Height));
        // Picture and sound may differ by one frame at most: 300 frames are 10 s, so the sound
        // must last from about 9.97 to 10.03 s.
        Assert.InRange(Math.Abs(picture.Frames / 30.0 - sound.Duration), 0, 1 / 30.0);

        // The first frame shows the first photo: its middle matches the thumbnail made from that photo.
        var frame = Pictures.Rgb(video, "scale=6:8", 6, 8);
        // Shrinking both pictures to 6 x 8 averages out detail and compression noise and gives
        // them the same layout.
        var thumbnail = Pictures.Rgb(Directory.GetFiles(Path.Combine(storage, "home", "VideoThumbnail")).Single(), "scale=6:8", 6, 8);
        // Takes the four middle pixels, three colours each, so 12 values. Pixels are stored row by
        // row: x = 2, y = 3 starts at (3 * 6 + 2) * 3 = 60.
        var differences = new List<int>();
        for (var y = 3; y <= 4; y++)
            for (var x = 2; x <= 3; x++)
                for (var c = 0; c < 3; c++) differences.Add(Math.Abs(frame[(y * 6 + x) * 3 + c] - thumbnail[(y * 6 + x) * 3 + c]));
        // The limit of 40 out of 255 tolerates what is drawn over or around the photo, yet a quite
        // different picture exceeds it.
        Assert.True(differences.Average() < 40, $"the first frame's middle differs from the photo by {differences.Average():0} on average");
    }

    [Fact]
    public void A_fast_save_renders_off_line_with_progress_can_be_cancelled_and_lands_on_the_creations_screen()
    {
        var (settingsFile, _) = ServedCatalogue.Start(storage, out var server);
        using var _server = server;
        var settings = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(settingsFile))!.AsObject();
        // The mode is written into the settings file before the app starts, as the app is only
        // told the file's path.
        settings["exportMode"] = "fast";
        File.WriteAllText(settingsFile, settings.ToJsonString());
        var shots = ServedCatalogue.Shots(storage);
        var gallery = Path.Combine(storage, "shared", "Velk Master");
        // The first export is cancelled after 2 seconds and must lead back to the editor, from
        // where a second one runs to its end. The percent pattern needs a digit other than zero,
        // so a display stuck at 0 fails.
        var result = AppProcess.Run($"""
            {OpenEditor}
            tap name:onSaveVideoBtnClicl
            wait-for name:exportPopup timeout=5
            wait 2
            tap name:cancelFastExport
            wait-gone name:exportPopup timeout=30
            expect-visible name:videoEditingScreen
            tap name:onSaveVideoBtnClicl
            wait-for name:exportPopup timeout=5
            wait 4
            expect-text name:exportPercentText [1-9]
            screenshot {shots}/fast-save.png
            wait-gone name:exportPopup timeout=180
            wait-for name:createdVideoPreviewScreen timeout=10
            wait-for name:clickToPlayVideo timeout=10
            quit
            """, storage, ServedCatalogue.AppEnvironment(storage, settingsFile), timeoutSeconds: 300);

        Assert.True(result.ExitCode == 0, result.Output);
        // Shows that the first export was really cancelled and had not finished before the tap.
        Assert.Contains("Saving was cancelled.", result.Output);
        // The cancelled one left nothing; the second is complete.
        var video = Directory.GetFiles(gallery).Single();
        var (picture, sound) = (RecordingProbe.Video(video), RecordingProbe.Audio(video));
        Assert.Equal(("h264", "aac", 720, 1280), (picture.Codec, sound.Codec, picture.Width, picture.Height));
        Assert.InRange(Math.Abs(picture.Frames / 30.0 - sound.Duration), 0, 1 / 30.0);
        // One thumbnail for two attempts: the cancelled export must not leave its own.
        Assert.Single(Directory.GetFiles(Path.Combine(storage, "home", "VideoThumbnail")));
    }
}
