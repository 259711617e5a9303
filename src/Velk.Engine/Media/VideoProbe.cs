/*
 * Runs ffprobe on a video file and turns its JSON report into a VideoInfo. RunAsync starts the
 * process, reads both its output streams under one time limit and hands the text to Parse, which
 * picks the streams and fills gaps in the report with fallbacks. The small readers at the end turn
 * absent or unreadable values into null or 0, so Parse tests for values above 0 instead of
 * catching errors. A file that cannot play ends in a VideoOpenException, whose message
 * VideoPlayer.Open passes on to its Error event; a cancel by the caller stays an
 * OperationCanceledException.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Velk.Engine.Media;

/// <summary>Reads a video file's size, rate, duration and audio format with ffprobe, off the main thread.</summary>
internal static class VideoProbe
{
    /// <summary>A file on a stalled disk or an odd device must not keep a player preparing for ever.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Parse sees only the fields asked for here; one that is read there but not named here counts
    /// as absent.
    /// </summary>
    private const string Entries =
        "format=duration:stream=codec_type,width,height,avg_frame_rate,r_frame_rate,duration,nb_frames,sample_rate,channels" +
        ":stream_disposition=attached_pic:stream_side_data=rotation:stream_tags=rotate";

    /// <summary>Probes <paramref name="path"/> (absolute); throws <see cref="VideoOpenException"/> for a file that cannot play.</summary>
    public static async Task<VideoInfo> RunAsync(string path, CancellationToken token)
    {
        string[] arguments = ["-v", "error", "-show_entries", Entries, "-of", "json", InputArgument(path)];
        // One token for both ways to end early: the caller's cancel and the time limit.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
        timeout.CancelAfter(Patience);
        using var process = new Process { StartInfo = FfmpegTools.StartInfo(FfmpegTools.FfprobePath, arguments) };
        try { process.Start(); }
        catch (Exception e) { throw new VideoOpenException($"cannot start ffprobe: {e.Message}"); }
        try
        {
            // Both pipes are read while ffprobe runs. Waiting for its exit first could hang,
            // because it blocks once a pipe that nobody reads is full.
            var output = process.StandardOutput.ReadToEndAsync(timeout.Token);
            var errors = process.StandardError.ReadToEndAsync(timeout.Token);
            await process.WaitForExitAsync(timeout.Token);
            var json = await output;
            var errorText = await errors;
            if (process.ExitCode != 0) throw new VideoOpenException(Reason(errorText));
            return Parse(json);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            // Only the time limit leads here: the filter lets the caller's own cancel pass, which
            // VideoPlayer.Open drops without an error.
            throw new VideoOpenException("reading the file took too long");
        }
        finally
        {
            // After a cancel or a timeout ffprobe may still be running, and disposing the Process
            // object would not end it.
            FfmpegTools.Kill(process);
        }
    }

    /// <summary>The input as ffmpeg must read it: always as a file, whatever characters the name has.</summary>
    public static string InputArgument(string path) => "file:" + path;

    internal static VideoInfo Parse(string json)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json); }
        catch (JsonException) { throw new VideoOpenException("the file could not be read"); }
        using var _ = document;
        var root = document.RootElement;

        // The first stream of each kind wins. For sound this must stay so: the player's sound
        // decoder maps 0:a:0, and the rate and channels reported here have to describe that same
        // track.
        JsonElement? video = null, audio = null;
        if (root.TryGetProperty("streams", out var streams) && streams.ValueKind == JsonValueKind.Array)
        {
            foreach (var s in streams.EnumerateArray())
            {
                var type = Text(s, "codec_type");
                if (type == "video" && video is null && !IsCoverPicture(s)) video = s;
                else if (type == "audio" && audio is null) audio = s;
            }
        }
        if (video is not { } v || Int(v, "width") <= 0 || Int(v, "height") <= 0)
            throw new VideoOpenException("the file has no video");

        int width = Int(v, "width"), height = Int(v, "height");
        // Width and height are those of the upright picture. A 1920x1080 stream with rotation -90
        // gives 90 % 180 = 90 and becomes 1080x1920; a rotation of 180 gives 0 and swaps nothing.
        if (Math.Abs(Rotation(v)) % 180 == 90) (width, height) = (height, width);

        // The average rate comes first, then the nominal one; 30 is used when neither is
        // plausible, so the rate is above 0 for the frame count below.
        var (rate, rateText) = FrameRate(Text(v, "avg_frame_rate")) ?? FrameRate(Text(v, "r_frame_rate")) ?? (30.0, "30/1");
        // The container's duration is preferred, the stream's own is the fallback, and 0 stands
        // for a length the file does not tell.
        var duration = Number(root.TryGetProperty("format", out var format) ? Text(format, "duration") : null);
        if (duration <= 0) duration = Number(Text(v, "duration"));

        int sampleRate = 0, channels = 0;
        if (audio is { } a)
        {
            // Without an audio stream both values stay 0.
            sampleRate = (int)Number(Text(a, "sample_rate"));
            channels = Int(a, "channels");
        }
        duration = Math.Max(0, duration);
        // Containers such as Matroska keep no frame count; the duration then tells it.
        var frames = (long)Number(Text(v, "nb_frames"));
        // For example, 10 s at 30000/1001 is 299.7, so 300 frames. An unknown duration leaves the
        // count at 0.
        if (frames <= 0) frames = (long)Math.Round(duration * rate);
        return new VideoInfo(width, height, duration, rate, rateText, sampleRate, channels, frames);
    }

    /// <summary>
    /// Embedded cover art is listed as a video stream too; without this test a cover placed first
    /// would be taken for the video.
    /// </summary>
    private static bool IsCoverPicture(JsonElement stream) =>
        stream.TryGetProperty("disposition", out var d) && Int(d, "attached_pic") == 1;

    /// <summary>
    /// Degrees of rotation: the first side data entry that has one wins, then the older rotate tag,
    /// else 0.
    /// </summary>
    private static int Rotation(JsonElement stream)
    {
        if (stream.TryGetProperty("side_data_list", out var list) && list.ValueKind == JsonValueKind.Array)
            foreach (var item in list.EnumerateArray())
                if (item.TryGetProperty("rotation", out _)) return Int(item, "rotation");
        if (stream.TryGetProperty("tags", out var tags)) return (int)Number(Text(tags, "rotate"));
        return 0;
    }

    /// <summary>A rational rate such as "30000/1001"; null when absent, "0/0" or implausible.</summary>
    private static (double rate, string text)? FrameRate(string? text)
    {
        if (text is null) return null;
        var parts = text.Split('/');
        // NumberStyles.None admits digits only, so signs and spaces are refused as well.
        if (parts.Length != 2
            || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var num)
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var den)
            || num <= 0 || den <= 0) return null;
        // "30000/1001" gives about 29.97. "90000/1" is outside 1..240 and returns null, which
        // sends Parse on to its next choice.
        var rate = num / (double)den;
        return rate is >= 1 and <= 240 ? (rate, text) : null;
    }

    /// <summary>The last thing ffprobe complained about, without the file name it prefixes.</summary>
    private static string Reason(string errorText)
    {
        // From "file:/a/b.mp4: Invalid data found" only "Invalid data found" is kept. The cut
        // needs a colon followed by a space, so the one after "file" does not count.
        var line = errorText.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
        if (line is null) return "the file could not be read";
        var cut = line.LastIndexOf(": ", StringComparison.Ordinal);
        return cut >= 0 ? line[(cut + 2)..] : line;
    }

    /// <summary>
    /// ffprobe writes some numbers as JSON strings and others as plain numbers; both come back as
    /// text here. The kind is checked first because TryGetProperty throws on anything but an
    /// object.
    /// </summary>
    private static string? Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var p)
            ? p.ValueKind switch { JsonValueKind.String => p.GetString(), JsonValueKind.Number => p.GetRawText(), _ => null }
            : null;

    private static int Int(JsonElement e, string name) => (int)Number(Text(e, name));

    /// <summary>
    /// Null, "N/A", NaN and infinity all become 0, which the callers treat as unknown.
    /// </summary>
    private static double Number(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) ? value : 0;
}
