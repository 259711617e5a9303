namespace Velk.Content.Build;

/// <summary>One file of a package zip; <paramref name="Compress"/> is false for data that is compressed already (MP3, PNG).</summary>
internal sealed record ZipItem(string Name, byte[] Data, bool Compress = true);
