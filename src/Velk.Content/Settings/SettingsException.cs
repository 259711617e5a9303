namespace Velk.Content.Settings;

/// <summary>A settings file or value the build cannot use; the message names the file or key.</summary>
public sealed class SettingsException(string message) : Exception(message);
