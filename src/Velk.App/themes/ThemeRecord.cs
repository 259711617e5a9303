using Velk.App.content;

namespace Velk.App.themes;

/// <summary>
/// One entry of the magic effect feed or the font feed: the bundle's file name (also the name of the object or
/// font inside it), the thumbnail's file name (may be empty) and the CRC text, carried but never checked.
/// </summary>
public sealed record ThemeRecord(string assetBundleURL, string imgPath, string crcNo)
{
    /// <summary>The name of the theme: the file-name part of the bundle name.</summary>
    public string objectName => Path.GetFileNameWithoutExtension(assetBundleURL);

    /// <summary>True when the names may become paths: the bundle name is one plain file name and so is a thumbnail name that is given.</summary>
    public bool IsSafe => DownloadPaths.IsLocalName(assetBundleURL) && (imgPath.Length == 0 || DownloadPaths.IsLocalName(imgPath));
}
