namespace Velk.Content.Build;

/// <summary>One output of the last build: the hash of what it was made from, and the SHA-256 of the bytes written.</summary>
internal sealed record ManifestEntry(string Key, string Sha256);
