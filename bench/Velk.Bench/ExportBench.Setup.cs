/*
 * Prepares what the export bench measures and starts the app as a child process. Install fills a
 * storage folder once, MakePhotos generates the pictures, and Render then runs the app against
 * both, as often as the rounds need. Storage ties these steps together: Install writes to its
 * paths, and Render passes the same paths to the child in environment variables. Both ffmpeg and
 * the app are launched through Run, and a non-zero exit code becomes an exception carrying the
 * tool's output.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Velk.Catalogue.Layout;
using Velk.Catalogue.Settings;

namespace Velk.Bench;

public static partial class ExportBench
{
    /// <summary>The app's storage roots and settings for one bench run; the servers point where nothing listens.</summary>
    private sealed record Storage(string Root)
    {
        public string Home => Path.Combine(Root, "home");
        public string Settings => Path.Combine(Root, "offline.settings.json");
    }

    /// <summary>What one run of the app in render mode made.</summary>
    private sealed record RenderRun(string File, double WallSeconds, double RecordingSeconds, long Frames, long Repeated);

    private static string RepositoryRoot => BenchCatalogue.RepositoryRoot;

    private static string Configuration => BenchCatalogue.Configuration;

    /// <summary>Puts the template's package and effect bundle on the device, as a download would; the song is cut when asked.</summary>
    private static void Install(string catalogue, string slug, Storage storage, double? songSeconds)
    {
        var folder = BenchCatalogue.Install(catalogue, slug, storage.Home);
        // Render names this file in VELK_SETTINGS, so Install has to run before the first render.
        File.WriteAllText(storage.Settings, """
            {"serverUrl": "http://127.0.0.1:9/", "songServerUrl": "http://127.0.0.1:9/song/", "fontServerUrl": "http://127.0.0.1:9/font/",
             "songRequestServerUrl": "http://127.0.0.1:9/req/", "remoteConfigUrl": "http://127.0.0.1:9/config/", "probeUrl": "http://127.0.0.1:9/"}
            """);
        if (songSeconds is not { } seconds) return;
        // Single throws unless the folder holds exactly one mp3. The cut file also ends in .mp3,
        // so the lookup comes before it is written, and the move below leaves one mp3 again, under
        // the name the package had.
        var song = Directory.GetFiles(folder, "*.mp3").Single();
        var cut = song + ".cut.mp3";
        // Stream copy does not re-encode, so the cut falls on an mp3 frame boundary and the length
        // is only close to the seconds asked for.
        var (code, output) = Run("ffmpeg", ["-v", "error", "-y", "-i", song, "-t", seconds.ToString("0.###", Invariant), "-c", "copy", cut], null, 60);
        if (code != 0) throw new InvalidOperationException($"cannot cut the song: {output}");
        File.Move(cut, song, overwrite: true);
    }

    /// <summary>Photos of different colours and shapes, larger than the crop frame, as a camera would give.</summary>
    private static List<string> MakePhotos(string root, int count)
    {
        var photos = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var path = Path.Combine(root, $"photo{i + 1}.jpg");
            // Each photo turns the hue 55 degrees further: six photos get 0, 55, 110, 165, 220 and
            // 275, all short of a full turn, so no two share a colour.
            var source = $"testsrc2=size=1600x1200:rate=1,hue=h={(i * 55).ToString(Invariant)}";
            var (code, output) = Run("ffmpeg", ["-v", "error", "-y", "-f", "lavfi", "-i", source, "-frames:v", "1", path], null, 60);
            if (code != 0) throw new InvalidOperationException($"cannot make a photo: {output}");
            photos.Add(path);
        }
        return photos;
    }

    /// <summary>
    /// Groups are frames, repeated frames and seconds: "wrote a.mp4: 90 frames (2 repeated) in 1.25
    /// s" gives 90, 2 and 1.25. The seconds need a decimal point, so a change to the app's wording
    /// or number format makes Render throw.
    /// </summary>
    private static readonly Regex Summary = new(@"wrote .*: (\d+) frames \((\d+) repeated\) in (\d+\.\d+) s");

    /// <summary>Runs the app in render mode on this display and reads its summary line.</summary>
    private static RenderRun Render(Storage storage, string template, List<string> photos, string output, bool realTime)
    {
        var app = Path.Combine(RepositoryRoot, "src", "Velk.App", "bin", Configuration, "net10.0", "Velk.App.dll");
        var args = new List<string> { app, "render", "--template", template, "--photos" };
        args.AddRange(photos);
        args.AddRange(["--out", output]);
        if (realTime) args.Add("--real-time");
        var environment = new Dictionary<string, string>
        {
            ["VELK_HOME"] = storage.Home, ["VELK_SHARED"] = Path.Combine(storage.Root, "shared"),
            ["XDG_DATA_HOME"] = Path.Combine(storage.Root, "xdg"), ["VELK_ROOT"] = RepositoryRoot, ["VELK_SETTINGS"] = storage.Settings,
        };
        // Wall time covers the whole child process, its start and exit included, while
        // RecordingSeconds is the figure the app prints itself.
        var watch = Stopwatch.StartNew();
        var (code, text) = Run("dotnet", args, environment, 900);
        var wall = watch.Elapsed.TotalSeconds;
        var match = Summary.Match(text);
        // A zero exit code is not enough: the summary must be readable and the file must exist,
        // since EncodeAlone and SoundOffset decode it later.
        if (code != 0 || !match.Success || !File.Exists(output)) throw new InvalidOperationException($"the render failed (exit code {code}):\n{text}");
        return new RenderRun(output, wall, double.Parse(match.Groups[3].Value, Invariant), long.Parse(match.Groups[1].Value, Invariant), long.Parse(match.Groups[2].Value, Invariant));
    }

    private static (int code, string output) Run(string tool, IEnumerable<string> args, IDictionary<string, string>? environment, int timeoutSeconds)
    {
        var start = new ProcessStartInfo(tool);
        foreach (var a in args) start.ArgumentList.Add(a);
        // These entries are laid over the environment inherited from the bench, replacing
        // variables of the same name.
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) start.Environment[k] = v;
        if (tool == "dotnet" && environment is null) start.Environment.Remove("VELK_SETTINGS");
        return BenchCatalogue.Run(start, timeoutSeconds, tool);
    }
}
