using Velk.Content.Audio;
using Velk.Content.Catalogue;

namespace Velk.Content.Build;

/// <summary>
/// Gives each template a library song: one of its own category when there is one, else any, always the
/// least used so far (earliest on ties), so the songs spread over the templates the same way every build.
/// </summary>
internal static class SongAssignment
{
    public static IReadOnlyDictionary<string, LibrarySong> Assign(IEnumerable<TemplateSpec> templates, IReadOnlyList<LibrarySong> songs)
    {
        if (songs.Count == 0) throw new BuildException("the song library is empty");
        var uses = songs.ToDictionary(s => s, _ => 0);
        var result = new Dictionary<string, LibrarySong>(StringComparer.Ordinal);
        foreach (var t in templates)
        {
            var own = songs.Where(s => string.Equals($"{s.Spec.Category}", t.Category, StringComparison.OrdinalIgnoreCase)).ToList();
            var pool = own.Count > 0 ? own : songs;
            var pick = pool.OrderBy(s => uses[s]).First();
            uses[pick]++;
            result[t.Slug] = pick;
        }
        return result;
    }
}
