using Velk.App.app;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.UI;

namespace Velk.App.home;

/// <summary>The home screen: the category bar, one template list per category, and the search list.</summary>
public sealed partial class HomeContent_Cat_Button_Handler : Component
{
    public const string NewCategory = "New";
    public const int NewestCount = 16;

    private static HomeContent_Cat_Button_Handler? instance;

    public static HomeContent_Cat_Button_Handler? _instance => instance ? instance : null;

    public GameObject? loadingScreen;
    public ToggleGroup toggleGroup = null!;
    public GameObject catButton = null!;
    public GameObject catScrollParent = null!;
    public GameObject searchCatScrollParent = null!;
    public GameObject catScrollTemplate = null!;
    public List<GameObject> homeContentScrollingObject = new();
    public GameObject searchCateHomeContent = null!;
    public InputField searchExistingVideoNameInput = null!;
    public GameObject searchIcon = null!;

    public GameObject? GridWithNameElements2;
    /// <summary>The search list's line for a query that matches nothing.</summary>
    public Text? noResults;
    public ContentListSource? searchMulDemo;

    private readonly List<TemplateRecord> templates = new();
    private readonly TemplateSearch templateSearch = new();
    private CatalogueLists.SearchList? search;
    // Made once: a keystroke allocates nothing for it.
    private readonly Action<string, List<int>> filter;

    public HomeContent_Cat_Button_Handler()
    {
        filter = (query, results) => templateSearch.Filter(query, results);
        homeContent_videoName = new IndexedView<string>(() => templates.Count, i => templates[i].name);
        filter_homeContent_videoName = new IndexedView<string>(() => search?.data.Count ?? 0, i => search!.data.NameAt(i));
    }

    /// <summary>Every template of the home contents feed in feed order, deciphered; every list holds indices into it.</summary>
    public IReadOnlyList<TemplateRecord> records => templates;

    /// <summary>The templates' names in feed order.</summary>
    public IReadOnlyList<string> homeContent_videoName { get; }

    /// <summary>The names the search list shows, in result order.</summary>
    public IReadOnlyList<string> filter_homeContent_videoName { get; }

    protected override void Awake()
    {
        if (!instance) instance = this;
        loadingScreen?.SetActive(true);
        searchExistingVideoNameInput.onValueChanged.AddListener(_ => searchVideoSong());
    }

    /// <summary>Stored category feed: the feed's file name under "/00TestData/".</summary>
    public static string StoredCategoryFeed => Const.appDataStorePath + Const.TestDataFolder + "homecategory.json";

    public static string StoredContentsFeed => Const.appDataStorePath + Const.HomeDataFolder + "homecontents.json";

    /// <summary>Builds the bar and every list from the stored feeds.</summary>
    public void setButtons()
    {
        loadingScreen?.SetActive(false);
        if (!File.Exists(StoredCategoryFeed))
        {
            Toast.Show(FetchServerData.SomethingWentWrong);
            FetchServerData._instance?.openPopup();
            return;
        }
        List<string> categories;
        try { categories = HomeFeedReader.Categories(File.ReadAllText(StoredCategoryFeed)); }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidOperationException)
        {
            Log.Error($"home categories feed unreadable: {e.Message}");
            return;
        }

        BuildSearchList();
        var lists = new List<HomeContent_ScrollData>();
        foreach (var name in categories)
        {
            lists.Add(CatalogueLists.CreateCategory(name, name == NewCategory, toggleGroup, catButton, catScrollTemplate, catScrollParent, templates,
                (button, list) =>
                {
                    var cat = button.GetComponent<Home_cat_button>()!;
                    cat.cat_ScrollerObject = list;
                    return cat.theToggle;
                }, out var created));
            homeContentScrollingObject.Add(created);
        }

        if (!File.Exists(StoredContentsFeed)) return;
        try
        {
            foreach (var (record, category) in HomeFeedReader.Records(File.ReadAllText(StoredContentsFeed)))
            {
                templates.Add(record);
                templateSearch.Add(record.name);
                var k = categories.IndexOf(category);
                if (k >= 0) lists[k].Add(templates.Count - 1);
            }
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or System.Text.Json.JsonException or IOException or InvalidOperationException)
        {
            // A value that does not decipher stops the building there; what came before stays.
            Log.Error($"home contents feed stopped at record {templates.Count}: {e.Message}");
        }
        if (templates.Count > 0 && categories.Count > 0 && categories[0] == NewCategory)
            for (var j = templates.Count - 1; j >= Math.Max(0, templates.Count - NewestCount); j--) lists[0].Add(j);
    }

    private void BuildSearchList()
    {
        search = CatalogueLists.CreateSearchList(searchCateHomeContent, searchCatScrollParent, "SearchCategory_ContentScroll", templates, templateSearch.DisplayNames);
        searchCateHomeContent = search.list;
        GridWithNameElements2 = search.grid;
        noResults = search.noResults;
        searchMulDemo = search.source;
        SetShown(search.list, false);
    }

    /// <summary>Clears the search text, which brings the category view back.</summary>
    public void resetInputSearch()
    {
        if (searchExistingVideoNameInput.text.Length > 0) searchExistingVideoNameInput.text = "";
    }

    /// <summary>Opens the app's store page for its own package id.</summary>
    public void rateUs() => UriOpener.Open(Const.storePageUrl + Uri.EscapeDataString(Const.packageId));

    /// <summary>The share sheet with the invitation and the short store link.</summary>
    public void shareApp() => SharePanel.Show("Share", Const.ShareMessage);

    /// <summary>Category view (true) or search view (false).</summary>
    public void onInputFieldSelectForSearch(bool isSelect)
    {
        SetShown(catScrollParent, isSelect);
        SetShown(searchCateHomeContent, !isSelect);
    }

    // A hidden view stays active: its tiles keep their bindings and thumbnails, so switching between the category
    // and the search view rebinds and fetches nothing.
    private static void SetShown(GameObject view, bool shown)
    {
        var group = view.GetComponent<CanvasGroup>() ?? view.AddComponent<CanvasGroup>();
        group.alpha = shown ? 1f : 0f;
        group.blocksRaycasts = shown;
        group.interactable = shown;
    }
}
