using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velk.Engine.Core;

namespace Velk.Engine.Platform;

/// <summary>
/// Small typed values (int, float, string) kept by key in a JSON file, e.g. the user's last choices.
/// The file is read on first use; changes stay in memory until <see cref="Save"/>. Each key holds one
/// value of one type; reading it as another type gives the default (an int may be read as a float).
/// A damaged file counts as empty and stays on disk until the next Save replaces it. Main thread only.
/// </summary>
public sealed class Preferences
{
    private const string IntTag = "int", FloatTag = "float", StringTag = "string";
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private Dictionary<string, object>? values;

    /// <param name="filePath">The JSON file; it need not exist yet, nor its folder.</param>
    public Preferences(string filePath) => FilePath = filePath;

    /// <summary>Where the values are read from and saved to.</summary>
    public string FilePath { get; }

    /// <summary>True when something changed since the file was read or last saved.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when none is.</summary>
    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>Stores an int, replacing whatever the key held.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>The float (or int) stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) ? v switch { float f => f, int i => i, _ => defaultValue } : defaultValue;

    /// <summary>Stores a float, replacing whatever the key held.</summary>
    public void SetFloat(string key, float value) => Set(key, value);

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>Stores <paramref name="value"/>; null is stored as "".</summary>
    public void SetString(string key, string? value) => Set(key, value ?? "");

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>Forgets the key (nothing happens when it is absent).</summary>
    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) IsDirty = true;
    }

    /// <summary>Forgets every key; the file changes at the next <see cref="Save"/>.</summary>
    public void DeleteAll()
    {
        if (Values.Count > 0) IsDirty = true;
        Values.Clear();
    }

    /// <summary>
    /// Writes every value to the file through a temporary file beside it, so a crash mid-write leaves
    /// the old file whole. False (logged) when the disk refuses.
    /// </summary>
    public bool Save()
    {
        var root = new JsonObject();
        foreach (var key in Values.Keys.Order(StringComparer.Ordinal)) root[key] = Encode(Values[key]);
        var full = Path.GetFullPath(FilePath);
        var temp = $"{full}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(temp, root.ToJsonString(Indented));
            File.Move(temp, full, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot save preferences {full}: {e.Message}");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    private Dictionary<string, object> Values => values ??= Load();

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old.Equals(value)) return;
        Values[key] = value;
        IsDirty = true;
    }

    private Dictionary<string, object> Load()
    {
        var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
        string text;
        try
        {
            if (!File.Exists(FilePath)) return loaded;
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot read preferences {FilePath}: {e.Message}; starting empty");
            return loaded;
        }
        try
        {
            if (JsonNode.Parse(text) is not JsonObject root) throw new JsonException("the top level is not an object");
            foreach (var (key, node) in root)
            {
                if (Decode(node) is { } value) loaded[key] = value;
                else Log.Warning($"preferences {FilePath}: value of '{key}' is not understood; dropped");
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            Log.Warning($"preferences {FilePath} are damaged ({e.Message}); starting empty");
            loaded.Clear();
        }
        return loaded;
    }

    // Each value is stored as {"int": 3}, {"float": 0.5} or {"string": "x"} so the type survives the file.
    private static JsonObject Encode(object value) => value switch
    {
        int i => new JsonObject { [IntTag] = i },
        float f when float.IsFinite(f) => new JsonObject { [FloatTag] = f },
        float f => new JsonObject { [FloatTag] = f.ToString(CultureInfo.InvariantCulture) },
        _ => new JsonObject { [StringTag] = (string)value },
    };

    private static object? Decode(JsonNode? node)
    {
        if (node is not JsonObject { Count: 1 } tagged) return null;
        var (tag, inner) = tagged.First();
        if (inner is not JsonValue v) return null;
        switch (tag)
        {
            case IntTag when v.TryGetValue(out int i): return i;
            case FloatTag when v.TryGetValue(out float f): return f;
            case FloatTag when v.TryGetValue(out string? s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed): return parsed;
            case StringTag when v.TryGetValue(out string? s): return s;
            default: return null;
        }
    }
}
