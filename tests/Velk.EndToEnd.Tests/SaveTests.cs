using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velk.App.Tests.Support;
using Velk.Engine.Tests.Support;
using Velk.Server;

namespace Velk.EndToEnd.Tests;

/// <summary>A new user saves a video: editor, Save, the recording view counting up, the creations screen.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SaveTests : IDisposable
{
    private readonly string storage = Directory.CreateTempSubdirectory("velk-e2e-save-").FullName;

    public SaveTests(XvfbDisplay display) => _ = display;

    public void Dispose()
    {
        try { Directory.Delete(storage, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Save_records_the_composition_into_an_mp4_that_shows_the_photo_and_lands_on_the_creations_screen()
    {
        var catalogue = new BuiltCatalogue();
        using var server = CatalogueServer.Start(catalogue.Dir, ServerSettings.OnFreePorts("com.velk.lyricalvideo"), TextWriter.Null);
        var settings = JsonNode.Parse(server.Settings.ToJson())!.AsObject();
        settings["probeUrl"] = server.BaseUrl(ServerRole.Content).ToString();
        var settingsFile = Path.Combine(storage, "servers.json");
        File.WriteAllText(settingsFile, settings.ToJsonString());
        var shots = Environment.GetEnvironmentVariable("VELK_E2E_SHOTS") ?? Path.Combine(storage, "shots");
        const string tile = "/UICanvas/mainScreen/catScrollParent/New_ContentScroll/content/TileRowView/leftTile/downloadBtn";
        var result = AppProcess.Run($"""
            wait-gone name:splashScreen timeout=12
            wait-for name:New/selected timeout=20
            tap {tile}
            wait-for name:downLoadVideoDataPopup timeout=5
            wait-gone name:downLoadVideoDataPopup timeout=30
            tap {tile}
            wait-for name:GalleryItem timeout=30
            tap name:GalleryItem
            wait-for name:cropScreen timeout=10
            tap name:captureSc
            wait-for name:videoEditingScreen timeout=30
            wait 1
            tap name:onSaveVideoBtnClicl
            wait-for name:infoArea timeout=5
            wait 3
            expect-text name:recordingTime ^00:0[2-4] / \d\d:\d\d$
            screenshot {shots}/recording.png
            key escape
            expect-visible name:infoArea
            wait-for name:createdVideoPreviewScreen timeout=120
            expect-file {storage}/shared/Velk Master/Velk_*.mp4
            expect-file {storage}/home/VideoThumbnail/Velk_*.jpg
            wait 1
            screenshot {shots}/creations.png
            quit
            """, storage, new Dictionary<string, string> { ["VELK_SETTINGS"] = settingsFile, ["XDG_DATA_HOME"] = Path.Combine(storage, "xdg") }, timeoutSeconds: 240);

        Assert.True(result.ExitCode == 0, result.Output);
        var video = Directory.GetFiles(Path.Combine(storage, "shared", "Velk Master")).Single();
        Assert.Matches(@"Velk_\d{4}(_\d\d){5}_\d{3}\.mp4$", video);
        var probe = JsonDocument.Parse(Run("ffprobe", "-v", "error", "-show_entries", "stream=codec_name,width,height,duration", "-of", "json", video)).RootElement.GetProperty("streams");
        Assert.Equal(["h264", "aac"], probe.EnumerateArray().Select(s => s.GetProperty("codec_name").GetString()));
        Assert.Equal(720, probe[0].GetProperty("width").GetInt32());
        var lengths = probe.EnumerateArray().Select(s => double.Parse(s.GetProperty("duration").GetString()!, CultureInfo.InvariantCulture)).ToArray();
        Assert.InRange(Math.Abs(lengths[0] - lengths[1]), 0, 2 / 30.0);

        // The first frame shows the first photo: its middle matches the thumbnail made from that photo.
        var frame = Rgb(video, "scale=6:8", 6, 8);
        var thumbnail = Rgb(Directory.GetFiles(Path.Combine(storage, "home", "VideoThumbnail")).Single(), "scale=6:8", 6, 8);
        var differences = new List<int>();
        for (var y = 3; y <= 4; y++)
            for (var x = 2; x <= 3; x++)
                for (var c = 0; c < 3; c++) differences.Add(Math.Abs(frame[(y * 6 + x) * 3 + c] - thumbnail[(y * 6 + x) * 3 + c]));
        Assert.True(differences.Average() < 40, $"the first frame's middle differs from the photo by {differences.Average():0} on average");
    }

    private static byte[] Rgb(string file, string filter, int width, int height)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-i", file, "-frames:v", "1", "-vf", filter, "-f", "rawvideo", "-pix_fmt", "rgb24", "-" }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        using var ms = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(ms);
        p.WaitForExit();
        Assert.Equal(width * height * 3, ms.Length);
        return ms.ToArray();
    }

    private static string Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return output.Result;
    }
}
