using Velk.Engine.Core;

namespace Velk.App.content;

/// <summary>Local names for downloaded files.</summary>
public static class DownloadPaths
{
    /// <summary>The ending of a template package's file name.</summary>
    public const string PackageEnding = ".zip";

    /// <summary>
    /// The last path segment of <paramref name="url"/>, percent-decoded; null (and logged) when it is
    /// empty, "." or "..", or would reach into another folder, so a server cannot write outside the target folder.
    /// </summary>
    public static string? FileNameOf(string url)
    {
        var path = url;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri)) path = uri.AbsolutePath;
        else
        {
            var cut = path.IndexOfAny(['?', '#']);
            if (cut >= 0) path = path[..cut];
        }
        var name = Decoded(path[(path.LastIndexOf('/') + 1)..]);
        if (!IsOneSegment(name))
        {
            Log.Error($"no usable file name in {url}");
            return null;
        }
        return name;
    }

    /// <summary>
    /// True when a name taken from a feed or a package, once percent-decoded, is one plain file name: not empty,
    /// not "." or "..", no separator, no drive or scheme, so joined to a storage folder it stays inside it.
    /// </summary>
    public static bool IsLocalName(string value)
    {
        var name = Decoded(value);
        // A colon would make a drive ("C:") or a scheme ("file:") on some side of the path.
        return IsOneSegment(name) && !name.Contains(':');
    }

    /// <summary>
    /// The folder a package unpacks into: <paramref name="packagePath"/> (a file name or a whole path) without the
    /// ".zip" ending of its file name. Only the ending goes, so a ".zip" elsewhere in the path stays as it is.
    /// </summary>
    public static string PackageFolder(string packagePath) =>
        packagePath.EndsWith(PackageEnding, StringComparison.OrdinalIgnoreCase) ? packagePath[..^PackageEnding.Length] : packagePath;

    private static string Decoded(string raw)
    {
        try { return Uri.UnescapeDataString(raw); }
        catch (UriFormatException) { return raw; }
    }

    private static bool IsOneSegment(string name) =>
        name.Length > 0 && name != "." && name != ".." && !name.Contains('/') && !name.Contains('\\') && !name.Contains('\0');
}
