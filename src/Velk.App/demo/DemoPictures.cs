using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.App.demo;

/// <summary>
/// A dozen photos a new user can try the app with: the desktop backgrounds the system ships, or pictures
/// drawn here where it ships too few. Runs synchronously (a few seconds for a whole dozen); call it off the main thread.
/// </summary>
internal static class DemoPictures
{
    /// <summary>Pictures a filled folder holds.</summary>
    public const int Count = 12;

    /// <summary>Long side of a copied background, pixels.</summary>
    public const int MaxSide = 1600;

    /// <summary>Size of a drawn picture, pixels (portrait, as phone photos are).</summary>
    public const int PaintedWidth = 1200, PaintedHeight = 1600;

    /// <summary>JPEG quality of a written picture, 1..100.</summary>
    private const int Quality = 88;

    // Their files carry an old time, so the gallery (newest first) lists the user's own photos before them, in order.
    private static readonly DateTime FileTime = new(2001, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Where the system's backgrounds are looked for (JPEG and PNG files, sub-folders included).</summary>
    public static string SourceFolder { get; set; } = "/usr/share/backgrounds";

    /// <summary>The file of picture <paramref name="index"/> (0 to <see cref="Count"/> − 1) in <paramref name="folder"/>.</summary>
    public static string FileName(string folder, int index) => Path.Combine(folder, $"velk-demo-{index + 1:00}.jpg");

    /// <summary>
    /// Writes each of the dozen pictures that <paramref name="folder"/> (created when missing) lacks; files already
    /// there are never touched. Picture i is the i-th system background, or drawn when there is none or it does
    /// not decode. Returns the number of files written (0 when none was missing).
    /// </summary>
    public static int EnsureFolder(string folder, CancellationToken cancel = default)
    {
        Directory.CreateDirectory(folder);
        List<string>? backgrounds = null;
        var written = 0;
        for (var i = 0; i < Count; i++)
        {
            cancel.ThrowIfCancellationRequested();
            var target = FileName(folder, i);
            if (File.Exists(target)) continue;
            backgrounds ??= Backgrounds();
            if (Write(target, i < backgrounds.Count ? Copy(backgrounds[i], cancel) : null, i, cancel)) written++;
        }
        return written;
    }

    /// <summary>
    /// Writes the drawn version of picture <paramref name="index"/> (whatever the system's backgrounds are) into
    /// <paramref name="folder"/> and returns the file; for renders that must look the same on every machine.
    /// </summary>
    public static string WritePainted(string folder, int index)
    {
        var file = Path.Combine(folder, $"velk-painted-{index + 1:00}.jpg");
        File.WriteAllBytes(file, DemoPicturesPainter.Paint(index, PaintedWidth, PaintedHeight).EncodeToJPG(Quality));
        return file;
    }

    private static List<string> Backgrounds()
    {
        if (!Directory.Exists(SourceFolder)) return new();
        var options = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 3, IgnoreInaccessible = true };
        return Directory.EnumerateFiles(SourceFolder, "*", options)
            .Where(f => Path.GetExtension(f).ToLowerInvariant() is ".jpg" or ".jpeg" or ".png")
            .Order(StringComparer.Ordinal).Take(Count).ToList();
    }

    private static Texture2D? Copy(string file, CancellationToken cancel)
    {
        try { return PictureDecoder.Decode(file, MaxSide, cancel).ToTexture(Path.GetFileName(file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"skipping background {file}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Writes through a temporary file and a rename, so a crash never leaves half a picture the gallery would list,
    /// and a file that appeared meanwhile is kept. False when the target was there first.
    /// </summary>
    private static bool Write(string target, Texture2D? copied, int index, CancellationToken cancel)
    {
        // Not destroyed here: this runs on a worker, and the texture was never drawn, so the collector frees it.
        var picture = copied ?? DemoPicturesPainter.Paint(index, PaintedWidth, PaintedHeight);
        cancel.ThrowIfCancellationRequested();
        var temporary = target + ".part";
        File.WriteAllBytes(temporary, picture.EncodeToJPG(Quality));
        File.SetLastWriteTimeUtc(temporary, FileTime.AddMinutes(-index));
        try { File.Move(temporary, target, overwrite: false); }
        catch (IOException) when (File.Exists(target))
        {
            File.Delete(temporary);
            return false;
        }
        return true;
    }
}
