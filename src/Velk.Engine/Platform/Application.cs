using Velk.Engine.Core;
using Velk.Engine.Hosting;

namespace Velk.Engine.Platform;

/// <summary>The running application: quit, its data folder, memory warnings.</summary>
public static class Application
{
    /// <summary>Frames a second the application asks for; 0 or less when it has not set one.</summary>
    public static int targetFrameRate = -1;

    /// <summary>Raised on the main thread when the system runs short of memory.</summary>
    public static event Action? lowMemory;

    /// <summary>The engine's own data folder (XDG data home + "/velk"); created on first use.</summary>
    public static string persistentDataPath
    {
        get
        {
            var baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(baseDir))
                baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            var path = Path.Combine(baseDir, "velk");
            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>Ends the frame loop after the current frame.</summary>
    public static void Quit() => EngineHost.CurrentOrNull?.RequestQuit();

    /// <summary>Delivers a low-memory notice (the memory monitor, or tests).</summary>
    public static void RaiseLowMemory() => lowMemory?.Invoke();

    /// <summary>Lets go of assets nothing refers to; our assets are freed when destroyed, so only a collection remains.</summary>
    public static void UnloadUnusedAssets()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }
}
