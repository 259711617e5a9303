namespace Velk.App.home;

public sealed partial class HomeContent_Cat_Button_Handler
{
    /// <summary>What the empty result view says for a query that matched no template.</summary>
    public static string NoMatchMessage(string query) => $"No templates match \"{query}\"";

    /// <summary>Filters the templates by the search text on every change of it.</summary>
    public void searchVideoSong()
    {
        var q = searchExistingVideoNameInput.text;
        searchData?.Clear();
        if (q.Length == 0)
        {
            searchIcon.SetActive(true);
            onInputFieldSelectForSearch(true);
            if (GridWithNameElements2 != null) SetShown(GridWithNameElements2, false);
            noResults?.gameObject.SetActive(false);
            return;
        }
        searchIcon.SetActive(false);
        onInputFieldSelectForSearch(false);
        if (searchData is null) return;
        templateSearch.Filter(q, searchData.indices);
        searchMulDemo?.LoadData((searchData.Count + 1) / 2);
        if (GridWithNameElements2 != null) SetShown(GridWithNameElements2, true);
        ShowNoMatch(q);
    }

    // An empty grid alone looks like a list still loading; the line says the search is done.
    private void ShowNoMatch(string q)
    {
        if (noResults == null) return;
        var none = searchData is not { Count: > 0 };
        noResults.gameObject.SetActive(none);
        if (none) noResults.text = NoMatchMessage(q);
    }
}
