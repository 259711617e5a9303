/*
 * Exercises how the app loads a template into the editor: bundle, song and lyrics are prepared on
 * disk, the load is started, and frames are run until the editor or the home screen shows.
 * WriteTemplate has to run before a load is started, because it puts the bundle where the
 * controller looks for it. Load then starts the bundle coroutine directly with a ready-made clip,
 * while StartFromFolder goes through onDoneCropActivity with song and lyrics files. The tests
 * cover success, broken content, leaving midway, a repeated Done and the order in which crop and
 * editor appear.
 */
using Velk.App.app;
using Velk.App.audio;
using Velk.App.effects;
using Velk.App.Tests.Support;
using Velk.Engine.Animation;
using Velk.Engine.Audio;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Tests.editor;

/// <summary>The template object's load after the first crop, from a bundle on disk and a decoded song.</summary>
public sealed class TemplateLoadTests : IDisposable
{
    private readonly LocalServer server = new();
    private readonly AppHarness app;

    public TemplateLoadTests()
    {
        app = new AppHarness(server);
        // The controller appears only after some frames have run, so every test can use
        // app.Controller without waiting for it.
        app.RunUntil(() => FetchServerData._instance != null, "the controller");
    }

    public void Dispose()
    {
        // The app goes before the server it was built with, so nothing in the app outlives the
        // server it talks to.
        app.Dispose();
        server.Dispose();
    }

    /// <summary>A bundle whose template object has an animation of <paramref name="clipSeconds"/> played at <paramref name="authoredSpeed"/>.</summary>
    private void WriteTemplate(string name, float clipSeconds, float authoredSpeed, Color[] beatColors)
    {
        var previous = Velk.Engine.Core.Scene.Active;
        // The template is authored in a scene of its own. Tests that search the running scene's
        // roots for a template by name would otherwise find this authored one instead of the
        // loaded copy.
        Velk.Engine.Core.Scene.Active = new Velk.Engine.Core.Scene("authoring");
        var root = new GameObject(name);
        var animator = root.AddComponent<Animator>();
        var controller = new AnimatorController();
        controller.Add("Loop", new AnimationClip("Loop", clipSeconds));
        animator.runtimeAnimatorController = controller;
        animator.speed = authoredSpeed;
        var lyrics = root.AddComponent<LyricalSync>();
        lyrics.beatColors = beatColors.ToList();
        lyrics.restColor = new Color(0.2f, 0.1f, 0.3f, 0.5f);
        var line = new GameObject("line", root.transform).AddComponent<Text>();
        lyrics.lyricsTxt.Add(new LyricTextGroup { texts = [line] });
        var writer = new BundleWriter();
        // The object is stored under the same name as the file saved below. The load depends on
        // the two matching, and the BundleName cases break a template by renaming only the file.
        writer.AddObject(name, root);
        var folder = Const.appDataStorePath + Const.MagicBundleFolder;
        Directory.CreateDirectory(folder);
        writer.Save(folder + name);
        // The app's scene has to be active again before any frame runs, as the load and the
        // lookups in the tests work on Scene.Active.
        Velk.Engine.Core.Scene.Active = previous;
    }

    /// <summary>
    /// Starts the bundle load with song and lyrics already set on the controller, so no song file
    /// is decoded, and returns once the editor shows.
    /// </summary>
    private FetchServerData Load(string name, float songSeconds)
    {
        var c = app.Controller;
        var lyricsPath = Path.Combine(app.Root, "lyrics.json");
        File.WriteAllText(lyricsPath, """{"_LyricalContent":[{"Lyrics":"first line","LyricsTime":"2"}]}""");
        c.effect_bundle_path = name;
        c.lyrics_path = lyricsPath;
        const int rate = 1000;
        // One channel at 1000 samples a second keeps the silent clip small while giving it an
        // exact length: 60 seconds is 60,000 samples.
        c.videoAudioClip = new AudioClip("song", new float[(int)(songSeconds * rate)], 1, rate);
        c.StartCoroutine(c.downloadAssetBundle(""));
        app.RunUntil(() => c.videoEditingScreen.activeSelf, "the editor");
        return c;
    }

    /// <summary>
    /// The expected speed is the authored speed times clip length over song length. A 30 second
    /// clip under a 60 second song runs at 30 / 60 = 0.5. In the second case the ratio is 1, and an
    /// authored speed of 1.25 shows that the ratio does not replace it.
    /// </summary>
    [Theory]
    [InlineData(30f, 60f, 1f, 0.5f)]
    [InlineData(60f, 60f, 1.25f, 1.25f)] // equal lengths leave the authored speed alone
    public void The_template_animation_is_stretched_to_end_with_the_song(float clipSeconds, float songSeconds, float authoredSpeed, float speed)
    {
        WriteTemplate("fx_speed", clipSeconds, authoredSpeed, []);
        var c = Load("fx_speed", songSeconds);

        Assert.Equal("Loop", c.m_ClipName);
        Assert.Equal(speed, c.videoAnimator!.speed, 4);
        Assert.Same(c.effectBundleParent, c.currentAssetBundleObject!.transform.parent);
        Assert.True(c.video_audioSource.isPlaying);
        Assert.Equal("first line", c.currentAssetBundleObject.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void A_template_with_beat_colours_hands_them_to_the_overlay()
    {
        WriteTemplate("fx_colours", 10f, 1f, [Color.red, Color.blue]);
        var overlay = Load("fx_colours", 10f).overlayBg!;

        Assert.True(overlay.enabled);
        Assert.Equal([Color.red, Color.blue], overlay.beatColors);
        Assert.Equal(new Color(0.2f, 0.1f, 0.3f, 0.5f), overlay.restColor);
    }

    [Fact]
    public void A_template_without_beat_colours_leaves_the_overlay_disabled_and_black()
    {
        WriteTemplate("fx_plain", 10f, 1f, []);
        var overlay = Load("fx_plain", 10f).overlayBg!;

        Assert.False(overlay.enabled);
        // WriteTemplate gives every template a rest colour that is not black, so black here shows
        // that this colour is not handed over when there are no beat colours.
        Assert.Equal(Color.black, overlay.restColor);
    }

    /// <summary>A template folder with a real or broken song and lyrics; the first crop starts the load.</summary>
    private FetchServerData StartFromFolder(bool songDecodes, string lyricsJson, string? templateFolder = null)
    {
        var c = app.Controller;
        // The folder needs its trailing slash because file names are appended to it by plain
        // concatenation, here and for the controller's fetchDataStringPath.
        var folder = templateFolder ?? Path.Combine(app.Root, "t1") + "/";
        Directory.CreateDirectory(folder);
        if (songDecodes) File.Copy(TestClips.SineMp3(440), folder + "song.mp3", overwrite: true);
        else File.WriteAllText(folder + "song.mp3", "this is no song");
        File.WriteAllText(folder + "lyrics.json", lyricsJson);
        c.fetchDataStringPath = folder;
        c.audio_path = "song.mp3";
        c.lyrics_path = folder + "lyrics.json";
        // Puts the screens in the state of a template being opened. The home screen has to be
        // hidden first, since the tests take its reappearance as the sign that the load gave up.
        c.mainScreen.SetActive(false);
        c.loadingScreen.SetActive(true);
        // Callers must have set effect_bundle_path by now, as this call starts the load.
        c.onDoneCropActivity();
        return c;
    }

    private const string GoodLyrics = """{"_LyricalContent":[{"Lyrics":"first line","LyricsTime":"1"}]}""";

    /// <summary>
    /// What is wrong with the template: a song file that is not audio, a bundle file that is plain
    /// text, or a valid bundle holding no object of the name asked for.
    /// </summary>
    public enum Broken { Song, BundleBytes, BundleName }

    [Theory]
    [InlineData(Broken.Song)]
    [InlineData(Broken.BundleBytes)]
    [InlineData(Broken.BundleName)]
    public void A_template_that_cannot_be_used_says_so_and_goes_home(Broken broken)
    {
        WriteTemplate("fx_broken", 10f, 1f, []);
        var bundle = Const.appDataStorePath + Const.MagicBundleFolder + "fx_broken";
        if (broken == Broken.BundleBytes) File.WriteAllText(bundle, "not a bundle");
        var c = app.Controller;
        c.effect_bundle_path = broken == Broken.BundleName ? "fx_missing_object" : "fx_broken";
        // The file now carries the requested name but still holds an object called fx_broken, so
        // the bundle opens and only the lookup inside it fails.
        if (broken == Broken.BundleName) File.Move(bundle, Const.appDataStorePath + Const.MagicBundleFolder + "fx_missing_object");
        StartFromFolder(songDecodes: broken != Broken.Song, GoodLyrics);

        app.RunUntilNetwork(() => c.mainScreen.activeSelf, "the way home");
        // A few more frames give any leftover of the load the chance to open the editor or start
        // the song before the checks.
        app.Host.RunFrames(5);
        Assert.Contains("This template could not be opened. Please try another one.", Engine.Platform.Toast.History);
        Assert.False(c.loadingScreen.activeSelf);
        Assert.False(c.videoEditingScreen.activeSelf);
        Assert.Equal(0, c.effectBundleParent.childCount);
        Assert.False(c.video_audioSource.isPlaying);
    }

    /// <summary>Its folder goes, and the bundle with it when that broke, so the tile offers the download that fetches both anew.</summary>
    [Theory]
    [InlineData(Broken.Song)]
    [InlineData(Broken.BundleBytes)]
    [InlineData(Broken.BundleName)]
    public void A_broken_template_is_uninstalled_and_its_tile_offers_the_download_again(Broken broken)
    {
        // A bundle that holds some other object under the template's bundle name breaks the template too.
        WriteTemplate(broken == Broken.BundleName ? "fx_unrelated" : "fx_broken", 10f, 1f, []);
        var bundle = Const.appDataStorePath + Const.MagicBundleFolder + "fx_broken";
        if (broken == Broken.BundleBytes) File.WriteAllText(bundle, "not a bundle");
        if (broken == Broken.BundleName) File.Move(Const.appDataStorePath + Const.MagicBundleFolder + "fx_unrelated", bundle);
        var c = app.Controller;
        c.effect_bundle_path = "fx_broken";
        var folder = Const.appDataStorePath + Const.HomeVideoFolder + "t1/";
        // The folder has to exist before setData, because the tile shows the play sprite for a
        // template whose folder is present; t1 matches the t1.zip given to the tile.
        Directory.CreateDirectory(folder);
        var tile = Tiles.New();
        tile.setData("", "T1", "fx_broken", "t1.zip", "1");
        Assert.Same(tile.playBtn, tile.downloadBtn.sprite);
        StartFromFolder(songDecodes: broken != Broken.Song, GoodLyrics, folder);

        app.RunUntilNetwork(() => c.mainScreen.activeSelf, "the way home");
        app.Host.RunFrames(2);

        Assert.False(Directory.Exists(folder));
        // The parent folder must be empty too, so that a renamed or half-deleted remainder would
        // also be noticed.
        Assert.Empty(Directory.GetFileSystemEntries(Const.appDataStorePath + Const.HomeVideoFolder));
        // With a broken song the bundle itself is good and stays; in the other two cases the
        // bundle is the broken part and has to go.
        Assert.Equal(broken == Broken.Song, File.Exists(bundle));
        // The tile is the same object as before and setData is not called again, so the uninstall
        // itself has to refresh its sprite.
        Assert.Same(tile.downloadBtnImg, tile.downloadBtn.sprite);
    }

    [Fact]
    public void Unreadable_lyrics_are_reported_and_the_composition_plays_without_them()
    {
        WriteTemplate("fx_nolyrics", 10f, 1f, []);
        app.Controller.effect_bundle_path = "fx_nolyrics";
        var c = StartFromFolder(songDecodes: true, "{ not json");

        app.RunUntilNetwork(() => c.videoEditingScreen.activeSelf, "the editor");
        Assert.Contains("The lyrics of this template could not be read.", Engine.Platform.Toast.History);
        Assert.False(c.loadingScreen.activeSelf);
        Assert.True(c.video_audioSource.isPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bundle_missing_on_the_device_is_fetched_again_or_the_user_hears_why(bool served)
    {
        WriteTemplate("fx_remote", 10f, 1f, []);
        var local = Const.appDataStorePath + Const.MagicBundleFolder + "fx_remote";
        var remote = Path.Combine(server.Catalogue, "content/uploads/android/magic_contents/fx_remote");
        Directory.CreateDirectory(Path.GetDirectoryName(remote)!);
        // Moving the bundle leaves it on the server only, while deleting it leaves it nowhere, so
        // the fetch has to fail.
        if (served) File.Move(local, remote); else File.Delete(local);
        app.Controller.effect_bundle_path = "fx_remote";
        var c = StartFromFolder(songDecodes: true, GoodLyrics);

        // Either way well before the wait for a bundle download would give up.
        app.RunUntilNetwork(() => c.videoEditingScreen.activeSelf || c.mainScreen.activeSelf, "the editor or home", seconds: 30);
        Assert.Equal(served, c.videoEditingScreen.activeSelf);
        Assert.Equal(served, File.Exists(local));
        if (!served) Assert.Contains("This template could not be opened. Please try another one.", Engine.Platform.Toast.History);
    }

    /// <summary>Descriptors of this process open on <paramref name="path"/> (Linux lists them under /proc).</summary>
    private static int OpenHandles(string path) =>
        new DirectoryInfo("/proc/self/fd").EnumerateFileSystemInfos().Count(fd =>
        {
            try { return fd.LinkTarget == path; }
            catch (IOException) { return false; } // the descriptor closed meanwhile
        });

    /// <summary>
    /// How far the load has come when the user leaves: the template root exists but is inactive, it
    /// has just become active, or it has been active for two more frames and only the song is
    /// missing.
    /// </summary>
    public enum Stage { Building, JustBuilt, WaitingForTheSong }

    /// <summary>Leaving the editor (the back key on the crop screen, a failure elsewhere) ends the load and lets go of all it holds.</summary>
    [Theory]
    [InlineData(Stage.Building)]
    [InlineData(Stage.JustBuilt)]            // awoken in this frame, before the load came back for it
    [InlineData(Stage.WaitingForTheSong)]
    public void Leaving_while_the_template_loads_leaves_nothing_of_it_and_no_editor_later(Stage stage)
    {
        WriteTemplate("fx_left", 10f, 1f, []);
        var c = app.Controller;
        var bundle = Const.appDataStorePath + Const.MagicBundleFolder + "fx_left";
        c.effect_bundle_path = "fx_left";
        c.lyrics_path = Path.Combine(app.Root, "lyrics.json");
        File.WriteAllText(c.lyrics_path, GoodLyrics);
        c.videoAudioClip = null;
        // Without its song loader, the load waits for the song once the tree is built.
        c.StartCoroutine(c.downloadAssetBundle(""));
        // Finds the loaded template while it is still a root of the running scene, before it is
        // placed under effectBundleParent.
        GameObject? Template() => Velk.Engine.Core.Scene.Active.Roots.FirstOrDefault(r => r.name == "fx_left" && !r.IsDestroyed);
        // For Building the root must be inactive, for the other two stages active. The wait ends
        // on the first frame where that holds, which is what tells JustBuilt from
        // WaitingForTheSong.
        app.RunUntilWorkersDone(() => Template() is { } t && t.activeSelf == (stage != Stage.Building), "the template at that stage");
        if (stage == Stage.WaitingForTheSong) app.Host.RunFrames(2);

        c.backBtnClickToEditScreen();
        // Supplies the very thing the load was waiting for. A load that survived the back key
        // would go on within the next ten frames and show the editor.
        c.videoAudioClip = new AudioClip("late song", new float[1000], 1, 1000);
        app.Host.RunFrames(10);

        Assert.Null(Template());
        Assert.Equal(0, c.effectBundleParent.childCount);
        Assert.Equal(0, OpenHandles(bundle));
        Assert.False(c.videoEditingScreen.activeSelf);
        Assert.True(c.mainScreen.activeSelf);
        Assert.False(c.video_audioSource.isPlaying);
    }

    [Fact]
    public void A_second_Done_before_the_template_is_in_place_starts_no_second_load()
    {
        WriteTemplate("fx_once", 10f, 1f, []);
        app.Controller.effect_bundle_path = "fx_once";
        var c = StartFromFolder(songDecodes: true, GoodLyrics);
        // Counted after the first Done and compared without running a frame in between, so only
        // the second call could change the number.
        var routines = app.Host.Routines.Count;
        c.onDoneCropActivity();
        Assert.Equal(routines, app.Host.Routines.Count);

        app.RunUntilNetwork(() => c.video_audioSource.isPlaying, "the composition");
        app.Host.RunFrames(5);
        Assert.Equal(1, c.effectBundleParent.childCount);
        // Searches the whole scene, inactive objects included, so a second copy that never reached
        // effectBundleParent is caught as well.
        Assert.Single(Velk.Engine.Core.Scene.Active.Roots.SelectMany(r => r.GetComponentsInChildren<LyricalSync>(includeInactive: true)));
    }

    /// <summary>The capture of a large frame: storing it as a PNG takes longer than this template's load.</summary>
    private static Engine.Rendering.Texture2D LargeCapture()
    {
        var texture = new Engine.Rendering.Texture2D(1440, 2560);
        var pixels = texture.Pixels;
        // Random bytes hardly compress, which makes the PNG of these 1440 x 2560 pixels slow to
        // store; the fixed seed keeps the picture the same on each run.
        new Random(7).NextBytes(pixels);
        // Sets the fourth byte of each pixel, its alpha, to fully opaque.
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        return texture;
    }

    [Fact]
    public void The_editor_shows_with_the_first_crop_already_in_its_slot()
    {
        WriteTemplate("fx_order", 10f, 1f, []);
        var c = app.Controller;
        c.effect_bundle_path = "fx_order";
        // Sets up by hand what choosing a photo for the first slot would leave behind: the slot
        // button, its index and the open crop screen.
        var slot = Instantiate(c.photoSelectionButtonTemplate, c.photoSelectionButtonParent);
        c.photoSelectionSetRaw.Add(slot);
        c.currentButtonTexture = slot;
        c.currentPhotoSelectIndex = 0;
        c.cropScreen.SetActive(true);
        StartFromFolder(songDecodes: true, GoodLyrics);
        // The capture arrives at the end of Done's frame, as the screen capture delivers it.
        c.cropScreen.GetComponent<Velk.App.editor.SR_RenderCamera>()!.OnScreenShot(LargeCapture());

        var seen = new List<(bool editor, int photos, bool crop)>();
        app.RunUntilNetwork(() =>
        {
            // Each poll is recorded because the moment that matters, the first frame with the
            // editor showing, is over by the time the song plays.
            seen.Add((c.videoEditingScreen.activeSelf, c.seletecPhotoImage.Count, c.cropScreen.activeSelf));
            return c.video_audioSource.isPlaying;
        }, "the composition", seconds: 60);

        // In that first frame the one photo must already be in place and the crop screen closed,
        // even though storing the capture is slower than the load.
        Assert.Equal((true, 1, false), seen.First(s => s.editor));
        Assert.All(c.selectImgsList.SelectMany(g => g.selectedImgs), image => Assert.Same(c.seletecPhotoImage[0].texture, image.texture));
    }

    private static GameObject Instantiate(GameObject original, RectTransform parent) => EngineObject.Instantiate(original, parent);
}
