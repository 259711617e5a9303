/*
 * Drives the song panel through a rig that joins the app, its controller and a local song server.
 * A test calls Start first, optionally installing songs before the app comes up, then opens the
 * panel, taps rows or tabs and runs frames until the network or the workers have finished. Zips
 * written into the served folder can be downloaded, while Install puts a song on disk as if it had
 * been downloaded already. Results are read from the rows, the two audio sources, the songs
 * folder, the server's request log and the shared toast and dialog histories.
 */
using Velk.App.app;
using Velk.App.audio;
using Velk.App.drawer;
using Velk.App.Tests.Support;
using Velk.Engine.Audio;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Server;
using static Velk.App.Tests.Support.SongLibraryRig;

namespace Velk.App.Tests.audio;

/// <summary>The editor's Song panel against a real song server on loopback: tabs, lists, search, download, preview and use.</summary>
public sealed class SongLibraryTests : IDisposable
{
    private static readonly string[] Tabs = ["Party", "Love", "Chill"];

    /// <summary>
    /// The set is built for the search and tab rules: titles differing only in case, one with
    /// brackets, one title used twice with different zips, a longer title following that pair, and
    /// a category that has no tab. The order matters, because the master lists and the search
    /// results are expected in it.
    /// </summary>
    private static readonly Song[] Songs =
    [
        new("Love Song", "love_song.zip", "Love"),
        new("LOVE", "love_caps.zip", "Party"),
        new("[Remix] Name", "remix_name.zip", "Chill"),
        new("Porch Light", "porch_a.zip", "Love"),
        new("Porch Light", "porch_b.zip", "Chill"),
        new("Porch Lights", "porch_c.zip", "Party"),
        new("Lullaby", "lullaby.zip", "Lullaby"),
    ];

    private SongLibraryRig? rig;

    /// <summary>
    /// Usable only after Start; Dispose goes to the nullable field instead, so a test that failed
    /// before Start still cleans up.
    /// </summary>
    private SongLibraryRig Rig => rig!;

    /// <summary>
    /// The callback is handed on to the rig for work that must be done before the app starts, such
    /// as installing songs. Without a tab list the three standard tabs are used.
    /// </summary>
    private SongLibraryRig Start(Action<string>? beforeStart = null, string[]? tabs = null) => rig = new SongLibraryRig(tabs ?? Tabs, Songs, beforeStart);

    public void Dispose() => rig?.Dispose();

    /// <summary>
    /// Reads the titles held in the list's scroll data, so it also works for lists whose rows are
    /// not on screen.
    /// </summary>
    private static string[] Names(GameObject list) => [.. list.GetComponent<Velk.App.home.HomeContent_ScrollData>()!.homeContent_videoName];

    /// <summary>A composition that plays a template song of its own, as the editor does.</summary>
    private AudioClip PlayTemplateSong()
    {
        // 44100 * 2 * 4 samples in two channels make four seconds of silence, which is twice the
        // length expected of a downloaded song, so the two can be told apart by length.
        var template = new AudioClip("template", new float[44100 * 2 * 4], 2, 44100);
        Rig.Controller.videoAudioClip = template;
        Rig.Controller.video_audioSource.clip = template;
        Rig.Controller.playMusicPlayer();
        Rig.App.Host.RunFrames(10);
        return template;
    }

    private static void AssertDownloadLook(Audio_Data row)
    {
        Assert.True(row.downloadBtn.activeSelf);
        Assert.False(row.downloadingBtn.activeSelf);
        Assert.False(row.useBtn.activeSelf);
        Assert.False(row.toggleBtn.gameObject.activeSelf);
    }

    [Fact]
    public void The_Love_tab_is_on_and_each_song_is_listed_under_the_first_tab_of_its_category_or_only_in_the_master_lists()
    {
        Start();
        var library = Rig.Library;
        Assert.Equal(Tabs, library.homeContentScrollingObject.Select(t => t.name));
        Assert.Equal([false, true, false], library.homeContentScrollingObject.Select(t => t.GetComponent<Audio_cat_button>()!.theToggle.isOn));
        // The panel is still closed here, so this reads each list's own flag; activeInHierarchy
        // would depend on the parents as well.
        Assert.Equal([false, true, false], Tabs.Select(t => Rig.List(t).activeSelf));
        Assert.Equal(["Love Song", "Porch Light"], Names(Rig.List("Love")));
        Assert.Equal(["[Remix] Name", "Porch Light"], Names(Rig.List("Chill")));
        // The master lists hold all seven songs in server order, "Lullaby" included, although no
        // tab shows it.
        Assert.Equal(Songs.Select(s => s.Title), library.homeContent_videoName);
        Assert.Equal(Songs.Select(s => s.Zip), library.homeContent_videodataZip);
        Assert.DoesNotContain(Tabs, t => Names(Rig.List(t)).Contains("Lullaby"));

        // Row and tab texts are read only from here on, with the panel open.
        Rig.OpenPanel();
        Assert.Equal(Tabs, library.homeContentScrollingObject.Select(t => t.GetComponent<Audio_cat_button>()!.catName.text));
        Assert.Equal("Porch Light", Row(Rig.List("Love"), 1).audio_name_txt.text);
        var chill = library.homeContentScrollingObject[2];
        Rig.Tap(chill);
        Assert.Equal([false, false, true], Tabs.Select(t => Rig.List(t).activeSelf));
        Assert.Equal("[Remix] Name", Row(Rig.List("Chill"), 0).audio_name_txt.text);
        // The selected tab stays selected when tapped again.
        Rig.Tap(chill);
        Assert.True(Rig.List("Chill").activeSelf);
    }

    [Fact]
    public void Without_a_Love_category_no_tab_is_on_and_no_list_shows()
    {
        Start(tabs: ["Party", "Chill"]);
        Assert.All(Rig.Library.homeContentScrollingObject, t => Assert.False(t.GetComponent<Audio_cat_button>()!.theToggle.isOn));
        Rig.OpenPanel();
        // With the panel open its parents no longer hide the lists, so an inactive result comes
        // from the missing selection.
        Assert.False(Rig.List("Party").activeInHierarchy);
        Assert.False(Rig.List("Chill").activeInHierarchy);
    }

    [Fact]
    public void The_search_matches_a_title_or_its_lower_or_upper_case_form_shows_it_without_brackets_and_ends_at_a_repeated_title()
    {
        Start();
        Rig.OpenPanel();
        var library = Rig.Library;
        // A title matches when it, its lower-case form or its upper-case form contains the query
        // as typed. "Love" therefore misses "LOVE", whose forms are "LOVE" and "love", while
        // "LOVE" finds "Love Song" through its upper-case form "LOVE SONG". Brackets take part in
        // the matching, as "] N" shows, and are removed only from the title displayed.
        var cases = new (string Query, string[] Titles, string[] Zips)[]
        {
            ("love", ["Love Song", "LOVE"], ["love_song.zip", "love_caps.zip"]),
            ("Love", ["Love Song"], ["love_song.zip"]),
            ("LOVE", ["Love Song", "LOVE"], ["love_song.zip", "love_caps.zip"]),
            ("remix", ["Remix Name"], ["remix_name.zip"]),
            ("] N", ["Remix Name"], ["remix_name.zip"]),
            // The second "Porch Light" is listed and ends the results: "Porch Lights" after it is not.
            ("porch", ["Porch Light", "Porch Light"], ["porch_a.zip", "porch_b.zip"]),
            ("l", ["Love Song", "LOVE", "Porch Light", "Porch Light"], ["love_song.zip", "love_caps.zip", "porch_a.zip", "porch_b.zip"]),
            ("lights", ["Porch Lights"], ["porch_c.zip"]),
            // A song of a category without a tab is found here only.
            ("lull", ["Lullaby"], ["lullaby.zip"]),
            ("zzz", [], []),
        };
        foreach (var (query, titles, zips) in cases)
        {
            // The field is not emptied between queries, so each search also has to replace the
            // results of the one before.
            Rig.Search(query);
            Rig.App.Host.RunFrames(2);
            Assert.True(titles.SequenceEqual(library.filter_audio_Name), $"\"{query}\": [{string.Join(", ", library.filter_audio_Name)}]");
            // Two results can share a title, so the zip names prove which songs were found and
            // that both lists stay in step.
            Assert.Equal(zips, library.filter_audio_dataZip);
            Assert.False(library.catScrollParent.activeSelf);
            Assert.False(library.searchIcon.activeSelf);
            var results = library.searchCateHomeContent;
            Assert.True(results.activeInHierarchy);
            // The no-results text has to disappear again as well as appear, which is why it is
            // compared for each query.
            Assert.Equal(titles.Length == 0, library.noResults!.gameObject.activeSelf);
            for (var i = 0; i < titles.Length; i++) Assert.Equal(titles[i], Row(results, i).audio_name_txt.text);
        }

        Rig.Search("");
        Assert.True(library.catScrollParent.activeSelf);
        Assert.True(library.searchIcon.activeSelf);
        Assert.False(library.searchCateHomeContent.activeSelf);
        // A tab cleared the search as well.
        Rig.Search("porch");
        Rig.Tap(library.homeContentScrollingObject[0]);
        Assert.Equal("", library.searchExistingVideoNameInput.text);
        Assert.True(Rig.List("Party").activeInHierarchy);
    }

    [Fact]
    public void A_song_downloads_once_with_its_percentage_in_every_row_that_shows_it_and_using_it_restarts_the_composition_with_it()
    {
        Start();
        // Written to the server's folder after start-up, so the song can be downloaded but is not
        // yet installed.
        WriteZip(Rig.Served("love_song.zip"), Good(440));
        var size = new FileInfo(Rig.Served("love_song.zip")).Length;
        // Half the file's size per second stretches the download to about two seconds, long enough
        // for frames to show values between the start and the end.
        Rig.Server.Server.SetFault(ServerRole.Song, new Fault { Path = "/uploads/audio_files/love_song.zip", BytesPerSecond = size / 2 });
        var template = PlayTemplateSong();
        Rig.OpenPanel();
        var row = Row(Rig.List("Love"), 0);
        var shown = new List<string>();
        // Samples the text at the end of each frame, and only while the row's progress display is
        // really visible; during the search the row's list is hidden and adds nothing.
        void Record()
        {
            if (row.downloadingBtn.activeInHierarchy) shown.Add(row.downloadingPercentage.text);
        }
        Rig.App.Host.FrameEnded += Record;

        Rig.Tap(row.downloadBtn);
        Assert.True(row.downloadingBtn.activeSelf);
        Assert.False(row.downloadBtn.activeSelf);
        // Waits for a value beyond both forms of zero, so the search below opens while the
        // download is truly under way.
        Rig.App.RunUntilNetwork(() => shown.Any(t => t is not ("0 %" or "0.0%")), "the percentage to move");
        // The same song in the search list shows the same download and offers no second one.
        Rig.Search("love song");
        Rig.App.Host.RunFrames(2);
        var found = Row(Rig.Library.searchCateHomeContent, 0);
        Assert.True(found.downloadingBtn.activeSelf);
        Assert.False(found.downloadBtn.activeSelf);
        // The download button is hidden in this row, so the method is called directly. The single
        // GET counted in the request log below proves that it did not start a second transfer.
        found.downloadVideoAllData();
        Rig.App.RunUntilNetwork(() => found.useBtn.activeSelf, "the song to be installed");
        Rig.Search("");
        Rig.App.Host.RunFrames(2);
        // Stops the sampling before the collected texts are examined.
        Rig.App.Host.FrameEnded -= Record;

        // "0 %" is the text before any progress arrives; later values carry one decimal, with or
        // without a space before the sign.
        Assert.All(shown.Where(t => t != "0 %"), t => Assert.Matches(@"^\d{1,3}\.\d\s?%$", t));
        // At least one value must lie strictly between the ends; a display that jumped from zero
        // to a hundred would fail here.
        Assert.Contains(shown, t => t is not ("0 %" or "0.0%" or "100.0%" or "100.0 %"));
        Assert.True(row.useBtn.activeSelf);
        Assert.True(row.toggleBtn.gameObject.activeSelf);
        Assert.False(row.downloadingBtn.activeSelf);
        var folder = Path.Combine(Rig.SongsFolder, "love_song");
        Assert.Equal(["lyrics.json", "song.mp3", "system_log.json"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        // The unpacked folder is the only entry left, so neither the zip nor a temporary file
        // stays behind.
        Assert.Equal([folder], Directory.GetFileSystemEntries(Rig.SongsFolder));
        Assert.Single(Rig.Server.RequestLog, l => l.Contains("GET ") && l.Contains("love_song.zip"));
        Assert.Empty(Toast.History);

        Rig.Tap(row.useBtn);
        // The old song is silent as soon as the tap returns, before the new one has loaded.
        Assert.False(Rig.Controller.video_audioSource.isPlaying);
        Rig.App.RunUntilNetwork(() => Rig.Controller.video_audioSource.isPlaying, "the new song");
        var c = Rig.Controller;
        Assert.InRange(c.video_audioSource.clip!.length, 1.9f, 2.1f);
        // A position near zero shows that the composition starts over with the new song and does
        // not go on from where the old one was.
        Assert.True(c.video_audioSource.time < 0.2f);
        Assert.Equal(Path.Combine(folder, "lyrics.json"), c.lyrics_path);
        Assert.False(c.changeAudioObject.activeSelf);
        Rig.App.Host.RunFrame();
        // The variable still holds its reference, so this can only be true through the engine's
        // own comparison, which treats a destroyed object as null. One frame runs first so that
        // the destruction takes effect.
        Assert.True(template == null);
    }

    [Fact]
    public void A_downloaded_song_previews_one_row_at_a_time_beside_the_stopped_composition_and_stops_when_its_list_the_panel_or_a_use_ends_it()
    {
        Start(home =>
        {
            // Both songs are on disk before the app starts, so their rows offer use and preview at
            // once and nothing needs to be downloaded.
            Install(home, "love_song.zip", Good(440));
            Install(home, "porch_a.zip", Good(660));
        });
        var template = PlayTemplateSong();
        Rig.OpenPanel();
        var (first, second) = (Row(Rig.List("Love"), 0), Row(Rig.List("Love"), 1));
        var preview = Rig.Library._audSourceFromList;
        Assert.True(first.useBtn.activeSelf);
        Assert.False(first.downloadBtn.activeSelf);
        Assert.True(first.playBtn.activeSelf);

        Rig.Tap(first.toggleBtn.gameObject);
        Rig.App.RunUntilWorkersDone(() => preview.isPlaying, "the preview");
        Assert.True(first.isPlaying);
        Assert.True(first.PauseBtn.activeSelf);
        Assert.False(first.playBtn.activeSelf);
        Assert.False(Rig.Controller.video_audioSource.isPlaying);
        // The composition is silent during a preview but keeps its clip: previews play through a
        // source of their own.
        Assert.Same(template, Rig.Controller.video_audioSource.clip);
        var firstClip = preview.clip!;

        Rig.Tap(second.toggleBtn.gameObject);
        // Checking isPlaying alone could succeed at once on the first preview, so the clip must
        // have changed too.
        Rig.App.RunUntilWorkersDone(() => preview.isPlaying && preview.clip != firstClip, "the second preview");
        Assert.False(first.toggleBtn.isOn);
        Assert.True(first.playBtn.activeSelf);
        Rig.App.Host.RunFrame();
        // Starting another preview destroys the clip of the previous one, so previews do not pile
        // up in memory.
        Assert.True(firstClip == null);

        Rig.Tap(second.toggleBtn.gameObject);
        // Stopping needs no waiting: the source is silent and has let go of its clip when the tap
        // returns.
        Assert.False(preview.isPlaying);
        Assert.Null(preview.clip);

        // Another tab hides the list: its preview ends.
        Rig.Tap(first.toggleBtn.gameObject);
        Rig.App.RunUntilWorkersDone(() => preview.isPlaying, "the preview again");
        Rig.Tap(Rig.Library.homeContentScrollingObject[2]);
        Assert.False(preview.isPlaying);
        Assert.False(first.toggleBtn.isOn);

        // Closing the panel ends it.
        Rig.Tap(Rig.Library.homeContentScrollingObject[1]);
        Rig.Tap(first.toggleBtn.gameObject);
        Rig.App.RunUntilWorkersDone(() => preview.isPlaying, "the preview once more");
        Rig.App.PressBack();
        Assert.False(Rig.Controller.changeAudioObject.activeSelf);
        Assert.True(Rig.Controller.videoEditingScreen.activeSelf);
        Assert.False(preview.isPlaying);

        // Using a song ends it too.
        Rig.OpenPanel();
        Rig.Tap(first.toggleBtn.gameObject);
        Rig.App.RunUntilWorkersDone(() => preview.isPlaying, "a last preview");
        Rig.Tap(second.useBtn);
        // The preview's clip is gone at once, while the composition's new song still has to load;
        // the wait that follows is for the other source.
        Assert.Null(preview.clip);
        Rig.App.RunUntilWorkersDone(() => Rig.Controller.video_audioSource.isPlaying, "the used song");
        Assert.False(preview.isPlaying);
    }

    [Fact]
    public void Offline_a_tap_on_download_shows_the_no_internet_dialog_and_the_row_offers_the_download_again()
    {
        Start();
        WriteZip(Rig.Served("love_song.zip"), Good(440));
        Rig.OpenPanel();
        var row = Row(Rig.List("Love"), 0);
        // The history is shared, so it is emptied to make sure that entry 0 comes from this tap.
        NativeDialog.ClearHistory();
        // Only the connectivity probe is pointed elsewhere. The song server keeps running, so the
        // absence of a request in its log shows that the app gave up before asking for the song.
        Const.probeUrl = "http://127.0.0.1:9/";

        Rig.Tap(row.downloadBtn);
        Rig.App.RunUntilNetwork(() => NativeDialog.History.Count > 0, "the dialog");

        Assert.Equal(FetchServerData.NoInternetTitle, NativeDialog.History[0].Title);
        Rig.App.Host.RunFrame();
        AssertDownloadLook(row);
        Assert.DoesNotContain(Rig.Server.RequestLog, l => l.Contains("love_song.zip"));
        Assert.Empty(Directory.GetFileSystemEntries(Rig.SongsFolder));
    }

    /// <summary>
    /// The first two are faults of the transfer over a good zip. The others arrive whole but carry
    /// an archive entry or a descriptor name that points outside the song's folder, or lack the
    /// mp3.
    /// </summary>
    public enum Failure { ErrorStatus, CutBody, EntryLeavesTheFolder, Mp3NameLeavesTheFolder, LyricsNameLeavesTheFolder, NoMp3 }

    [Theory]
    [InlineData(Failure.ErrorStatus)]
    [InlineData(Failure.CutBody)]
    [InlineData(Failure.EntryLeavesTheFolder)]
    [InlineData(Failure.Mp3NameLeavesTheFolder)]
    [InlineData(Failure.LyricsNameLeavesTheFolder)]
    [InlineData(Failure.NoMp3)]
    public void A_song_that_does_not_download_or_install_leaves_nothing_says_so_and_offers_the_download_again(Failure failure)
    {
        Start();
        // The entries come in a fixed order that the cases below rely on: 0 is the descriptor
        // system_log.json, 1 the lyrics and 2 the mp3.
        var good = Good(440);
        byte[] Text(string s) => System.Text.Encoding.UTF8.GetBytes(s);
        var path = Rig.Served("love_song.zip");
        switch (failure)
        {
            // The valid entries come first, so files may already be unpacked when the bad one is
            // reached; the empty songs folder checked below means that they must be removed too.
            case Failure.EntryLeavesTheFolder: WriteZip(path, [.. good, ("../../evil.mp3", good[2].Bytes)]); break;
            case Failure.Mp3NameLeavesTheFolder: WriteZip(path, ("system_log.json", Text(Descriptor(mp3: "../evil.mp3"))), good[1], good[2]); break;
            case Failure.LyricsNameLeavesTheFolder: WriteZip(path, ("system_log.json", Text(Descriptor(lyrics: "../../evil.json"))), good[1], good[2]); break;
            case Failure.NoMp3: WriteZip(path, good[0], good[1]); break;
            default: WriteZip(path, good); break;
        }
        var fault = new Fault { Path = "/uploads/audio_files/love_song.zip" };
        if (failure == Failure.ErrorStatus) Rig.Server.Server.SetFault(ServerRole.Song, fault with { Status = 500 });
        if (failure == Failure.CutBody) Rig.Server.Server.SetFault(ServerRole.Song, fault with { CutAfterBytes = 1000 });
        Rig.OpenPanel();
        var row = Row(Rig.List("Love"), 0);

        Rig.Tap(row.downloadBtn);
        // Both conditions are needed: the message has been shown and the controller no longer
        // tracks a download for this zip, so the row can settle in the next frame.
        Rig.App.RunUntilNetwork(() => Toast.History.Count > 0 && Rig.Controller.SongDownloadOf("love_song.zip") is null, "the download to end");
        Rig.App.Host.RunFrame();

        Assert.Equal([FetchServerData.SongNotDownloaded], Toast.History);
        AssertDownloadLook(row);
        Assert.Empty(Directory.GetFileSystemEntries(Rig.SongsFolder));
        // Searches the whole app folder, since an entry with ".." in its name would land outside
        // the songs folder.
        Assert.Empty(Directory.GetFiles(Rig.App.Root, "evil*", SearchOption.AllDirectories));
        // Only the error status case goes on: its zip is good, so with the fault cleared the same
        // row must be able to finish a second attempt.
        if (failure != Failure.ErrorStatus) return;
        Rig.Server.Server.ClearFaults();
        Rig.Tap(row.downloadBtn);
        Rig.App.RunUntilNetwork(() => row.useBtn.activeSelf, "the second download");
    }

    [Fact]
    public void A_song_that_does_not_decode_is_told_and_the_composition_keeps_its_song()
    {
        // The file names are those of a good song, so the row offers use and preview; only the mp3
        // content, 4000 zero bytes, fails when it is decoded.
        Start(home => Install(home, "love_song.zip", [.. Good(440)[..2], ("song.mp3", new byte[4000])]));
        var template = PlayTemplateSong();
        Rig.OpenPanel();
        var row = Row(Rig.List("Love"), 0);

        Rig.Tap(row.toggleBtn.gameObject);
        Rig.App.RunUntilWorkersDone(() => Toast.History.Count > 0, "the preview to fail");
        Assert.Equal([Audio_Data.PreviewFailed], Toast.History);
        Assert.False(row.toggleBtn.isOn);
        Assert.False(Rig.Library._audSourceFromList.isPlaying);

        // Emptied so that the next wait cannot be satisfied by the preview's message.
        Toast.ClearHistory();
        Rig.Tap(row.useBtn);
        Rig.App.RunUntilWorkersDone(() => Toast.History.Count > 0, "the song change to fail");
        Assert.Equal(["This song could not be played."], Toast.History);
        Assert.Same(template, Rig.Controller.video_audioSource.clip);
        // The composition must be playing after the failed change, not merely hold its old clip.
        Assert.True(Rig.Controller.video_audioSource.isPlaying);
    }

    [Fact]
    public void The_request_control_opens_the_song_request_form_which_the_back_key_leaves_open_then_back_closes_the_panel_and_so_does_leaving_the_editor()
    {
        Start();
        Rig.OpenPanel();
        Rig.Tap(Rig.Controller.changeAudioObject.transform.Find("songFooter/songRequestBtn")!.gameObject);
        Assert.True(SongRequest.Current!.popup.activeSelf);

        Rig.App.PressBack();
        // The key is used up by the form: it neither closes it nor reaches the panel underneath.
        // The form goes away through its own close method, and only then does the next press close
        // the panel.
        Assert.True(SongRequest.Current.popup.activeSelf);
        Assert.True(Rig.Controller.changeAudioObject.activeSelf);
        SongRequest.Current.closeSongRequestPopup();
        Rig.App.PressBack();
        Assert.False(Rig.Controller.changeAudioObject.activeSelf);
        Assert.True(Rig.Controller.videoEditingScreen.activeSelf);
        // That press must not also count as leaving the editor, which would ask for confirmation.
        Assert.DoesNotContain(NativeDialog.History, d => d.Title == "Confirm Back?");

        // Leaving the editor some other way (a template that fails) does not leave the panel over the home screen.
        Rig.OpenPanel();
        Rig.Controller.backBtnClickToEditScreen();
        Assert.False(Rig.Controller.changeAudioObject.activeSelf);
        Assert.True(Rig.Controller.mainScreen.activeSelf);
    }
}
