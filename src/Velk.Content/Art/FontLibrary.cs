using System.Collections.Concurrent;
using Velk.Content.Build;

namespace Velk.Content.Art;

/// <summary>
/// The operating system's font files, read once each. The build checks every file it needs up front
/// and stops with the missing ones named, rather than ship a catalogue with fewer fonts. Thread-safe.
/// </summary>
internal sealed class FontLibrary(string fontsRoot)
{
    private readonly ConcurrentDictionary<string, byte[]> bytes = new(StringComparer.Ordinal);

    /// <summary>The folder the file names are relative to (normally /usr/share/fonts/truetype).</summary>
    public string Root { get; } = fontsRoot;

    /// <exception cref="BuildException">Files are missing; the message names each with the package to install.</exception>
    public void RequireAll(IEnumerable<string> files)
    {
        var missing = files.Distinct().Where(f => !File.Exists(PathOf(f))).OrderBy(f => f, StringComparer.Ordinal).ToList();
        if (missing.Count == 0) return;
        var list = string.Join(", ", missing.Select(f => $"{PathOf(f)} (install {FontFiles.PackageOf(f)})"));
        throw new BuildException($"font files missing: {list}");
    }

    /// <summary>The bytes of a font file.</summary>
    /// <exception cref="BuildException">The file cannot be read.</exception>
    public byte[] Bytes(string file) => bytes.GetOrAdd(file, f =>
    {
        try { return File.ReadAllBytes(PathOf(f)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BuildException($"cannot read font {PathOf(f)}: {e.Message}", e);
        }
    });

    /// <summary>Opens a font for drawing; the caller disposes it.</summary>
    public TypeFace Open(string file) => new(Bytes(file), file);

    /// <summary>Hex SHA-256 of a font file, for output keys.</summary>
    public string Hash(string file) => OutputStore.Hash(Bytes(file));

    public string PathOf(string file) => Path.Combine(Root, file);
}
