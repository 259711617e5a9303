using Velk.Engine.Hosting;
namespace Velk.Engine.Core;

/// <summary>Loads scenes by name from registered builders. Reloading creates every object afresh.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> builders = new();
    private static string? pendingLoad;

    /// <summary>Registers the code that builds the scene called <paramref name="sceneName"/>.</summary>
    public static void Register(string sceneName, Action build) => builders[sceneName] = build;

    public static Scene GetActiveScene() => Scene.Active;

    /// <summary>Replaces the active scene at the end of the current frame (now when no frame runs).</summary>
    public static void LoadScene(string sceneName)
    {
        if (!builders.ContainsKey(sceneName)) throw new ArgumentException($"no scene named {sceneName}");
        if (EngineHost.CurrentOrNull is { InFrame: true }) pendingLoad = sceneName;
        else LoadNow(sceneName);
    }

    internal static void RunPendingLoad()
    {
        if (pendingLoad is null) return;
        var name = pendingLoad;
        pendingLoad = null;
        LoadNow(name);
    }

    private static void LoadNow(string sceneName)
    {
        Scene.Active.Clear();
        EngineHost.CurrentOrNull?.OnSceneUnloaded();
        Scene.Active = new Scene(sceneName);
        builders[sceneName]();
    }
}
