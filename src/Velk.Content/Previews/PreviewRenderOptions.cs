using Velk.Content.Build;

namespace Velk.Content.Previews;

/// <summary>What the background preview step is asked for.</summary>
public sealed class PreviewRenderOptions
{
    /// <summary>The catalogue folder a build wrote (its plan and cache are in its .build folder).</summary>
    public required string OutDir { get; init; }

    /// <summary>The built app (Velk.App.dll) whose <c>render</c> command makes the videos.</summary>
    public required string AppDll { get; init; }

    /// <summary>The repository the app runs from (its VELK_ROOT, for the settings file).</summary>
    public required string RootFolder { get; init; }

    /// <summary>A settings overlay for the renders (VELK_SETTINGS), naming the catalogue server to download templates from; null keeps this process's.</summary>
    public string? SettingsFile { get; init; }

    /// <summary>Renders at a time, at least 1: each render keeps several cores busy.</summary>
    public int Parallelism { get; init; } = Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>Wall time one render may take before it is stopped and its template keeps the art preview.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Only these templates (package names); null for every one the plan lists.</summary>
    public IReadOnlySet<string>? Only { get; init; }

    public BuildLog Log { get; init; } = BuildLog.Silent;
}
