using System.Text.Json;
using Velk.Content.Build;

namespace Velk.Content.Previews;

/// <summary>
/// The previews the last build could not take from the rendered cache, kept in the build's state for the
/// background step that renders them (<c>content previews</c>).
/// </summary>
internal static class PreviewPlan
{
    private const string FileName = "previews.json";
    private static readonly JsonSerializerOptions json = new() { WriteIndented = true };

    public static string PathIn(string stateFolder) => Path.Combine(stateFolder, FileName);

    /// <summary>Writes the plan unless the file already says the same, so an unchanged build touches nothing.</summary>
    public static void Save(string stateFolder, IReadOnlyList<PreviewJob> jobs, string tempFolder)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(jobs, json);
        var path = PathIn(stateFolder);
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        AtomicFile.Write(path, bytes, tempFolder);
    }

    /// <summary>The plan in <paramref name="stateFolder"/>; null when there is none or it cannot be read.</summary>
    public static List<PreviewJob>? Load(string stateFolder)
    {
        try { return JsonSerializer.Deserialize<List<PreviewJob>>(File.ReadAllBytes(PathIn(stateFolder))); }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException) { return null; }
    }
}
