/*
 * Runs the app's render command as a separate process and checks three things: the finished video
 * against one saved through the editor, the refusal of bad arguments, and what is left after an
 * interrupt. StartRender launches the process; Render adds the wait and the time limit, while the
 * interrupt test handles the process itself. The scripted app run and the render share the folders
 * under storage, so the template the editor downloaded is the one the render is given. Videos are
 * then judged from outside, by ffprobe for their streams and by ffmpeg for decoded frames and
 * samples.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velk.App.Tests.Support;
using Velk.Engine.Tests.Support;
using Velk.Server;

namespace Velk.EndToEnd.Tests;

/// <summary><c>velk render</c>: the app in render mode against the built catalogue, compared with the editor's own Save.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RenderTests : IDisposable
{
    /// <summary>
    /// One frame at 30 frames per second, about 0.033 s: the leeway given to each duration.
    /// </summary>
    private const double Frame = 1 / 30.0;
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees the home, shared or output folders
    /// of another.
    /// </summary>
    private readonly string storage = Directory.CreateTempSubdirectory("velk-e2e-render-").FullName;

    /// <summary>
    /// The parameter alone matters: it ties the tests to the display fixture, and nothing here
    /// reads it.
    /// </summary>
    public RenderTests(XvfbDisplay display) => _ = display;

    public void Dispose()
    {
        // Only an IOException is swallowed, so a file still held open does not turn a passed test
        // into a failed one.
        try { Directory.Delete(storage, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_render_shows_what_the_editors_save_records_at_the_same_song_time_and_lasts_as_long_as_the_song()
    {
        var catalogue = new BuiltCatalogue();
        using var server = CatalogueServer.Start(catalogue.Dir, ServerSettings.OnFreePorts("com.velk.lyricalvideo"), TextWriter.Null);
        var environment = Environment(SettingsFor(server));
        // The user's newest picture is the gallery's first.
        var photo = Photo(Path.Combine(storage, "user", "Pictures", "photo.jpg"));
        // Dated a year ahead, the photo stays newer than a picture written during the run, so the
        // GalleryItem tapped below is the one later handed to the render.
        File.SetLastWriteTimeUtc(photo, DateTime.UtcNow.AddYears(1));
        const string tile = "/UICanvas/mainScreen/catScrollParent/New_ContentScroll/content/TileRowView/leftTile/downloadBtn";
        // The tile is tapped twice: the first tap downloads the template, the second opens it once
        // the popup is gone.
        var saved = AppProcess.Run($"""
            wait-gone name:splashScreen timeout=12
            wait-for name:New/selected timeout=20
            tap {tile}
            wait-for name:downLoadVideoDataPopup timeout=5
            wait-gone name:downLoadVideoDataPopup timeout=60
            tap {tile}
            wait-for name:GalleryItem timeout=60
            tap name:GalleryItem
            wait-for name:cropScreen timeout=10
            tap name:captureSc
            wait-for name:videoEditingScreen timeout=60
            wait 1
            tap name:onSaveVideoBtnClicl
            wait-for name:createdVideoPreviewScreen timeout=600
            quit
            """, storage, environment, timeoutSeconds: 400, "--fixed-step", "30");
        Assert.True(saved.ExitCode == 0, saved.Output);
        // Single throws unless the save left exactly one mp4, so a stray second recording fails
        // the test here.
        var inApp = Directory.GetFiles(Path.Combine(storage, "shared", "Velk Master"), "*.mp4").Single();
        // The template's name is read from the folder the app downloaded, which keeps the render
        // on the same template whatever the first tile holds.
        var template = Path.GetFileName(Directory.GetDirectories(Path.Combine(storage, "home", "00HomeData_Video")).Single());

        // The renders folder does not exist yet; the command has to create it.
        var output = Path.Combine(storage, "renders", "video.mp4");
        var render = Render(environment, "--template", template, "--photos", photo, "--out", output);
        Assert.True(render.Code == 0, render.Errors);

        var streams = Streams(output);
        Assert.Equal("h264", streams["video"].GetProperty("codec_name").GetString());
        Assert.Equal("aac", streams["audio"].GetProperty("codec_name").GetString());
        Assert.Equal((720, 1280), (streams["video"].GetProperty("width").GetInt32(), streams["video"].GetProperty("height").GetInt32()));
        Assert.Equal("30/1", streams["video"].GetProperty("r_frame_rate").GetString());
        // The song is measured by decoding it, so the check does not rest on a duration written in
        // the mp3's header.
        var song = SongSeconds(Directory.GetFiles(Path.Combine(storage, "home", "00HomeData_Video", template), "*.mp3").Single());
        Assert.InRange(Seconds(streams["video"]), song - Frame, song + Frame);
        Assert.InRange(Seconds(streams["audio"]), song - Frame, song + Frame);
        // Both videos must agree in length before frame n of one can be set against frame n of the
        // other.
        Assert.InRange(Seconds(Streams(inApp)["video"]), Seconds(streams["video"]) - Frame, Seconds(streams["video"]) + Frame);

        // Just after a lyric line starts its entrance the picture changes from frame to frame: there the in-app
        // save's frame at the same song time matches the render's better than its neighbours do (particles are
        // random, hence no exact equality).
        var lyrics = JsonDocument.Parse(File.ReadAllText(Directory.GetFiles(Path.Combine(storage, "home", "00HomeData_Video", template), "*_lyrics.json").Single()))
            .RootElement.GetProperty("_LyricalContent").EnumerateArray().Select(l => double.Parse(l.GetProperty("LyricsTime").GetString()!, CultureInfo.InvariantCulture));
        // Stopping a second before the end leaves room for frame n + 1, which lies less than a
        // quarter of a second after the start. At most three lines are compared, as each costs
        // four ffmpeg runs.
        foreach (var start in lyrics.Where(t => t > 0 && t < song - 1).Take(3))
        {
            // Six frames are 0.2 s into the entrance: a line starting at 12.4 s gives 372 + 6 =
            // frame 378.
            var n = (int)Math.Round(start * 30) + 6;
            var rendered = Picture(output, n);
            var (before, same, after) = (Difference(rendered, Picture(inApp, n - 1)), Difference(rendered, Picture(inApp, n)), Difference(rendered, Picture(inApp, n + 1)));
            // The limit of 4 is on a scale of 0 to 255 per colour value. Beating both neighbours
            // is the timing check: a save shifted by one frame would match better at n - 1 or n +
            // 1.
            Assert.True(same < 4 && same < before && same < after,
                $"frame {n} of the render differs from the in-app save's frames {n - 1}, {n}, {n + 1} by {before:0.00}, {same:0.00}, {after:0.00} on average");
        }
    }

    [Fact]
    public void Bad_arguments_are_refused_with_one_line_and_exit_code_2()
    {
        var photo = Photo(Path.Combine(storage, "photo.jpg"));
        var notAPhoto = Path.Combine(storage, "notes.jpg");
        File.WriteAllText(notAPhoto, "not a picture");
        var environment = Environment(OfflineSettings());
        var output = Path.Combine(storage, "out.mp4");
        // Each case pairs the arguments with a text its message must contain, so a refusal for
        // some other reason does not pass. The last case counts values: seven numbers after
        // --demo-photos must be reported as 7 photos.
        foreach (var (args, says) in new[]
        {
            (new[] { "--template", "fresh_start", "--photos", photo }, "--out"),
            (["--template", "fresh_start", "--photos", notAPhoto, "--out", output], "notes.jpg"),
            (["--template", "No Such Template", "--photos", photo, "--out", output], "unknown template 'No Such Template'"),
            (["--template", "fresh_start", "--photos", photo, "--out", output, "--song", "Other"], "--song"),
            (["--template", "fresh_start", "--photos", photo, "--demo-photos", "2", "--out", output], "do not go together"),
            (["--template", "fresh_start", "--demo-photos", "0", "--out", output], "'0'"),
            (["--template", "fresh_start", "--demo-photos", "1", "2", "3", "4", "5", "6", "7", "--out", output], "7 photos"),
        })
        {
            var result = Render(environment, args);
            Assert.True(result.Code == 2, $"{string.Join(' ', args)}: exit code {result.Code}\n{result.Errors}");
            // Trim drops the closing line break, which would otherwise count as a second, empty
            // line.
            var lines = result.Errors.Trim().Split('\n');
            Assert.True(lines.Length == 1 && lines[0].StartsWith("velk render: ", StringComparison.Ordinal) && lines[0].Contains(says, StringComparison.Ordinal),
                $"{string.Join(' ', args)}: {result.Errors}");
        }
        // The cases that name an output share this path, so one look after the loop covers them
        // together.
        Assert.False(File.Exists(output));
    }

    [Fact]
    public async Task A_render_interrupted_while_it_records_leaves_nothing_in_the_output_folder()
    {
        var catalogue = new BuiltCatalogue();
        using var server = CatalogueServer.Start(catalogue.Dir, ServerSettings.OnFreePorts("com.velk.lyricalvideo"), TextWriter.Null);
        var photo = Photo(Path.Combine(storage, "photo.jpg"));
        var folder = Path.Combine(storage, "renders");
        // Not on the device: the render fetches the template from the catalogue first.
        using var process = StartRender(Environment(SettingsFor(server)), "--template", "Fresh Start", "--photos", photo, "--out", Path.Combine(folder, "video.mp4"));
        // Reading starts before the wait, since a child that fills an unread pipe would block.
        var errors = process.StandardError.ReadToEndAsync();
        var watch = Stopwatch.StartNew();
        // The hidden .recording file is the sign that recording has begun. The folder is tested
        // first because GetFiles throws when it does not exist.
        while (!Directory.Exists(folder) || Directory.GetFiles(folder, ".*.recording").Length == 0)
        {
            // An early exit is reported at once with its error text instead of running into the
            // three-minute limit.
            if (process.HasExited) Assert.Fail("the render ended before it recorded: " + await errors);
            Assert.True(watch.Elapsed < TimeSpan.FromMinutes(3), "the render did not start recording");
            await Task.Delay(50);
        }
        // Process.Kill would end the process outright with no chance to clean up; the interrupt
        // signal, as sent by Ctrl+C, can be handled.
        using (var kill = Process.Start("kill", ["-INT", process.Id.ToString(CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await process.WaitForExitAsync(limit.Token);
        // 130 is the shell convention for an interrupt: 128 plus signal number 2.
        Assert.True(process.ExitCode == 130, $"exit code {process.ExitCode}: {await errors}");
        // Hidden entries are listed too, so a leftover .recording file fails this. The folder
        // itself has to remain, or the listing throws.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    /// <summary>
    /// Used for both the app run and the render, so the two see the same settings and user. Within
    /// this class the plain name Environment means this method, so the system class needs its full
    /// name.
    /// </summary>
    private Dictionary<string, string> Environment(string settingsFile) => new()
    {
        ["VELK_SETTINGS"] = settingsFile,
        ["XDG_DATA_HOME"] = Path.Combine(storage, "xdg"),
        // The gallery lists the pictures of this user only.
        ["HOME"] = Path.Combine(storage, "user"),
    };

    /// <summary>
    /// Needs a started server, because its free ports are part of the settings written here. The
    /// probe address is set separately, to the content server's base URL.
    /// </summary>
    private string SettingsFor(CatalogueServer server)
    {
        var settings = JsonNode.Parse(server.Settings.ToJson())!.AsObject();
        settings["probeUrl"] = server.BaseUrl(ServerRole.Content).ToString();
        var file = Path.Combine(storage, "servers.json");
        File.WriteAllText(file, settings.ToJsonString());
        return file;
    }

    /// <summary>
    /// Points each address at a loopback port, so the argument checks need no catalogue server.
    /// </summary>
    private string OfflineSettings()
    {
        var file = Path.Combine(storage, "offline.json");
        File.WriteAllText(file, """
            {"serverUrl": "http://127.0.0.1:9/", "songServerUrl": "http://127.0.0.1:9/song/", "fontServerUrl": "http://127.0.0.1:9/font/",
             "songRequestServerUrl": "http://127.0.0.1:9/req/", "remoteConfigUrl": "http://127.0.0.1:9/config/", "probeUrl": "http://127.0.0.1:9/"}
            """);
        return file;
    }

    /// <summary>
    /// Returns while the process is still running: the caller disposes it and must read its
    /// standard error, which is redirected but not drained here.
    /// </summary>
    private Process StartRender(IDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(AppProcess.AppDll);
        start.ArgumentList.Add("render");
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["VELK_HOME"] = Path.Combine(storage, "home");
        start.Environment["VELK_SHARED"] = Path.Combine(storage, "shared");
        start.Environment["VELK_ROOT"] = AppProcess.RepositoryRoot;
        // Applied last, so an entry from the caller replaces a variable of the same name set
        // above.
        foreach (var (k, v) in environment) start.Environment[k] = v;
        var process = Process.Start(start)!;
        // The text is thrown away, but it has to be read or a full pipe would stall the render.
        _ = process.StandardOutput.ReadToEndAsync();
        return process;
    }

    private (int Code, string Errors) Render(IDictionary<string, string> environment, params string[] args)
    {
        using var process = StartRender(environment, args);
        var errors = process.StandardError.ReadToEndAsync();
        // On a timeout the code is -1, which matches neither 0 nor 2, so either expectation fails
        // with the text gathered so far. Killing the whole tree also closes the pipe, which lets
        // the pending read finish.
        if (!process.WaitForExit(400_000)) { process.Kill(entireProcessTree: true); return (-1, "timed out\n" + errors.Result); }
        return (process.ExitCode, errors.Result);
    }

    /// <summary>A camera-sized JPEG with colour bars and shapes.</summary>
    private static string Photo(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Takes one frame of ffmpeg's test pattern, so no picture has to be stored with the tests;
        // -y overwrites an existing file.
        Tool("ffmpeg", "-v", "error", "-y", "-f", "lavfi", "-i", "testsrc2=size=1600x1200:rate=1", "-frames:v", "1", path);
        return path;
    }

    /// <summary>
    /// Keyed by codec type. A second stream of the same type makes ToDictionary throw, so a video
    /// passes with at most one picture and one sound stream.
    /// </summary>
    private static Dictionary<string, JsonElement> Streams(string file) =>
        JsonDocument.Parse(Tool("ffprobe", "-v", "error", "-show_streams", "-of", "json", file)).RootElement.GetProperty("streams")
            .EnumerateArray().ToDictionary(s => s.GetProperty("codec_type").GetString()!);

    /// <summary>
    /// ffprobe writes the duration as a JSON string with a decimal point, hence the
    /// culture-independent parse.
    /// </summary>
    private static double Seconds(JsonElement stream) => double.Parse(stream.GetProperty("duration").GetString()!, CultureInfo.InvariantCulture);

    /// <summary>The song's length as decoded: samples at 44.1 kHz.</summary>
    private static double SongSeconds(string mp3) => Decode(mp3, "-f", "f32le", "-ac", "1", "-ar", "44100").Length / 4.0 / 44100;

    /// <summary>Frame <paramref name="n"/> of <paramref name="file"/>, shrunk to 90 x 160 RGB.</summary>
    private static byte[] Picture(string file, int n)
    {
        // Frames count from zero. The comma inside eq is escaped because a bare one would end the
        // filter.
        var picture = Decode(file, "-vf", $"select=eq(n\\,{n.ToString(CultureInfo.InvariantCulture)}),scale=90:160", "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "rgb24");
        // 90 x 160 x 3 is 43,200 bytes. A frame past the end yields no bytes and fails here,
        // before Zip could quietly compare the shorter length.
        Assert.Equal(90 * 160 * 3, picture.Length);
        return picture;
    }

    /// <summary>
    /// Subtracting bytes gives an int, so 10 against 250 counts as 240 and does not wrap.
    /// </summary>
    private static double Difference(byte[] a, byte[] b) => a.Zip(b, (x, y) => Math.Abs(x - y)).Average();

    /// <summary>
    /// Collects ffmpeg's output as raw bytes; the closing "-" sends it to standard output. Text
    /// reading, as in Tool, would corrupt samples and pixels.
    /// </summary>
    private static byte[] Decode(string file, params string[] format)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-i", file }.Concat(format).Append("-")) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        _ = p.StandardError.ReadToEndAsync();
        using var memory = new MemoryStream();
        // Copying comes before the wait: ffmpeg cannot exit while its output sits in a full pipe.
        p.StandardOutput.BaseStream.CopyTo(memory);
        p.WaitForExit();
        return memory.ToArray();
    }

    private static string Tool(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both streams are read at the same time, so neither can fill up and block the tool while
        // the other is awaited.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{tool} failed: {errors.Result}");
        return output.Result;
    }
}
