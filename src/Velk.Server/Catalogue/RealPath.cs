namespace Velk.Server.Catalogue;

/// <summary>Resolves every symbolic link in a path, like realpath(3), so containment checks see the real location.</summary>
internal static class RealPath
{
    private const int MaxLinks = 40;

    /// <summary>The path with all links resolved; components that do not exist are kept as they are.</summary>
    /// <exception cref="IOException">The links loop or nest too deeply.</exception>
    public static string Resolve(string path)
    {
        string full = Path.GetFullPath(path);
        int links = 0;
        while (true)
        {
            string root = Path.GetPathRoot(full)!;
            string[] parts = full[root.Length..].Split(
                [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
            string current = root;
            string? restart = null;
            for (int i = 0; i < parts.Length && restart is null; i++)
            {
                string next = Path.Join(current, parts[i]);
                string? target = new FileInfo(next).LinkTarget;
                if (target is null)
                {
                    current = next;
                    continue;
                }
                if (++links > MaxLinks)
                    throw new IOException($"too many symbolic links in {path}");
                string resolved = Path.IsPathRooted(target) ? target : Path.Join(current, target);
                restart = Path.GetFullPath(string.Join(Path.DirectorySeparatorChar, [resolved, .. parts[(i + 1)..]]));
            }
            if (restart is null)
                return current;
            full = restart;
        }
    }
}
