using System.Globalization;

namespace Velk.Bench;

/// <summary>
/// Export: the off-line render of a template with six photos (the app in render mode) against ffmpeg
/// alone encoding as many frames of the same size with the recorder's own settings from memory, then a
/// live recording of the same template on the app's real-time clock (repeated frames, sound offset).
/// The brief mode cuts the template's song to a few seconds.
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
            Install(BuiltCatalogue(), Template, storage, smoke ? BriefSongSeconds : null);
            var photos = MakePhotos(root, 6);

            var offline = Render(storage, Template, photos, Path.Combine(root, "offline.mp4"), realTime: false);
            var frames = offline.Frames;
            var song = frames / 30.0;
            var alone = EncodeAlone(offline.File, frames, Path.Combine(root, "alone.mp4"));
            var live = Render(storage, Template, photos, Path.Combine(root, "live.mp4"), realTime: true);
            var offset = SoundOffset(offline.File, live.File);

            Console.WriteLine($"export bench: '{Template}' with 6 photos, {song.ToString("0.00", Invariant)} s of song, {frames} frames of 720 x 1280 at 30 frames/s");
            Console.WriteLine(F("  off-line render (whole run of the app): {0:0.00} s wall, of which recording {1:0.00} s; {2} repeated frames", offline.WallSeconds, offline.RecordingSeconds, offline.Repeated));
            Console.WriteLine(F("  ffmpeg alone from memory (same settings, same frame count): {0:0.00} s wall", alone));
            Console.WriteLine(F("  ratio (render / ffmpeg): {0:0.00} (goal at most 1.5); recording only: {1:0.00}", offline.WallSeconds / alone, offline.RecordingSeconds / alone));
            Console.WriteLine(F("  real-time factor of the render (song / wall): {0:0.0} (goal at least 5); recording only: {1:0.0}", song / offline.WallSeconds, song / offline.RecordingSeconds));
            Console.WriteLine(F("  live recording (real-time clock): {0} repeated frames of {1} (goal 0)", live.Repeated, live.Frames));
            Console.WriteLine(F("  live recording's sound against the off-line render's: {0:+0.0;-0.0;0.0} ms (goal within one frame, 33.3 ms)", offset * 1000));
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private static string F(string format, params object[] values) => string.Format(Invariant, format, values);
}
