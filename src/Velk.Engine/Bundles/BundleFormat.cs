using System.Text.Json;

namespace Velk.Engine.Bundles;

/// <summary>Names and limits shared by the bundle writer and reader.</summary>
internal static class BundleFormat
{
    /// <summary>Written in every manifest; readers refuse anything newer.</summary>
    public const int Version = 1;

    public const string FormatName = "velk.bundle";
    public const string ManifestEntry = "manifest.json";

    /// <summary>Largest entry the reader will inflate, in bytes; guards against zip bombs.</summary>
    public const long MaxEntryBytes = 512L * 1024 * 1024;

    /// <summary>Every entry carries this time so equal content gives equal bytes.</summary>
    public static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static readonly JsonSerializerOptions JsonText = new() { WriteIndented = true };

    public static readonly JsonDocumentOptions JsonRead = new() { MaxDepth = 256 };

    /// <summary>A flat file name: no directories, no parent references, nothing a path could escape with.</summary>
    public static bool IsSafeEntryName(string name) =>
        name.Length > 0 && name.Length <= 128 &&
        name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && !name.Contains("..", StringComparison.Ordinal);

    public static string ObjectEntryName(int index) => $"object{index}.json";

    public static string AssetEntryName(int id, string extension) => $"asset{id}{extension}";
}
