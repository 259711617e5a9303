using System.Collections;
using Velk.App.app;
using Velk.App.content;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.Timing;

namespace Velk.App.drawer;

/// <summary>
/// The engine's bundle cache on this computer: bundles load straight from the effect and font bundles the
/// app downloaded, and each is fetched again when a template, theme or font needs it and it is missing.
/// </summary>
internal static class BundleCache
{
    /// <summary>The unloading panel stays up at least this long, so it reads as a step rather than a flicker.</summary>
    public const float MinimumShowSeconds = 0.6f;

    public static string[] Folders => [Const.appDataStorePath + Const.MagicBundleFolder, Const.appDataStorePath + Const.FontsFolder];

    /// <summary>The cached bundle files, leaving out what running downloads write (their temporary files and targets).</summary>
    public static List<string> Files()
    {
        var files = new List<string>();
        if (Const.appDataStorePath.Length == 0) return files;
        foreach (var folder in Folders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var file in Directory.EnumerateFiles(folder))
                if (!FileDownload.IsWriting(file)) files.Add(file);
        }
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// Deletes the cached bundles one a frame behind the unloading panel, then says what was freed. A download running
    /// meanwhile keeps its files: those running at the start are not listed, one started since is asked about again.
    /// </summary>
    public static IEnumerator Clear(LoadingPanel? panel)
    {
        panel?.LoadingStart(ELoading.UnloadData);
        var shownAt = Time.realtimeSinceStartup;
        long freed = 0;
        int deleted = 0, failed = 0;
        foreach (var file in Files())
        {
            if (FileDownload.IsWriting(file)) continue;
            try
            {
                var length = new FileInfo(file).Length;
                File.Delete(file);
                freed += length;
                deleted++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"cannot delete cached bundle {file}: {e.Message}");
                failed++;
            }
            yield return null;
        }
        while (Time.realtimeSinceStartup - shownAt < MinimumShowSeconds) yield return null;
        panel?.LoadingStop();
        Toast.Show(Message(deleted, freed, failed));
    }

    public static string Message(int deleted, long freedBytes, int failed)
    {
        if (deleted == 0 && failed == 0) return "The cache is already empty.";
        var text = deleted == 0 ? "Nothing could be cleared." : "Cache cleared: " + FileSize.Megabytes(freedBytes) + " freed.";
        return failed == 0 ? text : text + " Some files could not be deleted.";
    }
}
