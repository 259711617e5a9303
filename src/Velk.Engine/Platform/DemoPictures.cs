using StbImageSharp;
using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.Platform;

/// <summary>
/// A dozen photos a new user can try the app with: the desktop backgrounds the system ships, or pictures
/// drawn here when it ships none. Runs synchronously (up to about a second); call it off the main thread.
/// </summary>
public static class DemoPictures
{
    /// <summary>Pictures written into an empty folder.</summary>
    public const int Count = 12;

    /// <summary>Long side of a copied background, pixels.</summary>
    public const int MaxSide = 1600;

    /// <summary>Where the system's backgrounds are looked for (JPEG and PNG files, sub-folders included).</summary>
    public static string SourceFolder { get; set; } = "/usr/share/backgrounds";

    /// <summary>
    /// Fills <paramref name="folder"/> (created when missing) with the demo pictures unless it already holds
    /// a JPEG or PNG file; returns the number of files written (0 when the folder was left alone).
    /// </summary>
    public static int EnsureFolder(string folder)
    {
        Directory.CreateDirectory(folder);
        if (GalleryPicker.ListImages([folder], GalleryPicker.Extensions("image/*")).Count > 0) return 0;
        var written = CopyBackgrounds(folder);
        if (written > 0) return written;
        for (var i = 0; i < Count; i++)
            Write(folder, i, DemoPicturesPainter.Paint(i, 1200, 1600));
        return Count;
    }

    private static int CopyBackgrounds(string folder)
    {
        if (!Directory.Exists(SourceFolder)) return 0;
        var options = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 3, IgnoreInaccessible = true };
        var candidates = Directory.EnumerateFiles(SourceFolder, "*", options)
            .Where(f => Path.GetExtension(f).ToLowerInvariant() is ".jpg" or ".jpeg" or ".png")
            .Order(StringComparer.Ordinal);
        var written = 0;
        foreach (var file in candidates)
        {
            if (written == Count) break;
            try
            {
                var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
                var pixels = GalleryImageScaler.Downscale(image.Data, image.Width, image.Height, MaxSide, out var w, out var h);
                Write(folder, written, new Texture2D(w, h, pixels) { name = Path.GetFileName(file) });
                written++;
            }
            catch (Exception e) when (e is not OutOfMemoryException) { Log.Warning($"skipping background {file}: {e.Message}"); }
        }
        return written;
    }

    /// <summary>Writes through a temporary file and a rename, so a crash never leaves half a picture the gallery would list.</summary>
    private static void Write(string folder, int index, Texture2D picture)
    {
        var target = Path.Combine(folder, $"velk-demo-{index + 1:00}.jpg");
        var temporary = target + ".part";
        File.WriteAllBytes(temporary, picture.EncodeToJPG(88));
        File.Move(temporary, target, overwrite: true);
        // Not destroyed here: this may run on a worker, and the texture was never drawn, so the collector frees it.
    }
}
