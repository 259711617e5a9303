using Velk.Content.Settings;

namespace Velk.Content.Build;

/// <summary>What to build where.</summary>
public sealed class BuildOptions
{
    /// <summary>System folder the font files are taken from.</summary>
    public const string SystemFontsRoot = "/usr/share/fonts/truetype";

    /// <summary>The catalogue folder (content/, font/, song/, config/ and the build state in .build/).</summary>
    public required string OutDir { get; init; }

    /// <summary>Settings that give the keys and the package id; their root is the repository whose sources key the outputs.</summary>
    public required ContentSettings Settings { get; init; }

    /// <summary>Folder the font files are relative to.</summary>
    public string FontsRoot { get; init; } = SystemFontsRoot;

    /// <summary>Worker threads for songs and pictures; at least 1.</summary>
    public int Parallelism { get; init; } = Environment.ProcessorCount;

    public BuildLog Log { get; init; } = BuildLog.Silent;

    /// <summary>These songs instead of the library's (tests); null for the library's.</summary>
    internal IReadOnlyList<Songs.SongSpec>? Songs { get; init; }

    /// <summary>These templates instead of the home catalogue's (tests); null for the catalogue's.</summary>
    internal IReadOnlyList<Catalogue.TemplateSpec>? Templates { get; init; }
}
