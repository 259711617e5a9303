using System.Globalization;
using Velk.Content.Previews;
using Velk.Engine.Drawing;

namespace Velk.Content.Bundles;

/// <summary>
/// A short looping video of soft out-of-focus lights drifting and twinkling on a green key, for the
/// designs with a video layer: the app keys the green out and tints the lights with the design's colour.
/// The lights are near white so that one clip serves every palette. Every motion repeats with the
/// clip's length, so its end runs into its start. Drawn here, encoded on one thread with bit-exact
/// flags: the same code always gives the same bytes.
/// </summary>
internal static class BokehClip
{
    /// <summary>Frame width in pixels; the lights are soft enough to be stretched over the composition.</summary>
    public const int Width = 360;

    /// <summary>Frame height in pixels: the composition's 2:3 shape, so the lights stay round.</summary>
    public const int Height = 540;

    /// <summary>Frames per second.</summary>
    public const int FrameRate = 30;

    /// <summary>Length of the loop, in seconds.</summary>
    public const int Seconds = 8;

    /// <summary>The key colour the lights are drawn on, 8-bit RGB.</summary>
    public static readonly (byte r, byte g, byte b) Key = (0, 255, 0);

    private const int LightCount = 22;
    private const int Seed = 0x60CE;

    private static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The encoder's version and settings, for output keys.</summary>
    public static string EncoderId() => FrameEncoder.Version + "\n" + string.Join(" ", Arguments("OUT"));

    private static string[] Arguments(string output) =>
    [
        "-hide_banner", "-nostdin", "-loglevel", "error", "-y", "-filter_threads", "1",
        "-f", "rawvideo", "-pix_fmt", "rgb24", "-video_size", $"{Width}x{Height}", "-framerate", Number(FrameRate), "-i", "pipe:0",
        "-vf", "scale=out_color_matrix=bt709:out_range=tv:flags=bicubic+accurate_rnd+full_chroma_int+bitexact,format=yuv420p",
        // One encoder thread: libx264's output depends on its thread count.
        "-c:v", "libx264", "-preset", "veryfast", "-crf", "24", "-profile:v", "high", "-g", Number(2 * FrameRate), "-threads", "1",
        "-pix_fmt", "yuv420p", "-colorspace", "bt709", "-color_primaries", "bt709", "-color_trc", "bt709", "-color_range", "tv",
        "-an", "-map_metadata", "-1", "-fflags", "+bitexact", "-flags:v", "+bitexact", "-movflags", "+faststart", "-f", "mp4", output,
    ];

    /// <summary>The clip's MP4 bytes.</summary>
    /// <exception cref="Build.BuildException">ffmpeg failed.</exception>
    public static byte[] Encode(string tempFolder)
    {
        var lights = Lights();
        const int frames = Seconds * FrameRate;
        var coverage = new float[Width * Height];
        var colour = new float[Width * Height * 4];
        return FrameEncoder.Encode(Arguments, frames, Width * Height * 3,
            (i, frame) => Draw(lights, i / (float)frames, coverage, colour, frame), tempFolder, "the bokeh clip");
    }

    private sealed record Light(float X, float Y, float Radius, float SwayX, float SwayY, int TurnsX, int TurnsY, float PhaseX, float PhaseY,
        float Brightness, int Twinkles, float TwinklePhase, float R, float G, float B);

    private static List<Light> Lights()
    {
        var random = new SeededRandom(Seed);
        var lights = new List<Light>();
        for (var i = 0; i < LightCount; i++)
        {
            // A few large dim ones far away, the rest smaller and brighter.
            var far = i < 6;
            var radius = far ? random.Range(46f, 70f) : random.Range(14f, 36f);
            var warmth = random.NextFloat();
            lights.Add(new Light(
                random.Range(0.05f, 0.95f) * Width, random.Range(0.04f, 0.96f) * Height, radius,
                random.Range(10f, 34f), random.Range(18f, 60f), 1 + random.Next(2), 1, random.Range(0f, 6.283f), random.Range(0f, 6.283f),
                far ? random.Range(0.35f, 0.55f) : random.Range(0.7f, 1f), 1 + random.Next(3), random.Range(0f, 6.283f),
                1f, 1f - 0.08f * warmth, 1f - 0.2f * warmth));
        }
        return lights;
    }

    /// <summary>Frame at <paramref name="phase"/> (0..1 of the loop) as RGB rows from the top.</summary>
    private static void Draw(List<Light> lights, float phase, float[] coverage, float[] colour, byte[] rgb)
    {
        Array.Clear(coverage);
        Array.Clear(colour);
        var turn = phase * 2f * MathF.PI;
        foreach (var l in lights)
        {
            var cx = l.X + l.SwayX * MathF.Sin(turn * l.TurnsX + l.PhaseX);
            var cy = l.Y + l.SwayY * MathF.Sin(turn * l.TurnsY + l.PhaseY);
            var glow = l.Brightness * (0.3f + 0.7f * (0.5f + 0.5f * MathF.Sin(turn * l.Twinkles + l.TwinklePhase)));
            int x0 = Math.Max(0, (int)(cx - l.Radius) - 1), x1 = Math.Min(Width - 1, (int)(cx + l.Radius) + 1);
            int y0 = Math.Max(0, (int)(cy - l.Radius) - 1), y1 = Math.Min(Height - 1, (int)(cy + l.Radius) + 1);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) / l.Radius;
                    if (d >= 1f) continue;
                    // An even disc with a slightly brighter rim and a soft edge, as a lens renders a point of light.
                    var edge = SmoothStep(1f, 0.72f, d);
                    var a = glow * edge * (0.62f + 0.38f * MathF.Pow(d, 6f));
                    var i = y * Width + x;
                    // Lights over each other add up like light does, never past white.
                    coverage[i] = 1f - (1f - coverage[i]) * (1f - a);
                    colour[i * 4] += a * l.R;
                    colour[i * 4 + 1] += a * l.G;
                    colour[i * 4 + 2] += a * l.B;
                    colour[i * 4 + 3] += a;
                }
        }
        for (var i = 0; i < coverage.Length; i++)
        {
            var a = coverage[i];
            // The colour of the lights here, each weighted by how much it shows.
            var w = MathF.Max(colour[i * 4 + 3], 1e-6f);
            rgb[i * 3] = Mix(Key.r, colour[i * 4] / w, a);
            rgb[i * 3 + 1] = Mix(Key.g, colour[i * 4 + 1] / w, a);
            rgb[i * 3 + 2] = Mix(Key.b, colour[i * 4 + 2] / w, a);
        }
    }

    private static byte Mix(byte key, float light, float a) => (byte)MathF.Round(Math.Clamp(key / 255f * (1f - a) + light * a, 0f, 1f) * 255f);

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
