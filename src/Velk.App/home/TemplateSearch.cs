namespace Velk.App.home;

/// <summary>
/// The search over the home screen's templates, prepared as the feed loads: each name's lower- and upper-case
/// forms and its display name (brackets removed). A keystroke writes the matches into a list it reuses.
/// </summary>
public sealed class TemplateSearch
{
    private readonly List<string> names = new();
    private readonly List<string> lowerNames = new();
    private readonly List<string> upperNames = new();
    private readonly List<string> displayNames = new();
    private readonly HashSet<string> listed = new(StringComparer.Ordinal);

    /// <summary>The display name of each template, by record index: its name without "[" and "]".</summary>
    public IReadOnlyList<string> DisplayNames => displayNames;

    public int Count => names.Count;

    /// <summary>The next template of the feed.</summary>
    public void Add(string name)
    {
        names.Add(name);
        lowerNames.Add(name.ToLowerInvariant());
        upperNames.Add(name.ToUpperInvariant());
        displayNames.Add(DisplayName(name));
    }

    /// <summary>
    /// Replaces <paramref name="results"/> with the record indices of the templates whose name, or its lower- or
    /// upper-case form, contains <paramref name="query"/> (ordinal), in feed order, leaving out a template whose
    /// display name an earlier result already has.
    /// </summary>
    public void Filter(string query, List<int> results)
    {
        results.Clear();
        listed.Clear();
        for (var i = 0; i < names.Count; i++)
        {
            var matches = names[i].Contains(query, StringComparison.Ordinal) || lowerNames[i].Contains(query, StringComparison.Ordinal)
                || upperNames[i].Contains(query, StringComparison.Ordinal);
            if (matches && listed.Add(displayNames[i])) results.Add(i);
        }
    }

    /// <summary>The name as search results show it: every "[" and "]" removed.</summary>
    public static string DisplayName(string name) => name.Replace("[", "").Replace("]", "");
}
