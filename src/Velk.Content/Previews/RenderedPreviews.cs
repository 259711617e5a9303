using Velk.Content.Build;

namespace Velk.Content.Previews;

/// <summary>
/// Previews made by the off-line renderer, one MP4 per input key, in the build's state: a build serves a
/// cached one instead of the art preview, so a warm build renders nothing. Files arrive by rename only.
/// </summary>
internal sealed class RenderedPreviews(string folder)
{
    public const string FolderName = "rendered";

    public static RenderedPreviews In(string stateFolder) => new(Path.Combine(stateFolder, FolderName));

    public string PathOf(string key) => Path.Combine(folder, key + ".mp4");

    public bool Has(string key) => File.Exists(PathOf(key));

    /// <summary>The rendered preview of <paramref name="key"/>, or null when it was never rendered.</summary>
    public byte[]? Read(string key)
    {
        try { return File.ReadAllBytes(PathOf(key)); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
    }

    /// <summary>Moves a finished file (on the same file system) into the cache as <paramref name="key"/>.</summary>
    public void Place(string finished, string key) => AtomicFile.Place(finished, PathOf(key));

    /// <summary>Deletes the renders of keys no template has any more.</summary>
    public int Prune(IEnumerable<string> keep)
    {
        if (!Directory.Exists(folder)) return 0;
        var wanted = keep.Select(k => k + ".mp4").ToHashSet(StringComparer.Ordinal);
        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*.mp4"))
        {
            if (wanted.Contains(Path.GetFileName(file))) continue;
            AtomicFile.TryDelete(file);
            removed++;
        }
        return removed;
    }
}
