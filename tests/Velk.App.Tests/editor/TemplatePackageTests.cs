/*
 * Exercises how the controller fetches a template zip, unpacks it under the home video folder and
 * opens its system_log.json into photo slots and the gallery picker. The download tests put a zip
 * in the local server's catalogue and step the app until the result shows on disk or in the popup.
 * The opening tests skip the network: they write a descriptor to disk and call setVideoData on its
 * folder. Each test has its own server and app, and starts once the start-up chain has ended,
 * while the picker and the toast history are static and outlive a test.
 */
using Velk.App.app;
using Velk.App.Tests.Support;
using Velk.Engine.Platform;
using Velk.Engine.UI;
using Velk.Server;

namespace Velk.App.Tests.editor;

public sealed class TemplatePackageTests : IDisposable
{
    private readonly LocalServer server = new();
    private readonly AppHarness app;

    public TemplatePackageTests()
    {
        app = new AppHarness(server);
        app.RunUntilNetwork(() => app.Controller.chainEnded, "the start-up chain");
    }

    public void Dispose()
    {
        // A test may end with the picker open. Its state is static, so it is closed here, while
        // the app still exists, and the next test's IsOpen check starts from a closed one.
        GalleryPicker.Cancel();
        app.Dispose();
        server.Dispose();
    }

    private static string Descriptor(string? field = null, string? value = null) => TemplateZip.Descriptor(field, value);

    /// <summary>Entries are stored, not deflated, so a package is as large on the wire as its texts.</summary>
    private void ServeZip(string name, params (string entry, string text)[] entries) =>
        TemplateZip.Write(Path.Combine(server.Catalogue, "content/uploads/android/home_contents", name), entries.Select(e => (e.entry, e.text, true)).ToArray());

    /// <summary>
    /// Only the sprite of this image is looked at, so a test that checks it keeps the reference,
    /// and the others pass a throwaway.
    /// </summary>
    private Image TileButton() => new Engine.Core.GameObject("button").AddComponent<Image>();

    private string VideoFolder => Const.appDataStorePath + Const.HomeVideoFolder;

    [Fact]
    public void A_package_unpacks_into_its_folder_and_the_zip_goes_a_second_later()
    {
        ServeZip("t1.zip", ("system_log.json", Descriptor()), ("lyrics.json", "{}"), ("song.mp3", "ID3"));
        var button = TileButton();
        app.Controller.downloadAllVideoData(Const.home_video_AllDataZip + "t1.zip", button, "fx_t1");
        Assert.True(app.Controller.downLoadVideoDataPopup.activeSelf);
        // The folder shows up while the zip is still there, so the two waits pin the order: unpack
        // first, delete afterwards. A single wait for the end state would not notice a zip deleted
        // too early.
        app.RunUntilNetwork(() => Directory.Exists(VideoFolder + "t1"), "the unpacked folder");
        Assert.True(File.Exists(VideoFolder + "t1.zip"));
        app.RunUntilNetwork(() => !File.Exists(VideoFolder + "t1.zip"), "the zip to go");

        Assert.True(File.Exists(VideoFolder + "t1/system_log.json"));
        Assert.False(app.Controller.downLoadVideoDataPopup.activeSelf);
        Assert.Equal("0 %", app.Controller.downloadPercentageText.text);
        // The tile now carries the play sprite, which tells the user that the template is on the
        // device.
        Assert.Same(app.Controller.playBtnImg, button.sprite);
    }

    [Fact]
    public void An_entry_that_would_leave_the_template_folder_refuses_the_package()
    {
        // The bad entry comes second, after a valid one, so the test also shows that nothing of
        // the valid entry stays behind.
        ServeZip("evil.zip", ("system_log.json", Descriptor()), ("../escaped.txt", "x"));
        app.Controller.downloadAllVideoData(Const.home_video_AllDataZip + "evil.zip", TileButton(), "fx_evil");
        // Three things have to settle before the disk is checked: the handler is released, the zip
        // is deleted and a toast is shown.
        app.RunUntilNetwork(() => app.Controller._zipDownloadHandler == null && !File.Exists(VideoFolder + "evil.zip") && Toast.History.Count > 0, "the refusal");

        Assert.False(Directory.Exists(VideoFolder + "evil"));
        Assert.False(File.Exists(VideoFolder + "escaped.txt"));
        // This is wider than the check on "evil": a leftover working folder under some other name
        // would fail here too.
        Assert.Empty(Directory.GetDirectories(VideoFolder));
    }

    [Fact]
    public void Cancel_leaves_no_file_and_resets_the_popup()
    {
        // Stored without compression, 300,000 characters at 50,000 bytes a second take about 6 s,
        // which leaves ample time to cancel in the middle of the body.
        ServeZip("slow.zip", ("system_log.json", new string('x', 300_000)));
        server.Server.SetFault(ServerRole.Content, new Fault { Path = "/uploads/android/home_contents/slow.zip", BytesPerSecond = 50_000 });
        var button = TileButton();
        app.Controller.downloadAllVideoData(Const.home_video_AllDataZip + "slow.zip", button, "fx_slow");
        // Waiting for the first bytes makes this a cancel of a running transfer, not of a request
        // that has yet to start.
        app.RunUntilNetwork(() => app.Controller._zipDownloadHandler is { received: > 0 }, "the download to start");

        app.Controller.cancelAllVideoData();
        // The request ends some frames after the cancel call, so both the sprite and isDone are
        // awaited. The three extra frames let any late write reach the disk before the folder is
        // listed.
        app.RunUntilNetwork(() => button.sprite == app.Controller.downloadBtnImg && app.Controller._zipWebRequest!.isDone, "the download to end");
        app.Host.RunFrames(3);

        Assert.Empty(Directory.GetFileSystemEntries(VideoFolder));
        Assert.False(app.Controller.downLoadVideoDataPopup.activeSelf);
        Assert.Equal("0 %", app.Controller.downloadPercentageText.text);
    }

    [Fact]
    public void Opening_makes_six_slots_whatever_the_descriptor_says_and_opens_the_gallery()
    {
        var folder = VideoFolder + "t1/";
        Directory.CreateDirectory(folder);
        File.WriteAllText(folder + "system_log.json", Descriptor());
        app.Controller.setVideoData(folder);
        app.Host.RunFrame();

        Assert.Equal(["0", "1", "2", "3", "4", "5"], app.Controller.photoSelectionSetRaw.Select(s => s.name));
        // The lyrics path is joined to the template folder, while the bundle and audio names are
        // kept bare, as the next checks show.
        Assert.Equal(folder + "lyrics.json", app.Controller.lyrics_path);
        Assert.Equal("fx_t1", app.Controller.effect_bundle_path);
        Assert.Equal(0u, app.Controller.effect_bundle_crc);
        Assert.Equal("song.mp3", app.Controller.audio_path);
        Assert.False(app.Controller.mainScreen.activeSelf);
        Assert.True(GalleryPicker.IsOpen);

        // Cancelling the first pick goes back home with no slot left behind.
        GalleryPicker.Cancel();
        app.Host.RunFrames(2);
        Assert.True(app.Controller.mainScreen.activeSelf);
        Assert.Empty(app.Controller.photoSelectionSetRaw);
    }

    /// <summary>The CRC is only carried: text that does not decipher, or is missing, makes it 0 and the template still opens.</summary>
    [Theory]
    [InlineData("12345", true, 12345u)]
    [InlineData("%% not base64", false, 0u)]
    [InlineData(null, false, 0u)]
    public void The_bundle_crc_is_carried_and_0_when_it_does_not_read(string? text, bool enciphered, uint crc)
    {
        var folder = VideoFolder + "t1/";
        Directory.CreateDirectory(folder);
        // The readable case gets its text through the descriptor helper. The other two overwrite
        // the field afterwards, so their text reaches the controller just as written, and a null
        // becomes a JSON null, with the key still present.
        var descriptor = System.Text.Json.Nodes.JsonNode.Parse(enciphered ? Descriptor("android_unityfile_crc", text) : Descriptor())!;
        if (!enciphered) descriptor["ANDROID_CONTENT"]![0]!["android_unityfile_crc"] = text;
        File.WriteAllText(folder + "system_log.json", descriptor.ToJsonString());
        app.Controller.setVideoData(folder);
        app.Host.RunFrame();

        Assert.Equal(crc, app.Controller.effect_bundle_crc);
        Assert.Equal(6, app.Controller.photoSelectionSetRaw.Count);
        Assert.True(GalleryPicker.IsOpen);
    }

    /// <summary>
    /// The values try different ways out of the folder: parent steps, an absolute path, a
    /// percent-encoded slash, a backslash and a colon. The three fields are covered because each
    /// one names a file.
    /// </summary>
    [Theory]
    [InlineData("masking_video", "../../../elsewhere/lyrics.json")]
    [InlineData("masking_video", "/etc/lyrics.json")]
    [InlineData("android_unityfile_path", "..%2Ffx_t1")]
    [InlineData("android_unityfile_path", "")]
    [InlineData("audio", "a\\song.mp3")]
    [InlineData("audio", "file:song.mp3")]
    public void A_descriptor_naming_a_file_outside_its_folder_does_not_open(string field, string value)
    {
        var folder = VideoFolder + "t1/";
        Directory.CreateDirectory(folder);
        File.WriteAllText(folder + "system_log.json", Descriptor(field, value));
        // Start-up may already have shown toasts, and the history is shared, so it is emptied to
        // let Assert.Single count just the refusal.
        Toast.ClearHistory();
        app.Controller.setVideoData(folder);
        app.Host.RunFrame();

        Assert.Empty(app.Controller.photoSelectionSetRaw);
        Assert.False(GalleryPicker.IsOpen);
        Assert.True(app.Controller.mainScreen.activeSelf);
        Assert.Single(Toast.History);
    }
}
