/*
 * Exercises the screen that lists the user's saved videos: its rows, thumbnails, deletion, sharing
 * and playback. The app starts without a server, and the constructor has ffmpeg render one short
 * clip, waits for the offline dialog and empties the static histories of dialogs, shares and
 * opened addresses. A test copies the clip into the gallery folder under the names it needs, opens
 * the screen and presses the rows' buttons by name. Files have to be in place before Open or
 * AddFile, because rows are built from what is on the disk.
 */
using System.Diagnostics;
using Velk.App.app;
using Velk.App.recording;
using Velk.App.Scene;
using Velk.App.Tests.Support;
using Velk.Engine.Automation;
using Velk.Engine.Core;
using Velk.Engine.Media;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.App.Tests.recording;

public sealed class CreationsTests : IDisposable
{
    private readonly AppHarness app = new();
    private readonly string clip;

    public CreationsTests()
    {
        // An 8 s clip with sound, copied under every name a test needs.
        clip = Path.Combine(app.Root, "clip.mp4");
        // Needs ffmpeg on the search path. The length of 8 s is relied on by the playback test,
        // which expects it in the timer's text.
        var ffmpeg = Process.Start(new ProcessStartInfo("ffmpeg", ["-v", "error", "-f", "lavfi", "-i", "testsrc=size=72x128:rate=30", "-f", "lavfi",
            "-i", "sine=frequency=440:sample_rate=44100", "-t", "8", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", "-y", clip]))!;
        ffmpeg.WaitForExit();
        Assert.Equal(0, ffmpeg.ExitCode);
        // Offline start-up ends with its no-internet dialog; later dialogs are the tests' own.
        app.RunUntilNetwork(() => NativeDialog.History.Count > 0, "start-up");
        // Cleared after the wait, not before it, or the start-up dialog would be counted by the
        // tests that expect a single one.
        NativeDialog.ClearHistory();
        SharePanel.History.Clear();
        UriOpener.History.Clear();
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Read through the harness at each use, not stored, since reloading the scene replaces the
    /// controller.
    /// </summary>
    private FetchServerData C => app.Controller;
    private VideoCreation Creation => C.createdVideoPreviewScreen.GetComponent<VideoCreation>()!;
    private string Gallery => Path.Combine(app.Shared, "Velk Master");

    /// <summary>
    /// Copies the same clip whatever the name says, so a file called notes.txt holds video too and
    /// the name alone decides whether it gets a row. Copying the same name twice throws.
    /// </summary>
    private string Video(string name)
    {
        var path = Path.Combine(Gallery, name);
        File.Copy(clip, path);
        return path;
    }

    private void Thumbnail(string videoName, byte[] bytes) => File.WriteAllBytes(Const.VideoThumbnailPath(videoName), bytes);

    private static byte[] Jpeg(int width, int height)
    {
        var picture = new Texture2D(width, height);
        picture.Fill(Color.red);
        return picture.EncodeToJPG();
    }

    private void Open()
    {
        C.openCreations();
        app.Host.RunFrame();
    }

    /// <summary>
    /// Rows come in the order of the container's children, which is what lets a test speak of the
    /// last one; children without a live VideoDetails are left out.
    /// </summary>
    private List<VideoDetails> Rows() =>
        Creation.createdVideParent.children.Select(c => c.gameObject.GetComponent<VideoDetails>()).Where(d => d != null && d).Select(d => d!).ToList();

    private string[] RowNames() => Rows().Select(r => r.gameObject.name).ToArray();

    /// <summary>
    /// Single also fails when two rows carry the name, so a video listed twice shows up here.
    /// </summary>
    private VideoDetails Row(string name) => Rows().Single(r => r.gameObject.name == name);

    private static void Tap(Component row, string control) => row.transform.Find(control)!.gameObject.GetComponent<Button>()!.onClick.Invoke();

    [Theory]
    [InlineData(new string[0], new string[0])]
    [InlineData(new[] { "notes.txt", "cover.jpg" }, new string[0])]
    [InlineData(new[] { "Velk_a.mp4", "Velk_B.MP4", "readme.txt" }, new[] { "Velk_a.mp4" })]
    public void Rows_are_the_folders_mp4_files_and_the_empty_state_shows_while_there_is_none(string[] files, string[] rows)
    {
        foreach (var file in files) Video(file);
        Open();
        // Velk_B.MP4 gets no row: the extension is matched by case.
        Assert.Equal(rows, RowNames());
        Assert.Equal(rows.Length == 0, Creation.emptyBg.activeSelf);
        // The container has children even when there are no rows, so its child count tells whether
        // the list was built, not whether it holds videos.
        Assert.True(C.createdVideoContener.childCount > 0);
    }

    [Fact]
    public void Rows_show_their_thumbnail_or_keep_the_template_image_and_a_save_while_shown_comes_last()
    {
        Video("Velk_1.mp4");
        Video("Velk_2.mp4");
        // Three bytes that are no picture: the row has to fall back to the template image just as
        // Velk_1, which has no thumbnail file, does.
        Thumbnail("Velk_2.mp4", [1, 2, 3]);
        Open();
        var template = Creation.createdVideo.GetComponent<VideoDetails>()!.videoThumbnail.texture;
        Assert.NotNull(template);
        Assert.Same(template, Row("Velk_1.mp4").videoThumbnail.texture);
        Assert.Same(template, Row("Velk_2.mp4").videoThumbnail.texture);

        var saved = Video("Velk_3.mp4");
        // Written before AddFile so that the new row finds it. The odd size of 18 x 32 identifies
        // the picture afterwards, as JPEG does not keep pixels exactly.
        Thumbnail("Velk_3.mp4", Jpeg(18, 32));
        Creation.AddFile(saved);
        app.Host.RunFrame();

        var last = Rows()[^1];
        Assert.Equal("Velk_3.mp4", last.gameObject.name);
        Assert.Equal("Velk_3.mp4", last.fileName.text);
        Assert.Equal(saved, last.videoPath);
        Assert.Equal((18, 32), (last.videoThumbnail.texture!.width, last.videoThumbnail.texture.height));
    }

    [Fact]
    public void Delete_asks_first_No_keeps_the_video_Yes_removes_file_and_row_and_the_last_one_brings_the_empty_state_back()
    {
        var a = Video("Velk_a.mp4");
        var b = Video("Velk_b.mp4");
        Open();

        void Delete(string name, string answer)
        {
            // Emptied for each deletion, so that Assert.Single sees the dialog of this one alone.
            NativeDialog.ClearHistory();
            Tap(Row(name), "deleteVideo");
            var dialog = Assert.Single(NativeDialog.History);
            Assert.Equal("Delete video?", dialog.Title);
            Assert.Contains(name, dialog.Message);
            Assert.Equal(["Yes", "No"], dialog.Buttons.Select(x => x.Label));
            // Calls the chosen button's action directly and then runs a frame, so that the removal
            // has taken effect before the rows are counted.
            dialog.Buttons.Single(x => x.Label == answer).OnChosen?.Invoke();
            app.Host.RunFrame();
        }

        Delete("Velk_a.mp4", "No");
        Assert.True(File.Exists(a));
        Assert.Equal(2, Rows().Count);

        Delete("Velk_a.mp4", "Yes");
        Assert.False(File.Exists(a));
        Assert.Equal(["Velk_b.mp4"], RowNames());
        Assert.False(Creation.emptyBg.activeSelf);

        Delete("Velk_b.mp4", "Yes");
        Assert.False(File.Exists(b));
        Assert.Empty(Rows());
        Assert.True(Creation.emptyBg.activeSelf);
    }

    [Fact]
    public void The_first_visit_notice_shows_once_per_installation()
    {
        Open();
        Assert.True(Creation.notworkReach.activeSelf);
        // A fresh Preferences reads the file from the disk, which proves the visit was saved and
        // not merely remembered in memory.
        var stored = new Preferences(Path.Combine(Engine.Platform.Application.persistentDataPath, "preferences.json"));
        Assert.Equal(1, stored.GetInt(VideoCreation.FirstTimeKey));

        // A reload makes every controller afresh; only the stored preference remembers the visit.
        var first = C;
        SceneManager.LoadScene(VelkScene.Name);
        // Waits for an instance other than the old one; a check for null alone could be met by the
        // controller from before the reload.
        app.RunUntil(() => FetchServerData._instance != null && FetchServerData._instance != first, "the reloaded scene");
        Open();
        Assert.False(Creation.notworkReach.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_saved_video_is_listed_once_whether_or_not_the_list_had_been_built(bool built)
    {
        Video("Velk_old.mp4");
        // The two cases can go wrong in opposite ways. A list built earlier does not know the new
        // file and must have it added; one first built during the save finds it in the folder
        // already and must not add it again.
        if (built)
        {
            Open();
            C.backFromCreations();
        }
        Assert.Equal(built, C.createdVideoContener.childCount > 0);
        // Sets the screens as they are during editing, so the checks at the end can see them
        // change over.
        C.mainScreen.SetActive(false);
        C.videoEditingScreen.SetActive(true);

        C.setPreviewContainer(Video("Velk_new.mp4"));
        app.Host.RunFrame();

        Assert.True(C.createdVideoPreviewScreen.activeSelf);
        // Sorted before comparing, because the place of the new row is not what this test is
        // about.
        Assert.Equal(["Velk_new.mp4", "Velk_old.mp4"], RowNames().Order());
        Assert.False(C.videoEditingScreen.activeSelf);
        Assert.True(C.mainScreen.activeSelf);
    }

    [Fact]
    public void A_row_plays_its_video_to_the_end_replay_starts_it_again_and_back_closes_it()
    {
        Video("Velk_clip.mp4");
        Open();
        Tap(Row("Velk_clip.mp4"), "clickToPlayVideo");
        var popup = C.previewVideoPopup;
        var player = popup.GetComponent<PreviewVideoPlayer>()!;
        Assert.True(popup.activeSelf);

        app.RunUntilNetwork(() => player._mediaPlayer.State == VideoPlayerState.Finished, "the end of the clip", 40);
        Assert.Equal("00:08 / 0:08", player.currentTimer.text);
        Assert.True(player.playBtn.activeSelf);
        Assert.False(player.isPlay);

        popup.transform.Find("controlBar/buttons/playvideoOnClick")!.gameObject.GetComponent<Button>()!.onClick.Invoke();
        app.RunUntilNetwork(() => player._mediaPlayer.isPlaying && !player.playBtn.activeSelf, "the replay");
        // Near zero means the clip began again; a player that just resumed would stand at its end,
        // about 8.
        Assert.InRange(player._mediaPlayer.time, 0, 1);

        app.PressBack();
        // Back closes the popup alone: the list beneath stays open, and the player has given up
        // its clip.
        Assert.False(popup.activeSelf);
        Assert.True(C.createdVideoPreviewScreen.activeSelf);
        Assert.Equal(VideoPlayerState.Idle, player._mediaPlayer.State);
    }

    [Theory]
    [InlineData("Open")]
    [InlineData("Open folder")]
    [InlineData("Copy path")]
    public void Sharing_a_row_offers_its_file_to_open_to_show_in_its_folder_or_to_copy_its_path(string choice)
    {
        var path = Video("Velk_s.mp4");
        Open();
        Tap(Row("Velk_s.mp4"), "shareVideo");
        app.Host.RunFrame();

        var share = Assert.Single(SharePanel.History);
        Assert.Null(share.Subject);
        Assert.Equal(Const.ShareMessage, share.Text);
        Assert.Equal(path, share.FilePath);
        // Finds the button by its label inside the panel, the same text the theory passes in.
        Selector.Find("name:SharePanel/" + choice)!.GetComponent<Button>()!.onClick.Invoke();
        // Opening passes on the file's path and opening the folder passes on the gallery's;
        // copying goes to the clipboard instead.
        if (choice == "Copy path") Assert.Equal(path, Clipboard.Last);
        else Assert.Equal(choice == "Open" ? path : Gallery, UriOpener.History.Single());
    }
}
