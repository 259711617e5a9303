using System.Security.Cryptography;

namespace Velk.Content.Build;

/// <summary>
/// The catalogue folder as outputs keyed by what they are made from. An output whose key and bytes are
/// as the manifest says is not made again; a made output is written (atomically) only when its bytes
/// differ, so an unchanged rebuild touches no file. Outputs of an earlier build that this one no
/// longer makes are removed. One build at a time holds a folder (a lock file). Thread-safe.
/// </summary>
internal sealed class OutputStore : IDisposable
{
    /// <summary>Folder under the output that holds the manifest, the audio cache and temporary files; not served.</summary>
    public const string StateFolderName = ".build";

    private readonly string outDir;
    private readonly BuildManifest previous;
    private readonly BuildManifest current = new();
    private readonly FileStream lockFile;
    private int written, unchanged;

    /// <exception cref="BuildException">Another build is writing the same folder.</exception>
    public OutputStore(string outDir)
    {
        this.outDir = Path.GetFullPath(outDir);
        Directory.CreateDirectory(StateFolder);
        try { lockFile = new FileStream(Path.Combine(StateFolder, "lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException e) { throw new BuildException($"another build is writing {this.outDir}: {e.Message}", e); }
        previous = BuildManifest.Load(ManifestPath);
        // Leftovers of an interrupted build.
        if (Directory.Exists(TempFolder)) Directory.Delete(TempFolder, recursive: true);
        Directory.CreateDirectory(TempFolder);
    }

    public string StateFolder => Path.Combine(outDir, StateFolderName);

    public string TempFolder => Path.Combine(StateFolder, "tmp");

    private string ManifestPath => Path.Combine(StateFolder, "manifest.json");

    /// <summary>Outputs written by this build.</summary>
    public int Written => written;

    /// <summary>Outputs left as they were (reused or made again with the same bytes).</summary>
    public int Unchanged => unchanged;

    /// <summary>Outputs of the last build that this one no longer makes, removed by <see cref="Finish"/>.</summary>
    public int Removed { get; private set; }

    /// <summary>Full path of an output given relative to the catalogue folder with "/".</summary>
    public string PathOf(string rel)
    {
        var full = Path.GetFullPath(Path.Combine(outDir, rel.Replace('/', Path.DirectorySeparatorChar)));
        if (!full.StartsWith(outDir + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"output path '{rel}' leaves the catalogue folder", nameof(rel));
        return full;
    }

    /// <summary>True (and the output kept) when the last build made it from <paramref name="key"/> and its file is intact.</summary>
    public bool IsCurrent(string rel, string key) => ReadIfCurrent(rel, key) is not null;

    /// <summary>The bytes of an output that is current (see <see cref="IsCurrent"/>), else null.</summary>
    public byte[]? ReadIfCurrent(string rel, string key)
    {
        var entry = previous.Get(rel);
        if (entry is null || entry.Key != key) return null;
        var path = PathOf(rel);
        if (!File.Exists(path)) return null;
        var bytes = File.ReadAllBytes(path);
        if (Hash(bytes) != entry.Sha256) return null;
        current.Set(rel, entry);
        Interlocked.Increment(ref unchanged);
        return bytes;
    }

    /// <summary>Whether the last build made <paramref name="rel"/> from <paramref name="key"/>; reads no file and keeps nothing.</summary>
    public bool WasMadeFrom(string rel, string key) => previous.Get(rel)?.Key == key;

    /// <summary>The SHA-256 of an output this build has made or kept, else null.</summary>
    public string? HashOf(string rel) => current.Get(rel)?.Sha256;

    /// <summary>Stores a made output: written only when the file is missing or holds other bytes.</summary>
    public void Put(string rel, string key, byte[] bytes)
    {
        var path = PathOf(rel);
        var sha = Hash(bytes);
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && Hash(File.ReadAllBytes(path)) == sha)
            Interlocked.Increment(ref unchanged);
        else
        {
            AtomicFile.Write(path, bytes, TempFolder);
            Interlocked.Increment(ref written);
        }
        current.Set(rel, new ManifestEntry(key, sha));
    }

    /// <summary>Removes outputs no longer made, saves the manifest and clears the temporary folder.</summary>
    public void Finish()
    {
        foreach (var rel in previous.Entries.Keys)
        {
            if (current.Get(rel) is not null) continue;
            var path = PathOf(rel);
            if (!File.Exists(path)) continue;
            AtomicFile.TryDelete(path);
            Removed++;
        }
        var json = System.Text.Encoding.UTF8.GetBytes(current.ToJson());
        if (!File.Exists(ManifestPath) || !File.ReadAllBytes(ManifestPath).AsSpan().SequenceEqual(json))
            AtomicFile.Write(ManifestPath, json, TempFolder);
        Directory.Delete(TempFolder, recursive: true);
    }

    /// <summary>Releases the folder for the next build.</summary>
    public void Dispose() => lockFile.Dispose();

    public static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
