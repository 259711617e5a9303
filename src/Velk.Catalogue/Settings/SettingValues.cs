using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velk.Catalogue.Settings;

/// <summary>
/// Merged settings with typed access. A key that no file sets, or that a later file sets to null, is
/// absent and gets the caller's default; a value of the wrong kind or form is refused with a
/// <see cref="SettingsException"/> naming the key and the file it came from. Keys nobody asks for are
/// ignored: the programs share one file, each reading its own keys.
/// </summary>
public sealed class SettingValues
{
    /// <summary>Where values set by <see cref="With"/> or <see cref="FromJson"/> come from, in messages.</summary>
    public const string InCode = "settings given by the program";

    private readonly Dictionary<string, (JsonNode Value, string Source)> values = new(StringComparer.Ordinal);
    private readonly List<string> files = [];

    internal SettingValues(string? rootFolder) => RootFolder = rootFolder;

    /// <summary>The repository root whose <see cref="SettingsSources.FileName"/> was read; null when none was.</summary>
    public string? RootFolder { get; }

    /// <summary>The files read, in order, as full paths.</summary>
    public IReadOnlyList<string> Files => files;

    /// <summary>Settings from JSON text only (tests and programs that make their own).</summary>
    /// <exception cref="SettingsException">The text is not a JSON object.</exception>
    public static SettingValues FromJson(string json)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(json); }
        catch (JsonException e) { throw new SettingsException($"{InCode} are not JSON: {e.Message}", e); }
        var settings = new SettingValues(null);
        settings.Merge(node as JsonObject ?? throw new SettingsException($"{InCode} must be a JSON object"), InCode);
        return settings;
    }

    /// <summary>A copy with <paramref name="key"/> set to the text <paramref name="value"/>.</summary>
    public SettingValues With(string key, string value)
    {
        var copy = new SettingValues(RootFolder);
        copy.files.AddRange(files);
        foreach (var (k, v) in values) copy.values[k] = (v.Value.DeepClone(), v.Source);
        copy.values[key] = (JsonValue.Create(value), InCode);
        return copy;
    }

    /// <summary>True when some file sets <paramref name="key"/> to a value other than null.</summary>
    public bool Has(string key) => values.ContainsKey(key);

    /// <summary>The text of a setting; null when absent.</summary>
    /// <exception cref="SettingsException">The value is not a JSON string.</exception>
    public string? Text(string key)
    {
        if (!values.TryGetValue(key, out var entry)) return null;
        return entry.Value.GetValueKind() == JsonValueKind.String ? entry.Value.GetValue<string>() : throw Bad(key, "must be a string");
    }

    /// <inheritdoc cref="Text(string)"/>
    public string Text(string key, string fallback) => Text(key) ?? fallback;

    /// <summary>The text of a setting every run needs.</summary>
    /// <exception cref="SettingsException">The setting is absent or empty, or not a string.</exception>
    public string RequiredText(string key) =>
        Text(key) is { Length: > 0 } text ? text : throw Missing(key);

    /// <summary>A whole number of at least <paramref name="min"/>; <paramref name="fallback"/> when absent.</summary>
    /// <exception cref="SettingsException">The value is not a whole JSON number in range.</exception>
    public long Long(string key, long fallback, long min = long.MinValue)
    {
        if (!values.TryGetValue(key, out var entry)) return fallback;
        if (entry.Value is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue(out long number))
            throw Bad(key, "must be a whole number");
        return number >= min ? number : throw Bad(key, $"must be at least {min.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <inheritdoc cref="Long"/>
    public int Int(string key, int fallback, int min = int.MinValue)
    {
        var number = Long(key, fallback, min);
        return number <= int.MaxValue ? (int)number : throw Bad(key, $"must be at most {int.MaxValue.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>An absolute http or https URL; null when absent or empty.</summary>
    /// <exception cref="SettingsException">The value is not a string or not such a URL.</exception>
    public Uri? Url(string key)
    {
        if (Text(key) is not { Length: > 0 } text) return null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
            throw Bad(key, $"is not an absolute URL: \"{text}\"");
        return url;
    }

    /// <summary>
    /// A base URL: absolute http or https, ending with "/" and without query or fragment, because
    /// addresses are made by appending paths to its text. Null when absent or empty.
    /// </summary>
    /// <exception cref="SettingsException">The value is not a string or not such a URL.</exception>
    public Uri? BaseUrl(string key)
    {
        if (Url(key) is not { } url) return null;
        return IsBaseUrl(url) ? url : throw Bad(key, $"must be a base URL ending with '/', without query: \"{Text(key)}\"");
    }

    /// <summary>True for an absolute http or https URL whose text ends with "/" and that has no query or fragment.</summary>
    public static bool IsBaseUrl(Uri url) =>
        url.IsAbsoluteUri && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps)
        && url.OriginalString.EndsWith('/') && url.Query.Length == 0 && url.Fragment.Length == 0;

    /// <inheritdoc cref="BaseUrl"/>
    /// <exception cref="SettingsException">The setting is absent or empty, or not a base URL.</exception>
    public Uri RequiredBaseUrl(string key) => BaseUrl(key) ?? throw Missing(key);

    internal void Merge(JsonObject json, string source)
    {
        if (source != InCode) files.Add(source);
        foreach (var (key, value) in json)
        {
            // A null in a later file takes the key back to the reader's default.
            if (value is null) values.Remove(key);
            else values[key] = (value.DeepClone(), source);
        }
    }

    // Values are not echoed in general: some are keys that are never shown.
    private SettingsException Bad(string key, string problem) => new($"setting \"{key}\" {problem} (in {values[key].Source})");

    private SettingsException Missing(string key)
    {
        var read = files.Count == 0 ? InCode : string.Join(", ", files);
        return values.TryGetValue(key, out var entry)
            ? new SettingsException($"setting \"{key}\" is empty (in {entry.Source})")
            : new SettingsException($"setting \"{key}\" is missing (read {read})");
    }
}
