using System.Diagnostics;
using Velk.Content.Build;

namespace Velk.Content.Previews;

/// <summary>
/// Turns a full render of a template (the song's whole length, any size) into a preview: its first
/// <see cref="PreviewVideo.Seconds"/> seconds at the preview's size, encoded as every preview is.
/// </summary>
internal static class PreviewCut
{
    /// <summary>The encoder's version and every setting, for the keys of rendered previews.</summary>
    public static string EncoderId() => FrameEncoder.Version + "\n" + string.Join(" ", Arguments("RENDER", "OUT"));

    private static string[] Arguments(string render, string output) =>
    [
        "-hide_banner", "-nostdin", "-loglevel", "error", "-y", "-filter_threads", "1",
        "-t", PreviewVideo.Number(PreviewVideo.Seconds), "-i", render,
        "-map", "0:v:0", "-map", "0:a:0",
        .. PreviewVideo.OutputArguments(
            // A render shorter than a preview keeps its last picture to the end.
            $"scale={PreviewVideo.Width}:{PreviewVideo.Height}:flags={PreviewVideo.ScaleFlags},fps={PreviewVideo.FrameRate}," +
            $"tpad=stop_mode=clone:stop_duration={PreviewVideo.Number(PreviewVideo.Seconds)}", output),
    ];

    /// <summary>Cuts <paramref name="render"/> into <paramref name="output"/>.</summary>
    /// <exception cref="BuildException">ffmpeg failed; the message carries what it said.</exception>
    public static void Run(string render, string output, CancellationToken cancel)
    {
        var start = new ProcessStartInfo(FrameEncoder.Ffmpeg);
        foreach (var a in Arguments(render, output)) start.ArgumentList.Add(a);
        var result = ProgramRun.Run(start, TimeSpan.FromMinutes(2), cancel);
        if (result.ExitCode != 0 || !File.Exists(output))
            throw new BuildException($"ffmpeg could not cut {render} ({result.Describe()}): {result.LastLine}");
    }
}
