namespace Velk.Catalogue.Settings;

/// <summary>
/// A settings file or value that cannot be used. The message names the file (or the variable that named
/// it) and the key, so whoever edits the file knows where to look. Every program treats it as fatal.
/// </summary>
public sealed class SettingsException(string message, Exception? inner = null) : Exception(message, inner);
