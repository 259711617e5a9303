using System.IO.Compression;

namespace Velk.Content.Build;

/// <summary>Zip archives whose bytes depend on their content only: entries sorted by name, one fixed time stamp.</summary>
internal static class DeterministicZip
{
    /// <summary>The time stamp of every entry.</summary>
    public static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <exception cref="ArgumentException">Two items share a name, or a name is not a flat file name.</exception>
    public static byte[] Create(IEnumerable<ZipItem> items)
    {
        var sorted = items.OrderBy(i => i.Name, StringComparer.Ordinal).ToList();
        for (var i = 0; i < sorted.Count; i++)
        {
            var name = sorted[i].Name;
            if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.Contains(".."))
                throw new ArgumentException($"zip entry name '{name}' is not a flat file name");
            if (i > 0 && sorted[i - 1].Name == name) throw new ArgumentException($"zip entry '{name}' appears twice");
        }
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var item in sorted)
            {
                var entry = zip.CreateEntry(item.Name, item.Compress ? CompressionLevel.Optimal : CompressionLevel.NoCompression);
                entry.LastWriteTime = EntryTime;
                using var stream = entry.Open();
                stream.Write(item.Data);
            }
        }
        return buffer.ToArray();
    }
}
