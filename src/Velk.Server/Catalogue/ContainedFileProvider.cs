using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Primitives;

namespace Velk.Server.Catalogue;

/// <summary>
/// The files of one folder as <see cref="PhysicalFileProvider"/> finds them, except those whose real
/// location, every symbolic link resolved, lies outside the folder: that provider follows links anywhere.
/// </summary>
internal sealed class ContainedFileProvider(string directory) : IFileProvider
{
    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    // The folder's own links are allowed: it is the root.
    private readonly string realRoot = RealPath.Resolve(directory);
    private PhysicalFileProvider? files;

    /// <summary>The folder as configured, as a full path.</summary>
    public string Directory { get; } = Path.GetFullPath(directory);

    public IFileInfo GetFileInfo(string subpath)
    {
        // Made on first use, so a folder created after the start is served too.
        files ??= System.IO.Directory.Exists(Directory) ? new PhysicalFileProvider(Directory, ExclusionFilters.None) : null;
        var file = files?.GetFileInfo(subpath);
        if (file is not { Exists: true, PhysicalPath: string physical })
            return new NotFoundFileInfo(subpath);
        try
        {
            string real = RealPath.Resolve(physical);
            // The real file's own length and date: a link's would announce the wrong Content-Length.
            return real.StartsWith(realRoot + Path.DirectorySeparatorChar, PathComparison)
                ? new PhysicalFileInfo(new FileInfo(real))
                : new NotFoundFileInfo(subpath);
        }
        catch (IOException)
        {
            return new NotFoundFileInfo(subpath);
        }
    }

    // Folders are never listed.
    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;
}
