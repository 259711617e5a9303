using StbImageSharp;
using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.Platform;

/// <summary>
/// Reads, decodes and shrinks one picture on a worker, then makes its small texture on the main thread:
/// a full-size photo never becomes a texture, so a long gallery costs thumbnails only.
/// </summary>
public static class GalleryThumbnailLoad
{
    /// <summary>
    /// Starts the load of <paramref name="path"/> at most <paramref name="maxSide"/> pixels on the long side;
    /// <paramref name="done"/> runs on the main thread with the texture, or null when the file is not a readable image.
    /// </summary>
    public static void Start(string path, int maxSide, Func<bool> stillWanted, Action<Texture2D?> done)
    {
        var host = EngineHost.Current;
        _ = Task.Run(() =>
        {
            byte[]? pixels = null;
            int width = 0, height = 0;
            // The user may have closed the gallery or scrolled far away while this waited for a worker.
            if (stillWanted())
            {
                try
                {
                    var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
                    pixels = GalleryImageScaler.Downscale(image.Data, image.Width, image.Height, maxSide, out width, out height);
                }
                catch (Exception e) { Log.Warning($"cannot make a thumbnail of {path}: {e.Message}"); }
            }
            host.Post(() => done(pixels is null ? null : new Texture2D(width, height, pixels) { name = "Thumbnail " + Path.GetFileName(path) }));
        });
    }
}
