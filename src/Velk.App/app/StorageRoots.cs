namespace Velk.App.app;

/// <summary>The desktop's counterparts of the phone's private and shared storage.</summary>
public static class StorageRoots
{
    /// <summary>Exactly $VELK_HOME when set, else the named folder under the user's data folder; created if missing.</summary>
    public static string PrivateFolder(string name)
    {
        var path = Environment.GetEnvironmentVariable("VELK_HOME");
        if (string.IsNullOrEmpty(path))
        {
            var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(data)) data = Path.Combine(Home(), ".local", "share");
            path = Path.Combine(data, "velk", name);
        }
        path = Path.GetFullPath(path).TrimEnd('/');
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Exactly $VELK_SHARED when set, else the user's videos folder.</summary>
    public static string SharedFolder()
    {
        var path = Environment.GetEnvironmentVariable("VELK_SHARED");
        if (string.IsNullOrEmpty(path)) path = Environment.GetFolderPath(Environment.SpecialFolder.MyVideos);
        if (string.IsNullOrEmpty(path)) path = Path.Combine(Home(), "Videos");
        return Path.GetFullPath(path).TrimEnd('/');
    }

    private static string Home()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) throw new IOException("the user has no home folder");
        return home;
    }
}
