using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.home;

/// <summary>
/// How a catalogue screen's controller (the home screen's, the song library's) makes its lists: a category is a tab
/// in the bar's group and a list of its own shown while the tab is on; the search list is one more list, rebuilt on
/// every change of the search text. The lists hold indices into the controller's one list of records.
/// </summary>
public static class CatalogueLists
{
    /// <summary>The search list made from its template, with its grid, its line for no match, its data source and data.</summary>
    public sealed record SearchList(GameObject list, GameObject? grid, Text? noResults, ContentListSource? source, HomeContent_ScrollData data);

    public static SearchList CreateSearchList(GameObject template, GameObject parent, string name, IReadOnlyList<TemplateRecord> records,
        IReadOnlyList<string> shownNames)
    {
        var search = EngineObject.Instantiate(template, parent.transform);
        search.name = name;
        var elements = search.GetComponent<SeachContentElemetn>()!;
        var data = search.GetComponent<HomeContent_ScrollData>()!;
        data.records = records;
        data.shownNames = shownNames;
        return new SearchList(search, elements.GridWithNameElements2, elements.noResults, search.GetComponent<ContentListSource>(), data);
    }

    /// <summary>
    /// A category: its tab copied from <paramref name="tab"/> into the bar's group object, named <paramref name="name"/>, and
    /// its list copied from <paramref name="list"/> into <paramref name="listParent"/>, named name + "_ContentScroll", shown
    /// exactly while the tab is on (on when <paramref name="selected"/>). <paramref name="link"/> tells the new tab its list
    /// and gives its toggle. Returns the list's data, with the records it indexes.
    /// </summary>
    public static HomeContent_ScrollData CreateCategory(string name, bool selected, ToggleGroup bar, GameObject tab, GameObject list, GameObject listParent,
        IReadOnlyList<TemplateRecord> records, Func<GameObject, GameObject, Toggle> link, out GameObject createdTab)
    {
        createdTab = EngineObject.Instantiate(tab, bar.transform);
        createdTab.name = name;
        var createdList = EngineObject.Instantiate(list, listParent.transform);
        createdList.name = name + "_ContentScroll";
        createdList.SetActive(false);
        var toggle = link(createdTab, createdList);
        createdTab.SetActive(true);
        toggle.isOn = selected;
        toggle.group = bar;
        // A tab that has not woken yet (its screen was never shown) tells nobody of its toggle.
        createdList.SetActive(toggle.isOn);
        var data = createdList.GetComponent<HomeContent_ScrollData>()!;
        data.records = records;
        return data;
    }

    /// <summary>
    /// The search list's side of a change of the search text <paramref name="query"/>: emptied; for an empty query its grid
    /// and its line go, otherwise <paramref name="filter"/> fills it, it is rebuilt with <paramref name="rows"/> of the result
    /// count and its line says <paramref name="noMatch"/> when nothing matched. <paramref name="show"/> shows or hides a view.
    /// </summary>
    public static void ShowResults(SearchList? search, string query, Action<string, List<int>> filter, Func<int, int> rows, Func<string, string> noMatch,
        Action<GameObject, bool> show)
    {
        if (search is null) return;
        search.data.Clear();
        var searching = query.Length > 0;
        if (search.grid != null) show(search.grid, searching);
        if (searching)
        {
            filter(query, search.data.indices);
            search.source?.LoadData(rows(search.data.Count));
        }
        if (search.noResults == null) return;
        var none = searching && search.data.Count == 0;
        search.noResults.gameObject.SetActive(none);
        if (none) search.noResults.text = noMatch(query);
    }
}
