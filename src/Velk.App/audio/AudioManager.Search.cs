using Velk.App.home;

namespace Velk.App.audio;

public sealed partial class AudioManager
{
    /// <summary>What the empty result view says for a query that matched no song.</summary>
    public static string NoMatchMessage(string query) => $"No songs match \"{query}\"";

    /// <summary>
    /// Filters the songs by the search text on every change of it: a title matches when it, its lower-case or its
    /// upper-case form contains the text; results are added until two of them show the same title.
    /// </summary>
    public void searchVideoSong()
    {
        var q = searchExistingVideoNameInput.text;
        searchIcon.SetActive(q.Length == 0);
        onInputFieldSelectForSearch(q.Length == 0);
        CatalogueLists.ShowResults(search, q, (query, results) => songSearch.Filter(query, results, endAtRepeat: true), n => n, NoMatchMessage, (view, shown) => view.SetActive(shown));
    }

    /// <summary>Category lists (true) or the search result list (false).</summary>
    public void onInputFieldSelectForSearch(bool isSelect)
    {
        catScrollParent.SetActive(isSelect);
        searchCateHomeContent.SetActive(!isSelect);
    }

    /// <summary>Clears the search text, which brings the category lists back.</summary>
    public void resetInputSearch()
    {
        if (searchExistingVideoNameInput.text.Length > 0) searchExistingVideoNameInput.text = "";
    }
}
