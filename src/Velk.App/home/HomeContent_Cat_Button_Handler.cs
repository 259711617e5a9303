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

    public List<string> homeContent_imgThumbnaiPath = new();
    public List<string> homeContent_videoName = new();
    public List<string> homeContent_EffectBundle = new();
    public List<string> homeContent_EffectBundle_CRC = new();
    public List<string> homeContent_videodataZip = new();

    public List<string> filter_homeContent_imgThumbnaiPath = new();
    public List<string> filter_homeContent_videoName = new();
    public List<string> filter_homeContent_EffectBundle = new();
    public List<string> filter_homeContent_EffectBundle_CRC = new();
    public List<string> filter_homeContent_videodataZip = new();

    public GameObject? GridWithNameElements2;
    /// <summary>The search list's line for a query that matches nothing.</summary>
    public Text? noResults;

    // The names' lower- and upper-case forms, made once, so a keystroke scans without allocating.
    private readonly List<string> lowerNames = new();
    private readonly List<string> upperNames = new();
    public ContentListSource? searchMulDemo;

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
            var button = Instantiate(catButton, toggleGroup.transform);
            button.name = name;
            var list = Instantiate(catScrollTemplate, catScrollParent.transform);
            list.name = name + "_ContentScroll";
            list.SetActive(false);
            var cat = button.GetComponent<Home_cat_button>()!;
            cat.cat_ScrollerObject = list;
            button.SetActive(true);
            cat.theToggle.isOn = name == NewCategory;
            cat.theToggle.group = toggleGroup;
            list.SetActive(cat.theToggle.isOn);
            homeContentScrollingObject.Add(button);
            lists.Add(list.GetComponent<HomeContent_ScrollData>()!);
        }

        if (!File.Exists(StoredContentsFeed)) return;
        var records = new List<TemplateRecord>();
        try
        {
            foreach (var (record, category) in HomeFeedReader.Records(File.ReadAllText(StoredContentsFeed)))
            {
                records.Add(record);
                AddMaster(record);
                var k = categories.IndexOf(category);
                if (k >= 0) lists[k].Add(record);
            }
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or System.Text.Json.JsonException or IOException or InvalidOperationException)
        {
            // A value that does not decipher stops the building there; what came before stays.
            Log.Error($"home contents feed stopped at record {records.Count}: {e.Message}");
        }
        if (records.Count > 0 && categories.Count > 0 && categories[0] == NewCategory)
            for (var j = records.Count - 1; j >= Math.Max(0, records.Count - NewestCount); j--) lists[0].Add(records[j]);
    }

    private void AddMaster(in TemplateRecord r)
    {
        homeContent_imgThumbnaiPath.Add(r.image);
        homeContent_videoName.Add(r.name);
        lowerNames.Add(r.name.ToLowerInvariant());
        upperNames.Add(r.name.ToUpperInvariant());
        homeContent_videodataZip.Add(r.android);
        homeContent_EffectBundle.Add(r.android_asset);
        homeContent_EffectBundle_CRC.Add(r.android_crc);
    }

    private void BuildSearchList()
    {
        var search = Instantiate(searchCateHomeContent, searchCatScrollParent.transform);
        search.name = "SearchCategory_ContentScroll";
        searchCateHomeContent = search;
        var elements = search.GetComponent<SeachContentElemetn>()!;
        GridWithNameElements2 = elements.GridWithNameElements2;
        noResults = elements.noResults;
        searchMulDemo = search.GetComponent<ContentListSource>();
        var data = search.GetComponent<HomeContent_ScrollData>()!;
        data.homeContent_imgThumbnaiPath = filter_homeContent_imgThumbnaiPath;
        data.homeContent_videoName = filter_homeContent_videoName;
        data.homeContent_EffectBundle = filter_homeContent_EffectBundle;
        data.homeContent_EffectBundle_CRC = filter_homeContent_EffectBundle_CRC;
        data.homeContent_videodataZip = filter_homeContent_videodataZip;
        search.SetActive(false);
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
        catScrollParent.SetActive(isSelect);
        searchCateHomeContent.SetActive(!isSelect);
    }
}
