using System.Text.Json.Nodes;
using Velk.App.app;
using Velk.App.audio;
using Velk.App.Tests.Support;
using Velk.App.themes;
using Velk.Catalogue.Layout;
using Velk.Engine.Animation;
using Velk.Engine.Audio;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Drawing;
using Velk.Engine.Rendering;
using Velk.Engine.UI;
using Velk.Server;

namespace Velk.App.Tests.themes;

/// <summary>
/// The app against a real loopback server, with effect themes and fonts the test makes: theme bundles (a lyric
/// player with its text groups and an animation of a given length), font bundles, thumbnails and the two stored feeds;
/// and an editor with a template object playing, whose panels are used through real taps.
/// </summary>
public sealed class ThemeRig : IDisposable
{
    public const string TemplateName = "fx_template";

    public readonly LocalServer Server = new();
    public readonly AppHarness App;

    /// <param name="offline">No server answers: the probe fails and nothing can be downloaded.</param>
    public ThemeRig(Action<string>? beforeStart = null, bool offline = false)
    {
        // A stored category feed keeps the home screen from asking for the connection over the editor.
        void Prepare(string home)
        {
            FeedWriter.Store(home, ["New"], []);
            beforeStart?.Invoke(home);
        }
        App = offline ? new AppHarness(beforeStart: Prepare) : new AppHarness(Server, Prepare);
        App.RunUntil(() => FetchServerData._instance != null, "the controller");
    }

    public void Dispose()
    {
        App.Dispose();
        Server.Dispose();
    }

    public FetchServerData Controller => App.Controller;
    public LyricsThemeManager Themes => LyricsThemeManager._instance!;
    public FontManager Fonts => FontManager._instance!;

    public record Entry(string Bundle, string Thumbnail = "");

    /// <summary>Stores the magic effect feed under <paramref name="home"/>, enciphered as served.</summary>
    public static void StoreMagicFeed(string home, params Entry[] entries) =>
        StoreFeed(home + "/MagicEffects/magiccontents.json", "MAGIC_CONTENT", entries.Select(e => new JsonObject
        {
            ["magic_thumbnail"] = e.Thumbnail, ["android_unity_asset"] = e.Bundle, ["android_unity_crc"] = "1", ["status"] = "1",
        }));

    /// <summary>Stores the font feed under <paramref name="home"/>, enciphered as served.</summary>
    public static void StoreFontFeed(string home, params Entry[] entries) =>
        StoreFeed(home + "/FontStyle/fontcontents.json", "FONT_CONTENT", entries.Select(e => new JsonObject
        {
            ["image"] = e.Thumbnail, ["android_asset"] = e.Bundle, ["android_crc"] = "1",
        }));

    private static void StoreFeed(string path, string key, IEnumerable<JsonObject> records)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var plain = new JsonObject { [key] = new JsonArray(records.Cast<JsonNode>().ToArray()) }.ToJsonString();
        File.WriteAllText(path, FeedWriter.Encipher(plain, VelkSettings.Load().GetString("magiceEffect_json_DecriptPass")));
    }

    /// <summary>
    /// A theme bundle: its object, named <paramref name="name"/>, carries a lyric player with <paramref name="textGroups"/>
    /// groups of one text each and an animator playing a clip of <paramref name="clipSeconds"/> at <paramref name="authoredSpeed"/>.
    /// </summary>
    public static byte[] ThemeBundle(string name, float clipSeconds = 10f, float authoredSpeed = 1f, int textGroups = 1, int padBytes = 0)
    {
        return Authored(() =>
        {
            var root = new GameObject(name);
            var animator = root.AddComponent<Animator>();
            var controller = new AnimatorController();
            controller.Add("Loop", new AnimationClip("Loop", clipSeconds));
            animator.runtimeAnimatorController = controller;
            animator.speed = authoredSpeed;
            var lyrics = root.AddComponent<LyricalSync>();
            for (var i = 0; i < textGroups; i++)
                lyrics.lyricsTxt.Add(new LyricTextGroup { texts = [new GameObject("line" + i, root.transform).AddComponent<Text>()] });
            var writer = new BundleWriter();
            writer.AddObject(name, root);
            // A texture of noise makes the bundle as large as a download that takes a while must be.
            if (padBytes > 0) writer.AddTexture("pad", Noise(padBytes));
            return writer.ToBytes();
        });
    }

    /// <summary>A font bundle holding the system font <paramref name="file"/> (a DejaVu file) under <paramref name="name"/>.</summary>
    public static byte[] FontBundle(string name, string file = "DejaVuSans.ttf")
    {
        var writer = new BundleWriter();
        writer.AddFont(name, new Font(name, File.ReadAllBytes("/usr/share/fonts/truetype/dejavu/" + file)));
        return writer.ToBytes();
    }

    public static byte[] Thumbnail() => new PixelCanvas(8, 8).EncodeToPNG();

    private static T Authored<T>(Func<T> make)
    {
        var previous = Velk.Engine.Core.Scene.Active;
        Velk.Engine.Core.Scene.Active = new Velk.Engine.Core.Scene("authoring");
        try { return make(); }
        finally { Velk.Engine.Core.Scene.Active = previous; }
    }

    private static Texture2D Noise(int bytes)
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(bytes / 4f));
        var pixels = new byte[side * side * 4];
        new Random(7).NextBytes(pixels);
        return new Texture2D(side, side, pixels) { name = "pad" };
    }

    public void Serve(string role, string relative, byte[] bytes)
    {
        var path = Path.Combine(Server.Catalogue, role, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void ServeTheme(string name, byte[] bundle) => Serve("content", ContentServer.EffectBundles + name, bundle);
    public void ServeFont(string name, byte[] bundle) => Serve("font", FontServer.FontBundles + name, bundle);

    /// <summary>The body of <paramref name="relative"/> under <paramref name="role"/> trickles, so a download lasts many frames.</summary>
    public void Slow(ServerRole role, string relative, int bytesPerSecond) =>
        Server.Server.SetFault(role, new Fault { Path = "/" + relative, BytesPerSecond = bytesPerSecond });

    /// <summary>Opens the editor on a template object (lyric player with one text group) over a song of <paramref name="songSeconds"/>; the composition plays.</summary>
    public void OpenEditor(float songSeconds = 10f, int textGroups = 1)
    {
        var c = Controller;
        File.WriteAllBytes(Const.appDataStorePath + Const.MagicBundleFolder + TemplateName, ThemeBundle(TemplateName, textGroups: textGroups));
        var lyrics = Path.Combine(App.Root, "lyrics.json");
        File.WriteAllText(lyrics, """{"_LyricalContent":[{"Lyrics":"first line","LyricsTime":"2"},{"Lyrics":"second line","LyricsTime":"4"}]}""");
        c.effect_bundle_path = TemplateName;
        c.lyrics_path = lyrics;
        const int rate = 1000;
        c.videoAudioClip = new AudioClip("song", new float[(int)(songSeconds * rate)], 1, rate);
        c.mainScreen.SetActive(false);
        c.StartCoroutine(c.downloadAssetBundle(""));
        App.RunUntilWorkersDone(() => c.videoEditingScreen.activeSelf && c.video_audioSource.isPlaying, "the editor");
        // The splash goes by itself; until then it lies over everything.
        App.RunUntil(() => GameObject.Find("UICanvas/splashScreen") == null, "the splash screen to go");
    }

    /// <summary>Waits for the list's build, 5 s after start.</summary>
    public void WaitForLists() => App.RunUntil(() => Themes.buttons.Count + Fonts.buttons.Count > 0, "the lists");

    public SetThemeDetailsOnButton Theme(string name) => Themes.buttons.Single(b => b.objectName == name);
    public SetThemeDetailsOnButton Font(string name) => Fonts.buttons.Single(b => b.objectName == name);

    /// <summary>Opens the panel behind a bottom-bar tab (unless open) by tapping it.</summary>
    public void OpenPanel(string tab, GameObject panel)
    {
        if (!panel.activeSelf) Tap(Controller.bottomBtn.transform.Find(tab)!.gameObject);
        App.Host.RunFrame();
    }

    public void OpenEffects() => OpenPanel("effectBtn", Controller.magicSelection);
    public void OpenFonts() => OpenPanel("fontBtn", Controller.fontSelection!);

    /// <summary>A tap at the middle of <paramref name="target"/>, through the real hit test.</summary>
    public void Tap(GameObject target) => App.Tap(target);

    public void Tap(SetThemeDetailsOnButton button) => Tap(button.gameObject);

    /// <summary>True while the composition plays: the song, and the play overlay hidden.</summary>
    public bool Playing => Controller.video_audioSource.isPlaying && Controller.playBtn is { activeSelf: false };

    public bool LoadingShown => Themes.DataSettingLoading!.activeSelf;
}
