using System.Globalization;
using Velk.Engine.Rendering;

namespace Velk.App.app;

/// <summary>
/// What an off-line render is asked for: a template, its photos in slot order (files, or the numbers of drawn
/// demo pictures to paint for it), and the output file.
/// </summary>
/// <param name="RealTime">Record at the song's own pace on the window app's real-time clock, as Save in the editor does (for measurements).</param>
/// <param name="ForApp">Started by the app's fast save: no window on screen, and progress as "progress FRAMES TOTAL" lines on standard output.</param>
public sealed record RenderOptions(string Template, IReadOnlyList<string> Photos, string Output, bool RealTime = false, bool ForApp = false)
{
    public const string Usage = "usage: velk render --template NAME (--photos A.jpg [B.jpg ...] | --demo-photos N [N ...]) --out FILE.mp4 [--no-server] [--real-time]";

    /// <summary>Numbers (1 and up) of the drawn demo pictures to paint and use instead of files; empty when <see cref="Photos"/> are given.</summary>
    public IReadOnlyList<int> DemoPhotos { get; init; } = [];

    /// <summary>The option the app's fast save passes.</summary>
    public const string ForAppOption = "--for-app";

    /// <summary>
    /// Reads the arguments after "render"; every problem throws <see cref="ArgumentException"/> with a
    /// one-line message. Photos are checked to be readable images here, before any window opens.
    /// </summary>
    public static RenderOptions Parse(IReadOnlyList<string> args)
    {
        string? template = null, output = null;
        var realTime = false;
        var forApp = false;
        var photos = new List<string>();
        var demoPhotos = new List<int>();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i]
                : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--template": template = Value(); break;
                case "--out": output = Value(); break;
                case "--photos":
                    photos.Add(Value());
                    while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) photos.Add(args[++i]);
                    break;
                case "--demo-photos":
                    demoPhotos.Add(DemoNumber(Value()));
                    while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) demoPhotos.Add(DemoNumber(args[++i]));
                    break;
                // The editor's panels choose these; a render keeps the template's own for now.
                case "--song": throw new ArgumentException("--song is not supported: a render plays the template's own song; choose another in the editor");
                case "--font": throw new ArgumentException("--font is not supported: a render uses the template's own lyric font; choose another in the editor");
                case "--theme": throw new ArgumentException("--theme is not supported: a render uses the template's own effects; choose a theme in the editor");
                // The velk script starts the catalogue server unless asked not to; the app itself needs nothing.
                case "--no-server": break;
                case "--real-time": realTime = true; break;
                case ForAppOption: forApp = true; break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        if (string.IsNullOrWhiteSpace(template)) throw new ArgumentException("--template NAME is missing");
        if (photos.Count > 0 && demoPhotos.Count > 0) throw new ArgumentException("--photos and --demo-photos do not go together");
        var given = Math.Max(photos.Count, demoPhotos.Count);
        if (given == 0) throw new ArgumentException("--photos needs at least one photo");
        if (given > FetchServerData.PhotoSlots)
            throw new ArgumentException($"a template has {FetchServerData.PhotoSlots} photo slots; {given} photos were given");
        if (string.IsNullOrWhiteSpace(output)) throw new ArgumentException("--out FILE.mp4 is missing");
        var full = new List<string>();
        foreach (var photo in photos)
        {
            var path = Path.GetFullPath(photo);
            if (!Texture2D.IsImageFile(path)) throw new ArgumentException($"cannot read the photo {photo} (a JPEG or PNG file is needed)");
            full.Add(path);
        }
        var outPath = Path.GetFullPath(output);
        if (Directory.Exists(outPath)) throw new ArgumentException($"--out {output} is a folder; name the MP4 file");
        return new RenderOptions(template.Trim(), full, outPath, realTime, forApp) { DemoPhotos = demoPhotos };
    }

    private static int DemoNumber(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
            ? n
            : throw new ArgumentException($"--demo-photos takes picture numbers from 1 up, not '{value}'");
}
