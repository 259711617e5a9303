/*
 * Drives the song panel through one long script against a local server, then inspects the storage
 * folder. The server is started first and slowed down for one file, and its settings file is
 * handed to the app through the environment. The script's steps depend on each other: the card
 * offers its use button only after the download, and the preview, search and final choice all work
 * on that downloaded song. Screenshots are taken along the way.
 */
using Velk.App.Tests.Support;
using Velk.Engine.Tests.Support;
using Velk.Server;

namespace Velk.EndToEnd.Tests;

/// <summary>The editor's Song panel against the demo catalogue: a song downloads with its percentage, previews, is used, and plays from its start.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SongLibraryTests : IDisposable
{
    /// <summary>
    /// One id serves as the name of the zip on the server, of the playing audio clip and of the
    /// folder in storage, so the checks below all build on it.
    /// </summary>
    private const string Song = "lanterns_on_the_pier";
    /// <summary>
    /// Full path of the first card in the Love category; the script appends the card's buttons and
    /// texts to it.
    /// </summary>
    private const string FirstLove = "/UICanvas/changeAudioObject/catScrollParent/Love_ContentScroll/content/TileRowView/card";

    private readonly string storage = Directory.CreateTempSubdirectory("velk-e2e-songs-").FullName;

    public SongLibraryTests(XvfbDisplay display) => _ = display;

    public void Dispose()
    {
        try { Directory.Delete(storage, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void In_the_editor_a_song_downloads_with_its_percentage_and_once_used_plays_from_its_start_with_its_lyrics()
    {
        var (settingsFile, _) = ServedCatalogue.Start(storage, out var server);
        // An out variable cannot be declared with using, so this second variable is what stops the
        // server when the test ends.
        using var _server = server;
        // About three seconds of download, so that the percentage is seen moving.
        var package = Path.Combine(new BuiltCatalogue().Dir, "song", "uploads", "audio_files", Song + ".zip");
        // A third of the file per second: a 300,000 byte package is sent at 100,000 bytes per
        // second, so the reading after 1.5 s falls near 50 %, well inside the pattern's range of
        // 1.0 to 99.9.
        server.SetFault(ServerRole.Song, new Fault { Path = $"/uploads/audio_files/{Song}.zip", BytesPerSecond = new FileInfo(package).Length / 3 });
        var shots = ServedCatalogue.Shots(storage);
        // The preview is looked for on AudioManager, the used song on FetchServerData, where
        // before=1.5 ties it to the start of the song.
        var result = AppProcess.Run($"""
            {SaveTests.OpenEditor}
            tap name:songBtn
            wait-for name:changeAudioObject timeout=5
            expect-text {FirstLove}/audio_name_txt ^Lanterns on the Pier$
            screenshot {shots}/songs.png
            tap {FirstLove}/downloadBtn
            wait-for {FirstLove}/downloadingBtn timeout=5
            wait 1.5
            expect-text {FirstLove}/downloadingBtn/downloadingPercentage ^[1-9]\d?\.\d\s?%$
            screenshot {shots}/song-downloading.png
            wait-for {FirstLove}/useBtn timeout=30
            expect-hidden {FirstLove}/downloadingBtn
            screenshot {shots}/song-downloaded.png
            tap {FirstLove}/toggleBtn
            expect-visible {FirstLove}/toggleBtn/PauseBtn
            wait 1.5
            expect-audio name:AudioManager ^{Song}$
            screenshot {shots}/song-preview.png
            tap name:searchField
            type porch
            wait 0.5
            expect-text name:AudioSearchCategory_ContentScroll/content/TileRowView/card/audio_name_txt ^Porch Light$
            screenshot {shots}/song-search.png
            tap name:backToSearchBtn
            wait-for {FirstLove}/useBtn timeout=5
            tap {FirstLove}/useBtn
            wait-gone name:changeAudioObject timeout=20
            expect-audio name:FetchServerData ^{Song}$ before=1.5
            wait 0.5
            expect-text name:LyricText ^Lanterns hum along the water$
            screenshot {shots}/song-used.png
            quit
            """, storage, ServedCatalogue.AppEnvironment(storage, settingsFile), timeoutSeconds: 240);

        Assert.True(result.ExitCode == 0, result.Output);
        Assert.True(Directory.Exists(Path.Combine(storage, "home", "00HomeData_Audio", Song)));
        // The song must end up as a folder only; a zip left beside it would fail this check.
        Assert.Empty(Directory.GetFiles(Path.Combine(storage, "home", "00HomeData_Audio")));
    }
}
