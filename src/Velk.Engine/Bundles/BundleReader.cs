using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velk.Engine.Core;

namespace Velk.Engine.Bundles;

/// <summary>
/// The open archive behind a <see cref="BundleFile"/>: checks the container when opened (entry names,
/// manifest, every listed entry present) and reads entries on demand. Refuses, with a log line and
/// never an exception, anything missing, truncated, corrupt, unsafe or of a newer format.
/// </summary>
internal sealed class BundleReader : IDisposable
{
    private ZipArchive? archive;

    private BundleReader(string path, ZipArchive archive, BundleManifest manifest)
    {
        FilePath = path;
        this.archive = archive;
        Manifest = manifest;
    }

    public string FilePath { get; }
    public BundleManifest Manifest { get; }

    public static BundleReader? Open(string path)
    {
        if (!File.Exists(path)) { Log.Warning($"bundle not found: {path}"); return null; }
        ZipArchive? zip = null;
        try
        {
            var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            try { zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false); }
            catch { stream.Dispose(); throw; }

            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in zip.Entries)
            {
                if (!BundleFormat.IsSafeEntryName(entry.FullName)) return Refuse(zip, path, $"unsafe entry name '{entry.FullName}'");
                if (!names.Add(entry.FullName)) return Refuse(zip, path, $"entry '{entry.FullName}' appears twice");
                if (entry.Length > BundleFormat.MaxEntryBytes) return Refuse(zip, path, $"entry '{entry.FullName}' is too large ({entry.Length} bytes)");
            }
            if (!names.Contains(BundleFormat.ManifestEntry)) return Refuse(zip, path, "no manifest");

            var manifestBytes = ReadAll(zip.GetEntry(BundleFormat.ManifestEntry)!);
            var manifest = BundleManifest.Parse(Encoding.UTF8.GetString(manifestBytes), out var error);
            if (manifest is null) return Refuse(zip, path, error);
            foreach (var listed in manifest.Objects.Concat(manifest.Assets))
                if (!names.Contains(listed.Entry)) return Refuse(zip, path, $"manifest lists '{listed.Entry}', which the archive lacks");
            return new BundleReader(path, zip, manifest);
        }
        catch (Exception e)
        {
            // Whatever a damaged or hostile file makes the zip reader throw, the answer is "no bundle".
            return Refuse(zip, path, e.Message);
        }
    }

    /// <summary>False once disposed (the file was released).</summary>
    public bool IsOpen => archive is not null;

    /// <summary>An entry's bytes, or null (logged) when it cannot be read.</summary>
    public byte[]? ReadEntry(string name)
    {
        var entry = archive?.GetEntry(name);
        if (entry is null) { Log.Warning($"bundle {FilePath}: entry '{name}' is not available"); return null; }
        try { return ReadAll(entry); }
        catch (Exception e)
        {
            Log.Warning($"bundle {FilePath}: entry '{name}' is corrupt: {e.Message}");
            return null;
        }
    }

    /// <summary>An object tree entry parsed, or null (logged) when it is not a JSON object.</summary>
    public JsonObject? ReadTree(string name)
    {
        var bytes = ReadEntry(name);
        if (bytes is null) return null;
        try
        {
            if (JsonNode.Parse(bytes, documentOptions: BundleFormat.JsonRead) is JsonObject tree) return tree;
            Log.Warning($"bundle {FilePath}: entry '{name}' is not an object tree");
        }
        catch (JsonException e) { Log.Warning($"bundle {FilePath}: entry '{name}' is not JSON: {e.Message}"); }
        return null;
    }

    public void Dispose()
    {
        archive?.Dispose();
        archive = null;
    }

    private static byte[] ReadAll(ZipArchiveEntry entry)
    {
        // The header's length is checked, not trusted: the inflated data must match it exactly.
        var data = new byte[entry.Length];
        using var stream = entry.Open();
        stream.ReadExactly(data);
        if (stream.ReadByte() >= 0) throw new InvalidDataException($"entry '{entry.FullName}' is longer than its header says");
        return data;
    }

    private static BundleReader? Refuse(ZipArchive? zip, string path, string why)
    {
        zip?.Dispose();
        Log.Warning($"bundle {path} refused: {why}");
        return null;
    }
}
