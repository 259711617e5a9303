namespace Velk.Content.Build;

/// <summary>The build cannot produce the catalogue; the message says what is missing or wrong.</summary>
public sealed class BuildException(string message, Exception? inner = null) : Exception(message, inner);
