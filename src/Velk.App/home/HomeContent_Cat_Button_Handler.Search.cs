namespace Velk.App.home;

public sealed partial class HomeContent_Cat_Button_Handler
{
    /// <summary>What the empty result view says for a query that matched no template.</summary>
    public static string NoMatchMessage(string query) => $"No templates match \"{query}\"";

    /// <summary>Filters the templates by the search text on every change of it.</summary>
    public void searchVideoSong()
    {
        var q = searchExistingVideoNameInput.text;
        searchIcon.SetActive(q.Length == 0);
        onInputFieldSelectForSearch(q.Length == 0);
        // An empty grid alone looks like a list still loading; the line says the search is done.
        CatalogueLists.ShowResults(search, q, filter, n => (n + 1) / 2, NoMatchMessage, SetShown);
    }
}
