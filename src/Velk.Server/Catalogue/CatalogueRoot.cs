using Velk.Server.Http;

namespace Velk.Server.Catalogue;

/// <summary>
/// Maps request paths to files under one folder and refuses every path that could leave it:
/// "." and ".." segments (also percent-encoded), encoded separators, backslashes, NUL, drive
/// names, and symbolic links whose real target lies outside the folder.
/// </summary>
internal sealed class CatalogueRoot
{
    private const string IndexFile = "index.html";

    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private readonly string realRoot;

    public CatalogueRoot(string directory)
    {
        Directory = Path.GetFullPath(directory);
        realRoot = RealPath.Resolve(Directory);
    }

    /// <summary>The folder as configured (its own links are allowed: it is the root).</summary>
    public string Directory { get; }

    /// <summary>Finds the file for a raw request path such as "/uploads/json/a%20b.json".</summary>
    /// <param name="rawPath">The percent-encoded path, starting with '/'.</param>
    /// <param name="file">The file's real path when found.</param>
    /// <param name="status">400 for a path that is malformed or tries to escape, 404 for no such file.</param>
    public bool TryResolve(string rawPath, out string file, out int status)
    {
        file = "";
        status = 400;
        var segments = new List<string>();
        string[] parts = rawPath.Split('/');
        for (int i = 1; i < parts.Length; i++)
        {
            bool last = i == parts.Length - 1;
            if (parts[i].Length == 0)
            {
                if (!last)
                    return false;
                // "dir/" asks for the folder's index page, as a stock web server would.
                segments.Add(IndexFile);
                continue;
            }
            if (!PercentDecoding.TryDecodePath(parts[i], out var segment) || !IsPlainName(segment))
                return false;
            segments.Add(segment);
        }

        status = 404;
        string candidate = Path.Join(realRoot, string.Join(Path.DirectorySeparatorChar, segments));
        string real;
        try
        {
            real = RealPath.Resolve(candidate);
        }
        catch (IOException)
        {
            return false;
        }
        if (!real.StartsWith(realRoot + Path.DirectorySeparatorChar, PathComparison) || !File.Exists(real))
            return false;
        file = real;
        return true;
    }

    private static bool IsPlainName(string segment) =>
        segment is not ("." or "..")
        && segment.IndexOfAny(['/', '\\', '\0', ':']) < 0
        && !segment.Any(char.IsControl);
}
