using Velk.Engine.Core;

namespace Velk.App.content;

/// <summary>Local names for downloaded files.</summary>
public static class DownloadPaths
{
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
        var raw = path[(path.LastIndexOf('/') + 1)..];
        string name;
        try { name = Uri.UnescapeDataString(raw); }
        catch (UriFormatException) { name = raw; }
        if (name.Length == 0 || name == "." || name == ".." || name.Contains('/') || name.Contains('\\') || name.Contains('\0'))
        {
            Log.Error($"no usable file name in {url}");
            return null;
        }
        return name;
    }
}
