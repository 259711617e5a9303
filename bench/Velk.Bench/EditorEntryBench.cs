using System.Diagnostics;
using System.Globalization;
using Velk.App.app;
using Velk.App.content;
using Velk.App.editor;
using Velk.App.home;
using Velk.Catalogue.Layout;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;
using Velk.Engine.UI;
using static Velk.Bench.BenchStats;

namespace Velk.Bench;

/// <summary>
/// Entering the editor as a user does, in a window at 60 frames/s: a tap on a downloaded template's tile, the
/// gallery's pick of a camera-sized photo, the crop screen's Done, the template's load behind the loading overlay
/// and the first second of the composition playing. Figure: the longest main-thread frame of that stretch against
/// a frame of the playing editor in the same run. Each round is the app's first entry (a new process); the brief
/// mode runs one.
/// </summary>
public static class EditorEntryBench
{
    private const double GoalMs = 50;
    private const int Rounds = 3;
    private const int FramesPerSecond = 60;
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Stretches of the entry, in order, as the longest frame is reported.</summary>
    private enum Stretch { Opening, Crop, Loading, Playing }

    private static readonly string[] StretchNames = ["the tap to the crop screen", "the crop screen", "Done to the composition playing", "the first second of play"];

    /// <summary>What one entry measured: the longest frame of each stretch (wall and main-thread CPU), and a playing frame.</summary>
    private sealed record Entry(string Template, double[] LongestWallMs, double[] LongestCpuMs, double PlayingMedianMs, double PlayingCpuMedianMs)
    {
        public double LongestWall => LongestWallMs.Max();
        public double LongestCpu => LongestCpuMs.Max();

        public override string ToString() => Template + " " + string.Join(' ', LongestWallMs.Concat(LongestCpuMs).Append(PlayingMedianMs).Append(PlayingCpuMedianMs).Select(v => v.ToString("R", Invariant)));

        public static Entry Parse(string line)
        {
            var words = line.Split(' ');
            var v = words[1..].Select(s => double.Parse(s, Invariant)).ToArray();
            return new Entry(words[0], v[..4], v[4..8], v[8], v[9]);
        }
    }

    public static int Run(bool smoke, IReadOnlyList<string> args)
    {
        // One round in this process, reported to the process that started it.
        if (args.Contains("--round"))
        {
            var round = args[args.ToList().IndexOf("--round") + 1].Split('|');
            Console.WriteLine("entry " + MeasureOneEntry(round[0], round[1]));
            return 0;
        }
        var root = Directory.CreateTempSubdirectory("velk-bench-editor-").FullName;
        try
        {
            var catalogue = BenchCatalogue.Built();
            var photo = Path.Combine(root, "camera.jpg");
            MakePhoto(photo);
            var entries = new List<Entry>();
            for (var round = 0; round < (smoke ? 1 : Rounds); round++)
            {
                var storage = Path.Combine(root, "round" + round);
                StoreFeeds(catalogue, Path.Combine(storage, "home"));
                entries.Add(RunRound(storage, catalogue, photo));
            }

            Console.WriteLine($"editor entry bench: '{entries[0].Template}' (the first tile of the home screen) with one 4000 x 3000 JPEG, in a window at {FramesPerSecond} frames/s, {entries.Count} round(s) each a first entry, figures as min..max");
            Console.WriteLine($"  longest main-thread frame from the tap to the composition playing: {Range(entries.Select(e => e.LongestWall), "0.0")} ms (goal at most {GoalMs:0} ms); "
                + $"its main-thread CPU time: {Range(entries.Select(e => e.LongestCpu), "0.0")} ms");
            for (var s = 0; s < StretchNames.Length; s++)
                Console.WriteLine($"    {StretchNames[s]}: longest {Range(entries.Select(e => e.LongestWallMs[s]), "0.0")} ms (CPU {Range(entries.Select(e => e.LongestCpuMs[s]), "0.0")} ms)");
            Console.WriteLine($"  baseline, a frame of the playing editor (median of 2 s): {Range(entries.Select(e => e.PlayingMedianMs), "0.00")} ms; its main-thread CPU time {Range(entries.Select(e => e.PlayingCpuMedianMs), "0.00")} ms");
            Console.WriteLine($"  ratio (longest entry frame / playing frame): {Range(entries.Select(e => e.LongestWall / e.PlayingMedianMs), "0.0")}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A round in a process of its own, so every entry pays what a user's first one pays (code compiled on first use included).</summary>
    private static Entry RunRound(string storage, string catalogue, string photo)
    {
        var start = new ProcessStartInfo("dotnet");
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Velk.Bench.dll"), "editor-entry", "--round", catalogue + "|" + photo }) start.ArgumentList.Add(a);
        start.Environment["VELK_HOME"] = Path.Combine(storage, "home");
        start.Environment["VELK_SHARED"] = Path.Combine(storage, "shared");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(storage, "xdg");
        start.Environment.Remove("VELK_SETTINGS");
        var (code, output) = BenchCatalogue.Run(start, 180, "an editor entry round");
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("entry ", StringComparison.Ordinal));
        if (code != 0 || line is null) throw new InvalidOperationException($"the editor entry round failed (exit code {code}):\n{output}");
        return Entry.Parse(line["entry ".Length..].Trim());
    }

    private static Entry MeasureOneEntry(string catalogue, string photo)
    {
        Log.PrintLevel = Log.Level.Warning;
        Const.Apply(BenchCatalogue.OfflineSettings());
        using var host = AppHost.Create(new RealTimeDriver(), new RaylibRenderer("Velk editor entry bench", 450, 800, targetFps: 0));
        var pace = new FramePace(host);

        // Start-up without a server: the home lists come from the stored feeds; a no-internet dialog is left unanswered.
        pace.Until(() => HomeContent_Cat_Button_Handler._instance is { homeContentScrollingObject.Count: > 0 } && FirstTile() != null, "the home lists", 60);
        GameObject.Find("UICanvas/splashScreen")?.GetComponent<SplaceScreen>()?.setData();
        while (GameObject.Find("PlatformOverlay/Dialog") is { } dialog) EngineObject.DestroyImmediate(dialog);
        pace.Until(() => GameObject.Find("PlatformOverlay/Toast") == null && GameObject.Find("UICanvas/splashScreen") == null, "the start-up to settle", 30);
        pace.Frames(FramesPerSecond);
        var c = FetchServerData._instance!;
        // Its template is put on the device as a finished download leaves it; the tap opens what it finds there.
        var tile = FirstTile()!;
        BenchCatalogue.Install(catalogue, DownloadPaths.PackageFolder(tile.video_dataZip), Const.appDataStorePath);
        GalleryPicker.Scripted = () => photo;

        var wall = new double[4];
        var cpu = new double[4];
        var stretch = Stretch.Opening;
        void Note(double wallMs, double cpuMs)
        {
            wall[(int)stretch] = Math.Max(wall[(int)stretch], wallMs);
            cpu[(int)stretch] = Math.Max(cpu[(int)stretch], cpuMs);
        }
        pace.Tap(tile.actionButton!.transform, Note);
        pace.Until(() => c.cropScreen.activeSelf && c.imageToZoom.texture != null, "the crop screen", 60, Note);
        stretch = Stretch.Crop;
        // The photo goes up to the screen over a few frames; Done takes what the screen shows.
        var zoom = c.cropScreen.GetComponentInChildren<PanZoom>(includeInactive: true)!;
        pace.Until(() => zoom.isPictureShown, "the photo on the screen", 30, Note);
        pace.Frames(10, Note);
        stretch = Stretch.Loading;
        pace.Tap(FindNamed(c.cropScreen, "captureSc"), Note);
        pace.Until(() => c.video_audioSource.isPlaying, "the composition to play", 120, Note);
        stretch = Stretch.Playing;
        pace.Frames(FramesPerSecond, Note);

        var playing = new List<double>();
        var playingCpu = new List<double>();
        pace.Frames(2 * FramesPerSecond, (w, c) => { playing.Add(w); playingCpu.Add(c); });
        GalleryPicker.Scripted = null;
        return new Entry(DownloadPaths.PackageFolder(tile.video_dataZip), wall, cpu, Median(playing), Median(playingCpu));
    }

    private static HomeVideo_Data? FirstTile() =>
        GameObject.Find("UICanvas")?.GetComponentsInChildren<HomeVideo_Data>().FirstOrDefault(t => t.video_dataZip.Length > 0 && t.isActiveAndEnabled);

    private static RectTransform FindNamed(GameObject under, string name) =>
        under.GetComponentsInChildren<RectTransform>(includeInactive: true).FirstOrDefault(t => t.gameObject.name == name)
        ?? throw new InvalidOperationException($"no '{name}' under '{under.name}'");

    /// <summary>Runs frames at a steady rate, timing each one's main-thread work (wall and CPU) apart from the wait that paces it.</summary>
    private sealed class FramePace(EngineHost host)
    {
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private double next;

        public void Frame(Action<double, double>? note = null)
        {
            var wallBefore = clock.Elapsed.TotalMilliseconds;
            var cpuBefore = ThreadClock.NowMs();
            host.RunFrame();
            var wallMs = clock.Elapsed.TotalMilliseconds - wallBefore;
            note?.Invoke(wallMs, ThreadClock.NowMs() - cpuBefore);
            next = Math.Max(next + 1000.0 / FramesPerSecond, clock.Elapsed.TotalMilliseconds);
            var wait = next - clock.Elapsed.TotalMilliseconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromMilliseconds(wait));
        }

        public void Frames(int count, Action<double, double>? note = null)
        {
            for (var i = 0; i < count; i++) Frame(note);
        }

        public void Until(Func<bool> condition, string what, double seconds, Action<double, double>? note = null)
        {
            var deadline = clock.Elapsed.TotalSeconds + seconds;
            while (!condition())
            {
                if (clock.Elapsed.TotalSeconds > deadline) throw new TimeoutException($"waited {seconds} s for {what}");
                Frame(note);
            }
        }

        /// <summary>A tap at the element's centre through the real hit test: pressed in one frame, released in the next.</summary>
        public void Tap(RectTransform target, Action<double, double> note)
        {
            var at = target.CanvasBounds.center;
            // In a window the real pointer would otherwise win over the injected one.
            host.Input.PointerDrivenExternally = true;
            host.Input.Inject(s => { s.MovePointer(at); s.SetPointerButton(true); });
            Frame(note);
            host.Input.Inject(s => s.SetPointerButton(false));
            Frame(note);
            host.Input.PointerDrivenExternally = false;
        }
    }

    /// <summary>The feeds as the start-up chain stores them, so the home lists show the catalogue without a server.</summary>
    private static void StoreFeeds(string catalogue, string home)
    {
        Directory.CreateDirectory(Path.Combine(home, "00HomeData"));
        Directory.CreateDirectory(Path.Combine(home, "00TestData"));
        File.Copy(Path.Combine(catalogue, CatalogueFolder.PathOf(ContentServer.Folder, ContentServer.HomeContents)), Path.Combine(home, "00HomeData", "homecontents.json"));
        File.Copy(Path.Combine(catalogue, CatalogueFolder.PathOf(ContentServer.Folder, ContentServer.HomeCategories)), Path.Combine(home, "00TestData", "homecategory.json"));
    }

    /// <summary>A camera-sized photo: 4000 x 3000, as a phone's 12-megapixel camera gives.</summary>
    private static void MakePhoto(string path)
    {
        var start = new ProcessStartInfo("ffmpeg");
        foreach (var a in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", "testsrc2=size=4000x3000:rate=1", "-frames:v", "1", "-q:v", "3", path }) start.ArgumentList.Add(a);
        var (code, output) = BenchCatalogue.Run(start, 60, "ffmpeg");
        if (code != 0) throw new InvalidOperationException($"cannot make the photo: {output}");
    }

    private static string Range(IEnumerable<double> values, string format)
    {
        var list = values.ToList();
        var (min, max) = (list.Min().ToString(format, Invariant), list.Max().ToString(format, Invariant));
        return min == max ? min : min + ".." + max;
    }
}
