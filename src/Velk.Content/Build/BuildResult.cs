namespace Velk.Content.Build;

/// <summary>What a build did: outputs in total, written, left unchanged, removed; and its duration.</summary>
public sealed record BuildResult(int Outputs, int Written, int Unchanged, int Removed, TimeSpan Elapsed);
