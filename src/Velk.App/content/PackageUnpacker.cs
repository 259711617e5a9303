using System.IO.Compression;
using System.IO.Hashing;
using Velk.Engine.Core;

namespace Velk.App.content;

/// <summary>
/// Unpacks a downloaded package into its folder. Nothing half-unpacked is ever visible: the archive goes
/// to a scratch folder first and moves into place whole, after its check. An entry that would land outside
/// the folder, a size over the limits (taken from the central directory, before anything is written), or an
/// entry whose bytes do not match its checksum or declared length refuses the whole archive.
/// A package whose entries all sit in one top-level folder unpacks that folder's contents.
/// </summary>
public static class PackageUnpacker
{
    private const int CopyBufferBytes = 1 << 16;

    /// <summary>
    /// Unpacks <paramref name="zipPath"/> into <paramref name="targetFolder"/>; <paramref name="check"/>, given the unpacked
    /// folder, says what is missing (null when all is there). Runs on any thread; the errors are logged with the file's name.
    /// </summary>
    public static PackageRefusal Unpack(string zipPath, string targetFolder, PackageLimits limits,
        Func<string, string?>? check = null, CancellationToken cancel = default)
    {
        var name = Path.GetFileName(zipPath);
        var target = Path.GetFullPath(targetFolder).TrimEnd('/');
        var scratch = ScratchNames.Unpacking(target);
        ZipArchive archive;
        try { archive = ZipFile.OpenRead(zipPath); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return Refuse(name, PackageRefusal.Unreadable, e.Message);
        }
        try
        {
            var refusal = Plan(archive, name, scratch, limits, out var plan);
            if (refusal != PackageRefusal.None) return refusal;
            Directory.CreateDirectory(scratch);
            var buffer = new byte[CopyBufferBytes];
            foreach (var (entry, destination) in plan)
            {
                cancel.ThrowIfCancellationRequested();
                if (destination.EndsWith('/')) { Directory.CreateDirectory(destination); continue; }
                Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
                if (Extract(entry, destination, buffer, cancel) is { } damage)
                    return Refuse(name, PackageRefusal.Damaged, $"entry '{entry.FullName}' {damage}");
            }
            if (check?.Invoke(scratch) is { } missing) return Refuse(name, PackageRefusal.Incomplete, missing);
            cancel.ThrowIfCancellationRequested();
            if (Directory.Exists(target)) Remove(target);
            Directory.Move(scratch, target);
            return PackageRefusal.None;
        }
        catch (OperationCanceledException)
        {
            Log.Info($"unpacking {name} stopped");
            return PackageRefusal.Cancelled;
        }
        catch (InvalidDataException e)
        {
            // An entry that does not inflate, or is stored in a way that cannot be read.
            return Refuse(name, PackageRefusal.Damaged, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"cannot unpack {zipPath}: {e.Message}");
            return PackageRefusal.Unreadable;
        }
        finally
        {
            archive.Dispose();
            try { if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Deletes <paramref name="folder"/> so that it is gone at once even if the deletion stops half-way:
    /// it is renamed to a scratch name first, which start-up removes should a crash leave it.
    /// </summary>
    public static void Remove(string folder)
    {
        var doomed = ScratchNames.Removing(folder.TrimEnd('/'));
        Directory.Move(folder, doomed);
        Directory.Delete(doomed, recursive: true);
    }

    /// <summary>Where each entry goes, checked against the folder and the limits before anything is written.</summary>
    private static PackageRefusal Plan(ZipArchive archive, string name, string scratch, PackageLimits limits,
        out List<(ZipArchiveEntry Entry, string Destination)> plan)
    {
        plan = new List<(ZipArchiveEntry, string)>(archive.Entries.Count);
        var lifted = CommonTopFolder(archive.Entries);
        long declared = 0;
        foreach (var entry in archive.Entries)
        {
            var relative = entry.FullName[lifted.Length..];
            if (relative.Length == 0) continue;
            var destination = Path.GetFullPath(Path.Combine(scratch, relative));
            if (!destination.StartsWith(scratch + "/", StringComparison.Ordinal))
                return Refuse(name, PackageRefusal.LeavesFolder, $"entry '{entry.FullName}' leaves its folder");
            if (relative.EndsWith('/')) destination += "/";
            // Saturates instead of wrapping, so lengths that add up past 2^63 still count as too many.
            declared = entry.Length > long.MaxValue - declared ? long.MaxValue : declared + entry.Length;
            plan.Add((entry, destination));
        }
        if (declared > limits.MaxUnpackedBytes)
            return Refuse(name, PackageRefusal.TooLarge, $"unpacks to {declared} bytes, more than the {limits.MaxUnpackedBytes} allowed");
        var free = limits.FreeBytes ?? FreeBytes(Path.GetDirectoryName(scratch)!);
        if (declared > free)
            return Refuse(name, PackageRefusal.NoRoom, $"unpacks to {declared} bytes and the disk has {free} free");
        return PackageRefusal.None;
    }

    /// <summary>"x/" when every entry sits in one top-level folder x (zip tools make such archives of a folder), else "".</summary>
    private static string CommonTopFolder(IReadOnlyCollection<ZipArchiveEntry> entries)
    {
        string? top = null;
        foreach (var entry in entries)
        {
            var slash = entry.FullName.IndexOf('/');
            if (slash <= 0) return "";
            var folder = entry.FullName[..(slash + 1)];
            if (top is null) top = folder;
            else if (top != folder) return "";
        }
        return top ?? "";
    }

    /// <summary>Copies one entry, counting and summing what it inflates to; null when it matches its declared length and CRC.</summary>
    private static string? Extract(ZipArchiveEntry entry, string destination, byte[] buffer, CancellationToken cancel)
    {
        var crc = new Crc32();
        long total = 0;
        using (var source = entry.Open())
        using (var file = new FileStream(destination, FileMode.CreateNew, FileAccess.Write, FileShare.None, CopyBufferBytes))
        {
            int n;
            while ((n = source.Read(buffer, 0, buffer.Length)) > 0)
            {
                cancel.ThrowIfCancellationRequested();
                total += n;
                // A length that lies is how an archive bombs the disk: stop at the first byte past it.
                if (total > entry.Length) return $"inflates past its declared {entry.Length} bytes";
                crc.Append(buffer.AsSpan(0, n));
                file.Write(buffer, 0, n);
            }
        }
        if (total != entry.Length) return $"holds {total} of its declared {entry.Length} bytes";
        var actual = crc.GetCurrentHashAsUInt32();
        return actual == entry.Crc32 ? null : $"has CRC {actual:x8}, not the declared {entry.Crc32:x8}";
    }

    private static long FreeBytes(string folder)
    {
        try { return new DriveInfo(folder).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"free space of {folder} unknown: {e.Message}");
            return long.MaxValue;
        }
    }

    private static PackageRefusal Refuse(string name, PackageRefusal refusal, string why)
    {
        Log.Error($"package {name} refused: {why}");
        return refusal;
    }
}
