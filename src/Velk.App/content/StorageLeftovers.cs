using Velk.Engine.Core;

namespace Velk.App.content;

/// <summary>
/// Removes what a killed run left in the storage root: downloads and stored copies that never completed
/// ("*.part" of <see cref="ScratchNames"/>) and unpacking or removal scratch folders. Only names of that
/// making are touched, and only in the root, its folders and the folders of its hidden work folder, never
/// inside a template's own folder. A run claims the root for as long as it lives, so a second run on the
/// same root (an off-line render beside the app) leaves the first one's work alone.
/// </summary>
public static class StorageLeftovers
{
    /// <summary>The file whose lock marks a root as used by a live run.</summary>
    public const string ClaimFile = ".velk-run.lock";

    private static FileStream? claim;
    private static string? claimedRoot;

    /// <summary>
    /// Claims <paramref name="root"/> and removes its leftovers; nothing when this process claimed it already
    /// (a scene reload) or another live run holds it. Returns how many files and folders went.
    /// </summary>
    public static int RemoveOnce(string root, string workFolder)
    {
        if (claimedRoot == root) return 0;
        claim?.Dispose();
        claim = null;
        claimedRoot = root;
        try
        {
            claim = new FileStream(Path.Combine(root, ClaimFile), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            Log.Info($"storage root {root} is in use by another run; its unfinished files stay");
            return 0;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"cannot claim storage root {root}: {e.Message}");
            return 0;
        }
        var removed = 0;
        foreach (var folder in FoldersOf(root, workFolder))
            removed += RemoveIn(folder);
        return removed;
    }

    private static IEnumerable<string> FoldersOf(string root, string workFolder)
    {
        yield return root;
        foreach (var folder in SafeList(() => Directory.GetDirectories(root)))
            if (!ScratchNames.IsScratchFolder(Path.GetFileName(folder))) yield return folder;
        var work = Path.Combine(root, workFolder.Trim('/'));
        foreach (var folder in SafeList(() => Directory.GetDirectories(work)))
            if (!ScratchNames.IsScratchFolder(Path.GetFileName(folder))) yield return folder;
    }

    private static int RemoveIn(string folder)
    {
        var removed = 0;
        foreach (var file in SafeList(() => Directory.GetFiles(folder)))
            if (ScratchNames.IsPart(Path.GetFileName(file)) && Try(() => File.Delete(file), file)) removed++;
        foreach (var scratch in SafeList(() => Directory.GetDirectories(folder)))
            if (ScratchNames.IsScratchFolder(Path.GetFileName(scratch)) && Try(() => Directory.Delete(scratch, recursive: true), scratch)) removed++;
        return removed;
    }

    private static string[] SafeList(Func<string[]> list)
    {
        try { return list(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    private static bool Try(Action remove, string path)
    {
        try
        {
            remove();
            Log.Info($"removed {path}, left unfinished by an earlier run");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot remove {path}: {e.Message}");
            return false;
        }
    }
}
