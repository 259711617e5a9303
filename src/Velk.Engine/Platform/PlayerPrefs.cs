namespace Velk.Engine.Platform;

/// <summary>Static access to the app's current <see cref="Preferences"/>, for screen code.</summary>
public static class PlayerPrefs
{
    private static Preferences? current;

    /// <summary>The store in use; the app sets it at start-up (tests set their own).</summary>
    public static Preferences Current => current ?? throw new InvalidOperationException("no preferences store is in use; call PlayerPrefs.Use first");

    /// <summary>Makes <paramref name="preferences"/> the store every call below goes to (null clears it).</summary>
    public static void Use(Preferences? preferences) => current = preferences;

    /// <summary>See <see cref="Preferences.GetInt"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);
    /// <summary>See <see cref="Preferences.SetInt"/>.</summary>
    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    /// <summary>See <see cref="Preferences.GetFloat"/>.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);
    /// <summary>See <see cref="Preferences.SetFloat"/>.</summary>
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);
    /// <summary>See <see cref="Preferences.GetString"/>.</summary>
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);
    /// <summary>See <see cref="Preferences.SetString"/>.</summary>
    public static void SetString(string key, string? value) => Current.SetString(key, value);
    /// <summary>See <see cref="Preferences.HasKey"/>.</summary>
    public static bool HasKey(string key) => Current.HasKey(key);
    /// <summary>See <see cref="Preferences.DeleteKey"/>.</summary>
    public static void DeleteKey(string key) => Current.DeleteKey(key);
    /// <summary>See <see cref="Preferences.DeleteAll"/>.</summary>
    public static void DeleteAll() => Current.DeleteAll();

    /// <summary>Writes the current store to its file; false (logged) when that failed.</summary>
    public static bool Save() => Current.Save();
}
