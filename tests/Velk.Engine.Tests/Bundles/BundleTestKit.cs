/*
 * Sets up and tears down the surroundings of a bundle test. Constructing the kit makes a host and
 * a temporary folder, replaces the active scene and starts collecting log lines. A test then fills
 * a BundleWriter and hands it to RoundTrip, which saves it in the folder and reopens it, quoting
 * the collected warnings if that fails. The kit must be disposed at the end, because it listens to
 * a static log event.
 */
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;

namespace Velk.Engine.Tests.Bundles;

/// <summary>A headless host, a fresh scene, a temporary folder and the log lines written meanwhile.</summary>
public sealed class BundleTestKit : IDisposable
{
    public const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    public readonly EngineHost Host = new(new FixedStepDriver(60), new NullRenderer());
    public readonly string Folder = Directory.CreateTempSubdirectory("velk-bundle-").FullName;
    public readonly List<(Log.Level level, string text)> Lines = new();

    public BundleTestKit()
    {
        Scene.Active = new Scene("bundle test");
        Log.Written += Record;
    }

    public IEnumerable<string> Warnings => Lines.Where(l => l.level >= Log.Level.Warning).Select(l => l.text);

    public string PathOf(string fileName) => Path.Combine(Folder, fileName);

    /// <summary>A small texture whose pixels differ from each other, so a wrong decode shows.</summary>
    public static Texture2D Gradient(string name, int width = 5, int height = 3)
    {
        var t = new Texture2D(width, height) { name = name };
        // Red depends on the column and green on the row, so no two pixels match: at 5 x 3, pixel
        // (1, 0) is (0.2, 0, 0.25, 0.5).
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                t.SetPixel(x, y, new Color(x / (float)width, y / (float)height, 0.25f, (x + y) % 2 == 0 ? 1f : 0.5f));
        return t;
    }

    /// <summary>Writes the bundle and opens it again.</summary>
    public BundleFile RoundTrip(BundleWriter writer, string fileName = "test.bundle")
    {
        var path = PathOf(fileName);
        writer.Save(path);
        return BundleFile.LoadFromFile(path) ?? throw new Xunit.Sdk.XunitException($"bundle {path} did not open: {string.Join("; ", Warnings)}");
    }

    private void Record(Log.Level level, string text)
    {
        lock (Lines) Lines.Add((level, text));
    }

    public void Dispose()
    {
        // Without this the static event would keep the kit alive and go on adding later tests'
        // lines.
        Log.Written -= Record;
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
