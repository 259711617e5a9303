namespace Velk.App.home;

public sealed partial class HomeContent_Cat_Button_Handler
{
    /// <summary>What the empty result view says for a query that matched no template.</summary>
    public static string NoMatchMessage(string query) => $"No templates match \"{query}\"";

    /// <summary>Filters the master lists by the search text on every change of it.</summary>
    public void searchVideoSong()
    {
        var q = searchExistingVideoNameInput.text;
        filter_homeContent_imgThumbnaiPath.Clear();
        filter_homeContent_videoName.Clear();
        filter_homeContent_EffectBundle.Clear();
        filter_homeContent_EffectBundle_CRC.Clear();
        filter_homeContent_videodataZip.Clear();
        if (q.Length == 0)
        {
            searchIcon.SetActive(true);
            onInputFieldSelectForSearch(true);
            GridWithNameElements2?.SetActive(false);
            noResults?.gameObject.SetActive(false);
            return;
        }
        searchIcon.SetActive(false);
        onInputFieldSelectForSearch(false);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < homeContent_videoName.Count; i++)
        {
            var name = homeContent_videoName[i];
            var matches = i < lowerNames.Count
                ? name.Contains(q, StringComparison.Ordinal) || lowerNames[i].Contains(q, StringComparison.Ordinal) || upperNames[i].Contains(q, StringComparison.Ordinal)
                : Matches(name, q);
            if (!matches) continue;
            var display = name.Replace("[", "").Replace("]", "");
            if (!seen.Add(display)) continue;
            filter_homeContent_videoName.Add(display);
            filter_homeContent_imgThumbnaiPath.Add(homeContent_imgThumbnaiPath[i]);
            filter_homeContent_EffectBundle.Add(homeContent_EffectBundle[i]);
            filter_homeContent_EffectBundle_CRC.Add(homeContent_EffectBundle_CRC[i]);
            filter_homeContent_videodataZip.Add(homeContent_videodataZip[i]);
        }
        searchMulDemo?.LoadData((filter_homeContent_videoName.Count + 1) / 2);
        GridWithNameElements2?.SetActive(true);
        ShowNoMatch(q);
    }

    // An empty grid alone looks like a list still loading; the line says the search is done.
    private void ShowNoMatch(string q)
    {
        if (noResults == null) return;
        var none = filter_homeContent_videoName.Count == 0;
        noResults.gameObject.SetActive(none);
        if (none) noResults.text = NoMatchMessage(q);
    }

    /// <summary>The name as typed, or its lower- or upper-case form, contains the query (ordinal, names are ASCII).</summary>
    public static bool Matches(string name, string query) =>
        name.Contains(query, StringComparison.Ordinal)
        || name.ToLowerInvariant().Contains(query, StringComparison.Ordinal)
        || name.ToUpperInvariant().Contains(query, StringComparison.Ordinal);
}
