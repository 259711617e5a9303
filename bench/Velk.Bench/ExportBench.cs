using System.Globalization;

namespace Velk.Bench;

/// <summary>
/// Export: the off-line render of a template with six photos (the app in render mode) against ffmpeg
/// alone encoding as many frames of the same size with the recorder's own settings from memory, then a
/// live recording of the same template on the app's real-time clock (repeated frames, sound offset).
/// Each side runs once a round, the order alternating; figures are ranges over the rounds. The brief mode
/// cuts the template's song to a few seconds and runs one round.
/// </summary>
public static partial class ExportBench
{
    private const string Template = "best_buddies";
    private const double BriefSongSeconds = 3;
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static int Run(bool smoke)
    {
        var root = Directory.CreateTempSubdirectory("velk-bench-export-").FullName;
        try
        {
            var storage = new Storage(root);
            Install(BenchCatalogue.Built(), Template, storage, smoke ? BriefSongSeconds : null);
            var photos = MakePhotos(root, 6);

            // Rounds alternate which side goes first, so neither always runs on a warmer (or busier) machine.
            var rounds = smoke ? 1 : Rounds;
            var reference = Render(storage, Template, photos, Path.Combine(root, "reference.mp4"), realTime: false);
            var frames = reference.Frames;
            var song = frames / 30.0;
            var renders = new List<RenderRun>();
            var alone = new List<double>();
            var lives = new List<RenderRun>();
            var offsets = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                string Out(string name) => Path.Combine(root, $"{name}-{round}.mp4");
                if (round % 2 == 0)
                {
                    renders.Add(Render(storage, Template, photos, Out("offline"), realTime: false));
                    alone.Add(EncodeAlone(reference.File, frames, Out("alone")));
                }
                else
                {
                    alone.Add(EncodeAlone(reference.File, frames, Out("alone")));
                    renders.Add(Render(storage, Template, photos, Out("offline"), realTime: false));
                }
                var live = Render(storage, Template, photos, Out("live"), realTime: true);
                lives.Add(live);
                offsets.Add(SoundOffset(reference.File, live.File) * 1000);
            }

            Console.WriteLine($"export bench: '{Template}' with 6 photos, {song.ToString("0.00", Invariant)} s of song, {frames} frames of 720 x 1280 at 30 frames/s, {rounds} round(s), figures as min..max");
            Console.WriteLine("  off-line render (whole run of the app): " + Range(renders.Select(r => r.WallSeconds), "0.00") + " s wall, of which recording " + Range(renders.Select(r => r.RecordingSeconds), "0.00") + " s; "
                + Range(renders.Select(r => (double)r.Repeated), "0") + " repeated frames");
            Console.WriteLine("  ffmpeg alone from memory (same settings, same frame count): " + Range(alone, "0.00") + " s wall");
            // Each ratio pairs the two sides of one round.
            var ratios = renders.Select((r, i) => r.WallSeconds / alone[i]).ToList();
            var recordingRatios = renders.Select((r, i) => r.RecordingSeconds / alone[i]).ToList();
            Console.WriteLine("  ratio (render / ffmpeg): " + Range(ratios, "0.00") + " (goal at most 1.5); recording only: " + Range(recordingRatios, "0.00"));
            Console.WriteLine("  real-time factor of the render (song / wall): " + Range(renders.Select(r => song / r.WallSeconds), "0.0") + " (goal at least 5); recording only: " + Range(renders.Select(r => song / r.RecordingSeconds), "0.0"));
            Console.WriteLine("  live recording (real-time clock): " + Range(lives.Select(l => (double)l.Repeated), "0") + F(" repeated frames of {0} (goal 0)", frames));
            Console.WriteLine("  live recording's sound against the off-line render's: " + Range(offsets, "+0.0;-0.0;0.0") + " ms (goal within one frame, 33.3 ms)");
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Rounds of a full run; the smoke test runs one.</summary>
    private const int Rounds = 3;

    private static string Range(IEnumerable<double> values, string format)
    {
        var list = values.ToList();
        var (min, max) = (list.Min(), list.Max());
        return list.Count == 1 || min.ToString(format, Invariant) == max.ToString(format, Invariant)
            ? min.ToString(format, Invariant)
            : min.ToString(format, Invariant) + ".." + max.ToString(format, Invariant);
    }

    private static string F(string format, params object[] values) => string.Format(Invariant, format, values);
}
