/*
 * Runs a save from the editor to the finished file and checks what is left on disk and on screen,
 * also when the recorder process is killed or a temporary file remains from before. OpenEditor
 * builds a small template bundle, lyrics, a song and a photo with known contents, and returns once
 * the song plays. The tests press save and wait for the recorder, and the finished file is
 * measured with RecordingProbe. VideoRecord.now is static: it is replaced in the constructor and
 * put back in Dispose.
 */
using System.Diagnostics;
using Velk.App.app;
using Velk.App.audio;
using Velk.App.recording;
using Velk.App.Tests.Support;
using Velk.Engine.Animation;
using Velk.Engine.Audio;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Tests.Media;
using Velk.Engine.UI;

namespace Velk.App.Tests.recording;

/// <summary>Save in the editor: the recording view, the file with its thumbnail, the hand-over to the creations screen.</summary>
public sealed class RecordingTests : IDisposable
{
    /// <summary>
    /// The song is made at the listener's output rate, so a position in seconds times Rate is its
    /// sample index.
    /// </summary>
    private const int Rate = AudioListenerModule.OutputRate;
    private const double SongSeconds = 2.0, SilentLead = 0.5;
    /// <summary>
    /// A fixed time makes the file name predictable: this one gives Velk_2024_03_05_17_09_41_007,
    /// with the 7 milliseconds padded to three digits.
    /// </summary>
    private static readonly DateTime Stamp = new(2024, 3, 5, 17, 9, 41, 7);
    private readonly AppHarness app = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the clock as it was before
    /// the replacement.
    /// </summary>
    private readonly Func<DateTime> previousClock = VideoRecord.now;

    public RecordingTests()
    {
        VideoRecord.now = () => Stamp;
        app.RunUntil(() => FetchServerData._instance != null && VideoRecord._instance != null, "the controller");
    }

    public void Dispose()
    {
        VideoRecord.now = previousClock;
        app.Dispose();
    }

    private string Output => Path.Combine(app.Shared, "Velk Master");

    /// <summary>The editor with a template whose song is half a second of silence and then a tone, and a red first photo.</summary>
    private FetchServerData OpenEditor()
    {
        var previous = Velk.Engine.Core.Scene.Active;
        // The template is put together in a scene of its own, to keep it out of the app's running
        // one, which is made active again once the bundle is saved.
        Velk.Engine.Core.Scene.Active = new Velk.Engine.Core.Scene("authoring");
        var root = new GameObject("fx_rec");
        var lyrics = root.AddComponent<LyricalSync>();
        lyrics.lyricsTxt.Add(new LyricTextGroup { texts = [new GameObject("line", root.transform).AddComponent<Text>()] });
        var writer = new BundleWriter();
        writer.AddObject("fx_rec", root);
        Directory.CreateDirectory(Const.appDataStorePath + Const.MagicBundleFolder);
        // The bundle's file name must match the effect_bundle_path set below.
        writer.Save(Const.appDataStorePath + Const.MagicBundleFolder + "fx_rec");
        Velk.Engine.Core.Scene.Active = previous;

        var c = app.Controller;
        var lyricsPath = Path.Combine(app.Root, "lyrics.json");
        File.WriteAllText(lyricsPath, """{"_LyricalContent":[{"Lyrics":"first line","LyricsTime":"1"}]}""");
        c.effect_bundle_path = "fx_rec";
        c.lyrics_path = lyricsPath;
        // Two interleaved samples per frame, left then right: 2 s are 2 * Rate frames and twice as
        // many values. The loop starts at frame 0.5 * Rate and leaves the lead at zero.
        var song = new float[(int)(SongSeconds * Rate) * 2];
        for (var i = (int)(SilentLead * Rate); i < song.Length / 2; i++) song[2 * i] = song[2 * i + 1] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / Rate);
        c.videoAudioClip = new AudioClip("song", song, 2, Rate);
        var photo = new Texture2D(60, 90);
        photo.Fill(Color.red);
        c.selectImgsList[0].selectedImgs[0].texture = photo;
        c.StartCoroutine(c.downloadAssetBundle(""));
        app.RunUntil(() => c.videoEditingScreen.activeSelf && c.video_audioSource.isPlaying, "the editor");
        // The photo is assigned a second time once the editor is open, so the slot surely holds
        // the red picture when the recording begins.
        c.selectImgsList[0].selectedImgs[0].texture = photo;
        return c;
    }

    [Fact]
    public void A_saved_composition_becomes_a_named_mp4_with_its_thumbnail_and_lands_on_the_creations_screen()
    {
        var c = OpenEditor();
        // The song is some 20 frames in when save is pressed. The recording therefore has to start
        // it over, or the tone would come about a third of a second too early in the file.
        app.Host.RunFrames(20);
        c.onSaveVideoBtnClicl();
        app.RunUntil(() => VideoRecord._instance!.videoRecorder != null, "the recording");
        Assert.True(c.videoRendering.activeSelf);
        Assert.True(c.infoArea.activeSelf);
        Assert.False(c.uiCam.activeSelf);
        // For the recording the video area moves under the render parent; after the save it must
        // be back under its original one.
        Assert.Same(c.videoRenderAreaParent, c.VideoArea.parent);
        // The back key cannot abandon a recording.
        var dialogs = NativeDialog.History.Count;
        app.PressBack();
        Assert.True(c.isStartRecord);
        Assert.Equal(dialogs, NativeDialog.History.Count);

        var file = Path.Combine(Output, "Velk_2024_03_05_17_09_41_007.mp4");
        app.RunUntilNetwork(() => c.createdVideoPreviewScreen.activeSelf && VideoRecord.videoPath == "", "the saved video", 60);
        // An exact list, so a temporary file left beside the video would fail it as well.
        Assert.Equal([file], Directory.GetFiles(Output));
        Assert.Contains(VideoRecord.StoredToast, Toast.History);
        Assert.False(c.isStartRecord);
        Assert.False(c.videoEditingScreen.activeSelf);
        Assert.True(c.uiCam.activeSelf);
        Assert.Same(c.videoAreaOriginalParent, c.VideoArea.parent);

        var thumbnail = Texture2D.LoadFile(Path.Combine(app.Home, "VideoThumbnail", "Velk_2024_03_05_17_09_41_007.jpg"));
        Assert.NotNull(thumbnail);
        var centre = thumbnail!.GetPixel(30, 45);
        // The limits are loose because JPEG does not keep colours exactly.
        Assert.True(centre.r > 0.8f && centre.g < 0.2f, $"the thumbnail shows {centre}, not the red photo");

        var video = RecordingProbe.Video(file);
        var audio = RecordingProbe.Audio(file);
        // At 30 frames a second the 2 s song makes 60 frames, and the range below accepts 59 to
        // 61.
        Assert.Equal(("h264", 720, 1280, "30/1"), (video.Codec, video.Width, video.Height, video.FrameRate));
        Assert.Equal("aac", audio.Codec);
        // A stop at the start taken for the song's end would have made a file of a frame or two.
        Assert.InRange(video.Frames / 30.0, SongSeconds - 1 / 30.0, SongSeconds + 1 / 30.0);
        Assert.InRange(audio.Duration, SongSeconds - 1 / 30.0, SongSeconds + 1 / 30.0);
        // The tone starts in the file where it starts in the song.
        var onset = Array.FindIndex(RecordingProbe.Mono(file), v => MathF.Abs(v) > 0.1f);
        // The onset is a sample index. With a Rate of 48000 it is expected at 24000, give or take
        // 1600, which is one video frame.
        Assert.InRange(onset, SilentLead * Rate - Rate / 30.0, SilentLead * Rate + Rate / 30.0);
    }

    [Fact]
    public void A_recorder_that_dies_ends_the_recording_with_a_message_and_leaves_no_file()
    {
        var c = OpenEditor();
        c.onSaveVideoBtnClicl();
        // A recorder object may exist before its process does, and the kill below needs a real
        // process id.
        app.RunUntil(() => VideoRecord._instance!.videoRecorder is { ProcessId: > 0 }, "the recording");
        Process.GetProcessById(VideoRecord._instance!.videoRecorder!.ProcessId).Kill();
        app.RunUntilNetwork(() => Toast.History.Contains(VideoRecord.FailedToast) && !c.isStartRecord, "the failure", 30);
        app.RunUntil(() => c.mainScreen.activeSelf, "the home screen");
        // Extra frames give a late file or a late success message the chance to appear before the
        // checks.
        app.Host.RunFrames(30);

        Assert.False(c.videoRendering.activeSelf);
        Assert.True(c.uiCam.activeSelf);
        // Counts files and folders alike, partial recordings included. The call throws if the
        // folder does not exist, so the folder itself must remain.
        Assert.Empty(Directory.GetFileSystemEntries(Output));
        Assert.DoesNotContain(VideoRecord.StoredToast, Toast.History);
    }

    [Fact]
    public void Start_up_removes_what_an_interrupted_recording_left()
    {
        Directory.CreateDirectory(Output);
        // The name comes from the recorder's own rule, so the test keeps matching if that rule
        // changes.
        var left = Engine.Media.VideoRecorder.TemporaryPathFor(Path.Combine(Output, "Velk_2024_01_01_00_00_00_000.mp4"));
        File.WriteAllText(left, "half a video");
        using var second = new AppHarnessRestart(app);
        Assert.False(File.Exists(left));
    }

    /// <summary>Runs start-up again over the same folders.</summary>
    private sealed class AppHarnessRestart : IDisposable
    {
        public AppHarnessRestart(AppHarness app)
        {
            SceneManager.LoadScene(Velk.Engine.Core.Scene.Active.name);
            app.RunUntil(() => FetchServerData._instance != null, "the restarted controller");
        }

        /// <summary>
        /// Nothing to release: the harness belongs to the test class, which disposes it.
        /// </summary>
        public void Dispose() { }
    }
}
