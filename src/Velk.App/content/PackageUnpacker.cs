using System.IO.Compression;
using Velk.Engine.Core;

namespace Velk.App.content;

/// <summary>
/// Unpacks a downloaded package into its folder. Nothing half-unpacked is ever visible: the archive goes
/// to a scratch folder first and moves into place whole. An entry that would land outside the folder
/// refuses the whole archive.
/// </summary>
public static class PackageUnpacker
{
    /// <summary>True when <paramref name="zipPath"/> was unpacked into <paramref name="targetFolder"/>.</summary>
    public static bool Unpack(string zipPath, string targetFolder)
    {
        var target = Path.GetFullPath(targetFolder).TrimEnd('/');
        var scratch = target + ".unpacking-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            Directory.CreateDirectory(scratch);
            using (var archive = ZipFile.OpenRead(zipPath))
            {
                foreach (var entry in archive.Entries)
                {
                    var destination = Path.GetFullPath(Path.Combine(scratch, entry.FullName));
                    if (!destination.StartsWith(scratch + "/", StringComparison.Ordinal))
                    {
                        Log.Error($"package {Path.GetFileName(zipPath)} refused: entry '{entry.FullName}' leaves its folder");
                        return false;
                    }
                    if (entry.FullName.EndsWith('/')) { Directory.CreateDirectory(destination); continue; }
                    Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
                    entry.ExtractToFile(destination, overwrite: true);
                }
            }
            if (Directory.Exists(target)) Directory.Delete(target, recursive: true);
            Directory.Move(scratch, target);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"cannot unpack {zipPath}: {e.Message}");
            return false;
        }
        finally
        {
            try { if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }
    }
}
