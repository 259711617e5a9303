using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Velk.App.app;
using Velk.App.content;
using Velk.App.editor;
using Velk.App.effects;
using Velk.App.recording;
using Velk.App.Scene;
using Velk.Catalogue.Layout;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Effects;
using Velk.Engine.Hosting;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;
using Velk.Engine.UI;
using static Velk.Bench.BenchStats;

namespace Velk.Bench;

/// <summary>
/// What the playing composition costs a frame in the editor: a template with six photos, a transition, a filter
/// and an effect theme with particles, against the same scene with all of that switched off (the transition clip
/// stopped, the filter's and the theme's beat reactions, particles, image effects and masks disabled, the filter's
/// material taken off). The app runs in a window under the fixed-step clock at 30 frames/s; the two scenes take
/// turns in blocks of frames in one run, so a load on the machine weighs on both alike; medians.
/// </summary>
public static class EditorBench
{
    private const string Template = "best_buddies";
    private const string Transition = "Heart";
    private const string Filter = "Shake Mono";
    private const int Photos = 6;
    private const int FramesPerSecond = 30;
    private const double FrameBudgetMs = 1000.0 / FramesPerSecond;
    private const double RatioGoal = 1.5;
    private const double ShareGoal = 50;
    // The first frames after a switch pay for it (masks and effects set up again); they are not the scene's cost.
    private const int Settle = 3;
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static int Run(bool smoke)
    {
        var (blocks, blockFrames) = smoke ? (2, 8) : (10, 30);
        var root = Directory.CreateTempSubdirectory("velk-bench-composition-").FullName;
        try
        {
            var catalogue = BenchCatalogue.Built();
            Environment.SetEnvironmentVariable("VELK_HOME", Path.Combine(root, "home"));
            Environment.SetEnvironmentVariable("VELK_SHARED", Path.Combine(root, "shared"));
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(root, "xdg"));
            Environment.SetEnvironmentVariable("VELK_SETTINGS", null);
            var photos = Enumerable.Range(0, Photos).Select(i =>
            {
                var path = Path.Combine(root, $"photo{i + 1}.jpg");
                BenchPictures.WriteJpeg(path, 1600, 1200, i);
                return path;
            }).ToList();

            Log.PrintLevel = Log.Level.Warning;
            Const.Apply(BenchCatalogue.OfflineSettings());
            using var host = AppHost.Create(new FixedStepDriver(FramesPerSecond), new RaylibRenderer("Velk editor bench", 450, 800, targetFps: 0));
            var glRenderer = GlRenderer();
            var c = Open(host, catalogue, photos);
            var theme = Dress(host, c, catalogue);
            var effects = new EffectSwitch(c);
            CloseDialogs();

            var full = new List<double>();
            var plain = new List<double>();
            var fullCpu = new List<double>();
            var plainCpu = new List<double>();
            for (var b = 0; b < blocks; b++)
            {
                // Each block pair alternates which scene goes first.
                foreach (var on in b % 2 == 0 ? new[] { true, false } : [false, true])
                {
                    effects.Set(on);
                    for (var f = 0; f < blockFrames; f++)
                    {
                        var cpuBefore = ThreadClock.NowMs();
                        var watch = Stopwatch.StartNew();
                        host.RunFrame();
                        var wall = watch.Elapsed.TotalMilliseconds;
                        var cpu = ThreadClock.NowMs() - cpuBefore;
                        if (f < Settle) continue;
                        (on ? full : plain).Add(wall);
                        (on ? fullCpu : plainCpu).Add(cpu);
                    }
                }
            }
            effects.Set(true);
            if (GameObject.Find("PlatformOverlay/Dialog") != null) throw new InvalidOperationException("a dialog came up over the editor while measuring");
            var a = Median(plain);
            var z = Median(full);

            Console.WriteLine($"editor bench: '{Template}' with {Photos} photos of 1600 x 1200 in a 450 x 800 window, fixed-step clock at {FramesPerSecond} frames/s, "
                + $"{blocks} blocks of {blockFrames} frames per scene taking turns (the first {Settle} of each block left out); medians of the main thread's time per frame, draw included");
            Console.WriteLine($"  renderer: {glRenderer}");
            Console.WriteLine($"  full scene: transition '{Transition}', filter '{Filter}', theme '{theme}' ({effects.Particles} particle systems, {effects.Parts} effect components): {F(z)} ms/frame (main-thread CPU {F(Median(fullCpu))} ms)");
            Console.WriteLine($"  plain scene (no transition playing, filter and theme effects, particles and masks off): {F(a)} ms/frame (main-thread CPU {F(Median(plainCpu))} ms)");
            Console.WriteLine($"  ratio (full / plain): {(z / a).ToString("0.00", Invariant)} (goal at most {RatioGoal.ToString("0.0", Invariant)} x the plain scene)");
            Console.WriteLine($"  full scene's share of a {FramesPerSecond} fps frame ({FrameBudgetMs.ToString("0.0", Invariant)} ms): {(z / FrameBudgetMs * 100).ToString("0.0", Invariant)} % "
                + $"(goal under {ShareGoal:0} %, so real-time recording keeps up)");
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The template opened as a user does: installed as a download leaves it, then each slot filled through the gallery and the crop screen.</summary>
    private static FetchServerData Open(EngineHost host, string catalogue, List<string> photos)
    {
        Until(host, () => FetchServerData._instance != null && VideoRecord._instance != null, "the app to start", 60);
        GameObject.Find("UICanvas/splashScreen")?.GetComponent<SplaceScreen>()?.setData();
        Until(host, () => GameObject.Find("UICanvas/splashScreen") == null, "the splash screen to go", 30);
        CloseDialogs();
        var c = FetchServerData._instance!;
        var folder = BenchCatalogue.Install(catalogue, Template, Const.appDataStorePath);
        var next = 0;
        GalleryPicker.Scripted = () => next < photos.Count ? photos[next++] : null;
        try
        {
            c.setVideoData(folder + "/");
            if (c.photoSelectionSetRaw.Count < photos.Count) throw new InvalidOperationException($"'{Template}' has {c.photoSelectionSetRaw.Count} photo slots, fewer than {photos.Count}");
            for (var i = 0; i < photos.Count; i++)
            {
                if (i > 0) c.photoSelectionSetRaw[i].GetComponent<PhotoSelectioButton>()!.photoSelectFromGallery();
                var zoom = c.cropScreen.GetComponentInChildren<PanZoom>(includeInactive: true)!;
                Until(host, () => c.cropScreen.activeSelf && zoom.isPictureShown, "the crop screen", 60);
                c.cropScreen.GetComponent<SR_RenderCamera>()!.captureSc();
                var count = i + 1;
                Until(host, () => c.seletecPhotoImage.Count >= count, "the crop", 60);
                if (i == 0) Until(host, () => c.videoEditingScreen.activeSelf && c.currentAssetBundleObject != null, "the template to load", 300);
            }
        }
        finally { GalleryPicker.Scripted = null; }
        return c;
    }

    /// <summary>
    /// The transition and the filter as their panels' buttons apply them, and, applied as an effect theme, the first
    /// effect bundle of the catalogue (in name order, another template's or a theme's) that has particles; its name.
    /// </summary>
    private static string Dress(EngineHost host, FetchServerData c, string catalogue)
    {
        var look = TransitionLook.All.First(l => l.name == Transition);
        c.setImages(false, look.name, look.mask.Texture);
        var filter = GameObject.Find("UICanvas")!.GetComponentsInChildren<FilterImageSetup>(includeInactive: true).FirstOrDefault(f => f.gameObject.name == Filter.Replace(" ", ""))
            ?? throw new InvalidOperationException($"no filter button '{Filter}'");
        filter._sm = c;
        filter.setFilter();

        var magic = Path.Combine(Const.appDataStorePath, "magic");
        foreach (var file in Directory.GetFiles(Path.Combine(catalogue, CatalogueFolder.PathOf(ContentServer.Folder, ContentServer.EffectBundles))).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            if (name == "fx_" + Template) continue;
            // Put where a download leaves it, then opened from there as the theme list does.
            var path = Path.Combine(magic, name);
            File.Copy(file, path, overwrite: true);
            using var bundle = BundleFile.LoadFromFile(path) ?? throw new InvalidOperationException($"cannot open the theme bundle {name}");
            var store = new GameObject("benchTheme");
            store.SetActive(false);
            var theme = bundle.LoadObject(bundle.GetAllObjectNames()[0], store.transform);
            if (theme == null || theme.GetComponentsInChildren<ParticleSystem>(includeInactive: true).Count == 0)
            {
                EngineObject.DestroyImmediate(store);
                File.Delete(path);
                continue;
            }
            c.setNewLyricsTheme(theme, null, true);
            // The swap reads the theme's lyrics over a few frames, then restarts the composition.
            host.RunFrames(FramesPerSecond);
            Until(host, () => c.video_audioSource.isPlaying, "the composition to play with the theme", 60);
            host.RunFrames(FramesPerSecond);
            return name;
        }
        throw new InvalidOperationException("no effect theme of the catalogue has particles");
    }

    /// <summary>Every effect of the composition, switched on and off together; the filter's material goes off with them.</summary>
    private sealed class EffectSwitch
    {
        private readonly Velk.Engine.Animation.Animation? transition;
        private readonly List<Component> parts = [];
        private readonly List<(Component image, Material? material)> materials = [];

        public EffectSwitch(FetchServerData c)
        {
            transition = c.mainAnimator;
            foreach (var under in new[] { c.mainAnimator?.gameObject, c.currentAssetBundleObject })
            {
                if (under == null) continue;
                parts.AddRange(under.GetComponentsInChildren<AudioSyncer>(includeInactive: true));
                parts.AddRange(under.GetComponentsInChildren<UIEffect>(includeInactive: true));
                parts.AddRange(under.GetComponentsInChildren<Mask>(includeInactive: true));
                parts.AddRange(under.GetComponentsInChildren<ParticleSystem>(includeInactive: true));
            }
            parts.RemoveAll(p => !p.enabled);
            Particles = parts.Count(p => p is ParticleSystem);
            Parts = parts.Count;
            foreach (var image in c.mainAnimator?.gameObject.GetComponentsInChildren<Image>(includeInactive: true) ?? [])
                if (image.material != null) materials.Add((image, image.material));
            foreach (var image in c.mainAnimator?.gameObject.GetComponentsInChildren<RawImage>(includeInactive: true) ?? [])
                if (image.material != null) materials.Add((image, image.material));
        }

        public int Particles { get; }
        public int Parts { get; }

        public void Set(bool on)
        {
            foreach (var p in parts) p.enabled = on;
            foreach (var (image, material) in materials)
            {
                if (image is Image plain) plain.material = on ? material : null;
                else if (image is RawImage raw) raw.material = on ? material : null;
            }
            if (transition != null) transition.enabled = on;
        }
    }

    /// <summary>Offline, the start-up's no-internet dialog comes up, late; a user would have closed it.</summary>
    private static void CloseDialogs()
    {
        while (GameObject.Find("PlatformOverlay/Dialog") is { } dialog) EngineObject.DestroyImmediate(dialog);
    }

    private static void Until(EngineHost host, Func<bool> condition, string what, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"waited {seconds} s for {what}");
            host.RunFrame();
        }
    }

    private static string F(double ms) => ms.ToString("0.00", Invariant);

    private const int GlRendererName = 0x1F01, GlVersionName = 0x1F02;

    /// <summary>The GL renderer and version of the window's context, as the driver names them.</summary>
    private static string GlRenderer()
    {
        try
        {
            return $"{Marshal.PtrToStringAnsi(glGetString(GlRendererName)) ?? "unknown"} (OpenGL {Marshal.PtrToStringAnsi(glGetString(GlVersionName)) ?? "?"})";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return "unknown (" + e.Message + ")"; }
    }

    [DllImport("libGL.so.1")]
    private static extern IntPtr glGetString(int name);
}
