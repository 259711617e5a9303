using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velk.Catalogue.Settings;

/// <summary>Reads and merges the settings files of <see cref="SettingsSources"/>; the one loader of every program.</summary>
public static class SettingsLoader
{
    /// <summary>The settings of this process (see <see cref="SettingsSources.FromEnvironment"/>).</summary>
    /// <exception cref="SettingsException">A file is missing, unreadable or not a JSON object, or no settings file was found at all.</exception>
    public static SettingValues Load(string? explicitFile = null) => Load(SettingsSources.FromEnvironment(explicitFile));

    /// <inheritdoc cref="Load(string?)"/>
    public static SettingValues Load(SettingsSources sources)
    {
        var root = FindRoot(sources);
        var values = new SettingValues(root);
        if (root is not null) values.Merge(Read(Path.Combine(root, SettingsSources.FileName), null), Path.Combine(root, SettingsSources.FileName));
        if (!string.IsNullOrEmpty(sources.OverlayFile)) values.Merge(Read(sources.OverlayFile, SettingsSources.OverlayVariable), Path.GetFullPath(sources.OverlayFile));
        if (!string.IsNullOrEmpty(sources.ExplicitFile)) values.Merge(Read(sources.ExplicitFile, null), Path.GetFullPath(sources.ExplicitFile));
        if (values.Files.Count == 0)
            throw new SettingsException($"no {SettingsSources.FileName} found upward from {string.Join(" or ", sources.SearchStarts)}; " +
                $"set {SettingsSources.RootVariable} to the repository or name a settings file with {SettingsSources.OverlayVariable}");
        return values;
    }

    private static string? FindRoot(SettingsSources sources)
    {
        if (!string.IsNullOrEmpty(sources.RootFolder))
        {
            var root = Path.GetFullPath(sources.RootFolder);
            var file = Path.Combine(root, SettingsSources.FileName);
            // A named root that lacks the file is a mistake; searching elsewhere would hide it.
            return File.Exists(file) ? root : throw new SettingsException($"{SettingsSources.RootVariable} is {root} but {file} does not exist");
        }
        foreach (var start in sources.SearchStarts)
            for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, SettingsSources.FileName))) return dir.FullName;
        return null;
    }

    private static JsonObject Read(string file, string? namedBy)
    {
        var from = namedBy is null ? "" : $" (named by {namedBy})";
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new SettingsException($"cannot read settings file {Path.GetFullPath(file)}{from}: {e.Message}", e);
        }
        return node as JsonObject ?? throw new SettingsException($"settings file {Path.GetFullPath(file)}{from} must hold a JSON object");
    }
}
