namespace Velk.App.content;

/// <summary>
/// How much a package may unpack to, in bytes, as its entries declare it: at most <paramref name="MaxUnpackedBytes"/>,
/// and no more than <paramref name="FreeBytes"/>, the room left on the disk (null: measured when the unpacking starts).
/// </summary>
public readonly record struct PackageLimits(long MaxUnpackedBytes, long? FreeBytes = null)
{
    /// <summary>The cap unless the settings give another: 512 MiB.</summary>
    public const long DefaultMaxUnpackedBytes = 512L * 1024 * 1024;
}
