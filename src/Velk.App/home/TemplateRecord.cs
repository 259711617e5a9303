using Velk.App.content;

namespace Velk.App.home;

/// <summary>One template of the home contents feed, deciphered.</summary>
public readonly record struct TemplateRecord(string image, string name, string android, string android_asset, string android_crc)
{
    /// <summary>
    /// The first value that would become a local path but is no plain file name (thumbnail, package, preview and
    /// theme), as "key 'value'", or null when all are; such a record must not be used, or it would reach outside
    /// the storage root.
    /// </summary>
    public string? UnsafeValue =>
        !DownloadPaths.IsLocalName(image) ? $"{nameof(image)} '{image}'"
        : !DownloadPaths.IsLocalName(android) ? $"{nameof(android)} '{android}'"
        : !DownloadPaths.IsLocalName(android_asset) ? $"{nameof(android_asset)} '{android_asset}'"
        : null;
}
