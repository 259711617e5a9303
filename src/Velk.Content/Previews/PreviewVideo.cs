using System.Globalization;
using Velk.Content.Build;
using Velk.Engine.Rendering;

namespace Velk.Content.Previews;

/// <summary>
/// A template's preview video: an MP4 (H.264 yuv420p and AAC) of a slow zoom over its art with the first
/// seconds of its song, fading out. Frames are drawn here and piped to ffmpeg; the encoder runs on one
/// thread with bit-exact flags, so the same art and song always give the same bytes. Thread-safe.
/// </summary>
internal static class PreviewVideo
{
    /// <summary>Frame width, in pixels.</summary>
    public const int Width = 720;

    /// <summary>Frame height, in pixels.</summary>
    public const int Height = 1280;

    /// <summary>Frames per second.</summary>
    public const int FrameRate = 30;

    /// <summary>Length, in seconds.</summary>
    public const int Seconds = 8;

    /// <summary>Length of the song's fade-out at the end, in seconds.</summary>
    public const double FadeSeconds = 0.5;

    /// <summary>Magnification at the last frame.</summary>
    private const float EndZoom = 1.07f;

    /// <summary>The point the zoom keeps in place: a little above the middle, so neither the category label at the top nor the song line at the bottom leaves the frame.</summary>
    private const float AnchorX = 0.5f, AnchorY = 0.45f;

    internal static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The encoder's version and every setting, for output keys: a change of either remakes the previews.</summary>
    /// <exception cref="BuildException">ffmpeg is missing.</exception>
    public static string EncoderId() => FrameEncoder.Version + "\n" + string.Join(" ", Arguments("SONG", "OUT"));

    /// <summary>ffmpeg's arguments: RGB frames on its input, the song's first seconds from a file.</summary>
    private static string[] Arguments(string mp3Path, string output) =>
    [
        "-hide_banner", "-nostdin", "-loglevel", "error", "-y", "-filter_threads", "1",
        "-f", "rawvideo", "-pix_fmt", "rgb24", "-video_size", $"{Width}x{Height}", "-framerate", Number(FrameRate), "-i", "pipe:0",
        "-t", Number(Seconds), "-i", mp3Path,
        "-map", "0:v:0", "-map", "1:a:0",
        .. OutputArguments("scale=out_color_matrix=bt709:out_range=tv:flags=" + ScaleFlags, output),
    ];

    /// <summary>Bit-exact scaling, so the same frames always give the same bytes.</summary>
    internal const string ScaleFlags = "bicubic+accurate_rnd+full_chroma_int+bitexact";

    /// <summary>
    /// What every preview is encoded as, after the video filter <paramref name="videoFilter"/> has made frames of
    /// <see cref="Width"/> x <see cref="Height"/>: H.264 yuv420p and AAC, <see cref="Seconds"/> long, the sound fading out.
    /// </summary>
    internal static string[] OutputArguments(string videoFilter, string output) =>
    [
        "-vf", videoFilter + ",format=yuv420p",
        // One encoder thread: libx264's output depends on its thread count, and previews are encoded side by side anyway.
        "-c:v", "libx264", "-preset", "veryfast", "-crf", "21", "-profile:v", "high", "-g", Number(2 * FrameRate), "-threads", "1",
        "-pix_fmt", "yuv420p", "-colorspace", "bt709", "-color_primaries", "bt709", "-color_trc", "bt709", "-color_range", "tv",
        "-af", $"afade=t=out:st={Number(Seconds - FadeSeconds)}:d={Number(FadeSeconds)},apad=whole_dur={Number(Seconds)}",
        "-c:a", "aac", "-b:a", "128k", "-ar", "44100", "-ac", "2",
        "-t", Number(Seconds), "-map_metadata", "-1", "-map_chapters", "-1",
        "-fflags", "+bitexact", "-flags:v", "+bitexact", "-flags:a", "+bitexact", "-movflags", "+faststart", "-f", "mp4", output,
    ];

    /// <summary>Encodes the preview of <paramref name="art"/> (<see cref="Width"/> x <see cref="Height"/>) with the song at <paramref name="mp3Path"/>.</summary>
    /// <param name="name">Names the preview in messages.</param>
    /// <param name="tempFolder">Where ffmpeg writes.</param>
    /// <returns>The MP4 file's bytes.</returns>
    /// <exception cref="BuildException">ffmpeg failed; the message carries what it said.</exception>
    public static byte[] Encode(Texture2D art, string mp3Path, string tempFolder, string name)
    {
        if (art.width != Width || art.height != Height)
            throw new ArgumentException($"the art is {art.width}x{art.height}, not {Width}x{Height}", nameof(art));
        var motion = new KenBurns(art, EndZoom, AnchorX, AnchorY);
        const int frames = Seconds * FrameRate;
        return FrameEncoder.Encode(output => Arguments(mp3Path, output), frames, motion.FrameBytes,
            (i, frame) => motion.Frame(i / (float)(frames - 1), frame), tempFolder, $"the preview {name}");
    }
}
