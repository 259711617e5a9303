/*
 * Takes a private copy of the catalogue through the content tool's steps: build, previews with one
 * package hidden, previews again, build again. Content runs the tool as a process, and the test
 * compares files, times and the tool's messages between the steps, so their order matters. The
 * videos are judged by Streams, which reads their properties, and by Picture and Difference, which
 * compare small frames as raw bytes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velk.App.Tests.Support;
using Velk.Engine.Tests.Support;
using Velk.Server;

namespace Velk.EndToEnd.Tests;

/// <summary>
/// <c>content previews</c> against a copy of the built catalogue served on loopback: two templates are rendered by the
/// app's off-line renderer, one of them cannot be (its package is not served), then nothing is rendered twice.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PreviewRenderTests : IDisposable
{
    private const string Rendered = "fresh_start", Broken = "golden_hour";
    private const string PreviewFolder = "content/uploads/previewvideo/home_contents/";
    private readonly string temp = Directory.CreateTempSubdirectory("velk-e2e-previews-").FullName;

    public PreviewRenderTests(XvfbDisplay display) => _ = display;

    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Rendered_previews_show_the_template_playing_a_failed_render_keeps_its_art_and_nothing_is_rendered_twice()
    {
        var dir = Path.Combine(temp, "catalogue");
        Copy(new BuiltCatalogue().Dir, dir);
        // The build puts the two art previews back.
        var build = Content("build", "--out", dir);
        Assert.True(build.Code == 0, build.Output);
        var (rendered, broken) = (Path.Combine(dir, PreviewFolder, "fx_" + Rendered), Path.Combine(dir, PreviewFolder, "fx_" + Broken));
        // The art is kept in memory because the render will overwrite the file of the first
        // template.
        var (art, brokenArt) = (File.ReadAllBytes(rendered), File.ReadAllBytes(broken));

        using var server = CatalogueServer.Start(dir, ServerSettings.OnFreePorts("com.velk.lyricalvideo"), TextWriter.Null);
        var settings = Settings(server);
        // Not served: that template's render cannot fetch it and fails.
        var package = Path.Combine(dir, "content/uploads/android/home_contents", Broken + ".zip");
        // Renamed rather than deleted, so it can be put back for the steps that follow.
        File.Move(package, package + ".hidden");
        var first = Content("previews", "--out", dir, "--settings", settings, "--only", $"{Rendered},{Broken}", "--jobs", "2");
        // Put back before the first assertion, so the later runs see the full catalogue again.
        File.Move(package + ".hidden", package);
        // A render that fails is reported but does not fail the command: the exit code is still 0.
        Assert.True(first.Code == 0, first.Output);
        Assert.Single(first.Output.Split('\n'), l => l.StartsWith($"content: preview {Broken} keeps its art: the render failed", StringComparison.Ordinal));
        Assert.Contains("content: previews: 1 rendered, 1 kept their art", first.Output);
        // The failed template's preview must be the same art, byte for byte, and not a
        // half-written video.
        Assert.Equal(brokenArt, File.ReadAllBytes(broken));

        var streams = Streams(rendered);
        // Upright 720 x 1280 H.264 at 30 frames a second, which ffprobe reports as the fraction
        // 30/1.
        Assert.Equal(("h264", 720, 1280, "30/1"), (streams["video"].GetProperty("codec_name").GetString(), streams["video"].GetProperty("width").GetInt32(),
            streams["video"].GetProperty("height").GetInt32(), streams["video"].GetProperty("r_frame_rate").GetString()));
        Assert.Equal("aac", streams["audio"].GetProperty("codec_name").GetString());
        // Eight seconds give or take a tenth, about 240 frames, so the frame numbers used below
        // lie within the video.
        Assert.InRange(Seconds(streams["video"]), 7.9, 8.1);
        Assert.InRange(Seconds(streams["audio"]), 7.9, 8.1);
        // Not the zooming art: photos, lyrics and effects instead, and a picture that moves on (the first lyric line
        // gives way to the next one at 4.8 s).
        foreach (var n in new[] { 30, 120, 210 })
        {
            // Frames 30, 120 and 210 lie at 1, 4 and 7 seconds. The difference is an average over
            // colour values from 0 to 255, so 15 is about 6 % of the range, beyond what encoding
            // alone would be expected to cause.
            var difference = Difference(Picture(rendered, n), PictureOf(art, n));
            Assert.True(difference > 15, $"frame {n} of the rendered preview differs from the art preview's by only {difference:0.0} on average");
        }
        // Frame 60 is at 2.0 s and frame 200 at 6.7 s, on either side of the change of line at 4.8
        // s.
        var motion = Difference(Picture(rendered, 60), Picture(rendered, 200));
        Assert.True(motion > 1, $"the rendered preview changes by only {motion:0.00} from frame 60 to 200");

        // Nothing to do the second time, and a build serves the render from its cache.
        var renderedBytes = File.ReadAllBytes(rendered);
        // The write time shows what equal bytes cannot: a file written again with the same content
        // would have a newer one.
        var written = File.GetLastWriteTimeUtc(rendered);
        // Limited to the rendered template, since the other one still lacks its render and would
        // be tried again.
        var again = Content("previews", "--out", dir, "--settings", settings, "--only", Rendered);
        Assert.True(again.Code == 0 && again.Output.Contains("content: previews: every preview is rendered"), again.Output);
        Assert.Equal(written, File.GetLastWriteTimeUtc(rendered));
        var rebuild = Content("build", "--out", dir);
        // One preview comes from the cache, and the zero shows that no art was encoded again, the
        // failed template's included.
        Assert.True(rebuild.Code == 0 && rebuild.Output.Contains("(1 rendered from the templates, 0 encoded from art,"), rebuild.Output);
        Assert.Equal(renderedBytes, File.ReadAllBytes(rendered));
        Assert.Equal(written, File.GetLastWriteTimeUtc(rendered));
        // The plan lists the renders still to be made, so the finished template must be gone from
        // it and the failed one must remain.
        var plan = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, ".build", "previews.json")))!.AsArray();
        Assert.DoesNotContain(plan, j => j!["Template"]!.GetValue<string>() == Rendered);
        Assert.Contains(plan, j => j!["Template"]!.GetValue<string>() == Broken);
    }

    /// <summary>Copies the catalogue with its build state, without the renders a run of the app may have left and without this test's two previews.</summary>
    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(from, file);
            // A render left in the cache would be used by the build, and the first previews run
            // would then find nothing to do for it.
            if (rel.StartsWith(".build/rendered/", StringComparison.Ordinal) || rel.StartsWith(".build/previews-work/", StringComparison.Ordinal)
                || rel == PreviewFolder + "fx_" + Rendered || rel == PreviewFolder + "fx_" + Broken) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(to, rel))!);
            // Copy does not overwrite, so the target folder must not hold these files yet.
            File.Copy(file, Path.Combine(to, rel));
        }
    }

    private string Settings(CatalogueServer server)
    {
        var settings = JsonNode.Parse(server.Settings.ToJson())!.AsObject();
        // The server's own settings are used with the probe address changed to its content server,
        // so the app's probe stays on this machine.
        settings["probeUrl"] = server.BaseUrl(ServerRole.Content).ToString();
        var file = Path.Combine(temp, "servers.json");
        File.WriteAllText(file, settings.ToJsonString());
        return file;
    }

    /// <summary>Runs the catalogue tool as the velk script does; its output and errors together.</summary>
    private static (int Code, string Output) Content(params string[] args)
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/')).Parent!.Name;
        var tool = Path.Combine(AppProcess.RepositoryRoot, "src", "Velk.Content", "bin", configuration, "net10.0", "Velk.Content.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(tool);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["VELK_ROOT"] = AppProcess.RepositoryRoot;
        // A VELK_SETTINGS inherited from the test run would otherwise reach the tool beside the
        // --settings given as an argument.
        start.Environment.Remove("VELK_SETTINGS");
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        // Ten minutes. The whole process tree is killed, as the renderers it started could keep
        // the pipes open and the two results would never complete.
        if (!process.WaitForExit(600_000)) { process.Kill(entireProcessTree: true); return (-1, "timed out\n" + output.Result + errors.Result); }
        return (process.ExitCode, output.Result + errors.Result);
    }

    /// <summary>
    /// ffmpeg needs a file, so the bytes are written to art.mp4 on the first call and reused
    /// afterwards. Calls must therefore pass the same video each time.
    /// </summary>
    private byte[] PictureOf(byte[] video, int n)
    {
        var file = Path.Combine(temp, "art.mp4");
        if (!File.Exists(file)) File.WriteAllBytes(file, video);
        return Picture(file, n);
    }

    /// <summary>Frame <paramref name="n"/> of <paramref name="file"/>, shrunk to 90 x 160 RGB.</summary>
    private static byte[] Picture(string file, int n)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The comma inside eq() is escaped because a bare one separates filters. Scaling 720 x
        // 1280 down by eight to 90 x 160 keeps the proportions and evens out fine encoding noise.
        foreach (var a in new[] { "-v", "error", "-i", file, "-vf", $"select=eq(n\\,{n.ToString(CultureInfo.InvariantCulture)}),scale=90:160", "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "rgb24", "-" })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Drained in the background, so a long error message cannot block ffmpeg while its picture
        // is being read.
        _ = p.StandardError.ReadToEndAsync();
        using var memory = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(memory);
        p.WaitForExit();
        // Three bytes a pixel make 43,200. A frame number past the end of the video yields no
        // picture and fails here.
        Assert.Equal(90 * 160 * 3, memory.Length);
        return memory.ToArray();
    }

    /// <summary>
    /// Bytes are subtracted as int, so the result cannot wrap: 10 and 250 differ by 240. Zip stops
    /// at the shorter array, but Picture makes both the same length.
    /// </summary>
    private static double Difference(byte[] a, byte[] b) => a.Zip(b, (x, y) => Math.Abs(x - y)).Average();

    private static Dictionary<string, JsonElement> Streams(string file)
    {
        var start = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-show_streams", "-of", "json", file }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Keyed by "video" and "audio"; two streams of one type would throw. The document is not
        // disposed, because the returned elements still read from it.
        return JsonDocument.Parse(output).RootElement.GetProperty("streams").EnumerateArray().ToDictionary(s => s.GetProperty("codec_type").GetString()!);
    }

    /// <summary>
    /// ffprobe writes the duration as a JSON string with a decimal point, so it is parsed without
    /// regard to the machine's culture.
    /// </summary>
    private static double Seconds(JsonElement stream) => double.Parse(stream.GetProperty("duration").GetString()!, CultureInfo.InvariantCulture);
}
