using Velk.Content.Build;
using Velk.Engine.Platform;

namespace Velk.Content.Previews;

/// <summary>
/// The photos rendered previews show: the gallery's own painted demo pictures, in portrait 2:3, as JPEG
/// files in the build's state (the renderer reads photos from disk). Painted again only when the code that
/// paints them changes; their bytes go into the previews' keys.
/// </summary>
internal sealed class DemoPhotos
{
    public const int Width = 1200, Height = 1800;

    /// <summary>Photos each template gets, in slot order.</summary>
    public const int PerTemplate = 3;

    private const string StampFile = "painted-by";
    private readonly string[] paths;
    private readonly string[] hashes;

    private DemoPhotos(string[] paths)
    {
        this.paths = paths;
        hashes = paths.Select(InputKey.OfFile).ToArray();
    }

    /// <summary>The photos in <paramref name="folder"/>, painted first unless the stamp says <paramref name="codeKey"/> painted them.</summary>
    public static DemoPhotos Ensure(string folder, string codeKey, string tempFolder, int parallelism)
    {
        var paths = Enumerable.Range(0, DemoPictures.Count).Select(i => Path.Combine(folder, $"demo-{i + 1:00}.jpg")).ToArray();
        var stamp = Path.Combine(folder, StampFile);
        var current = File.Exists(stamp) && File.ReadAllText(stamp) == codeKey && paths.All(File.Exists);
        if (!current)
        {
            Parallel.For(0, paths.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallelism) },
                i => AtomicFile.Write(paths[i], DemoPicturesPainter.Paint(i, Width, Height).EncodeToJPG(90), tempFolder));
            AtomicFile.Write(stamp, System.Text.Encoding.UTF8.GetBytes(codeKey), tempFolder);
        }
        return new DemoPhotos(paths);
    }

    /// <summary>
    /// A template's photos, relative to <paramref name="root"/> (the catalogue folder, which may move): consecutive
    /// pictures from a place its seed picks, so neighbours rarely look alike.
    /// </summary>
    public IReadOnlyList<string> For(int seed, string root) =>
        Indices(seed).Select(i => Path.GetRelativePath(root, paths[i]).Replace('\\', '/')).ToArray();

    /// <summary>The hashes of the photos <see cref="For"/> gives, for keys.</summary>
    public IReadOnlyList<string> HashesFor(int seed) => Indices(seed).Select(i => hashes[i]).ToArray();

    private IEnumerable<int> Indices(int seed)
    {
        var first = (int)((uint)seed % (uint)paths.Length);
        return Enumerable.Range(0, PerTemplate).Select(k => (first + k) % paths.Length);
    }
}
