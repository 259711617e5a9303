using Velk.App.home;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The home screen: top bar with the app name, search, category bar and the template lists.</summary>
public static class HomeScreen
{
    private const float SearchTop = Theme.TopBarHeight + 20;
    private const float BarTop = Theme.TopBarHeight + 124;
    private const float ListsTop = Theme.TopBarHeight + 220;

    public static GameObject Build(RectTransform canvas, Action openCreations, Action openDrawer)
    {
        var screen = Ui.Stretch("mainScreen", canvas);
        Ui.Fill(screen, Theme.Background);
        // Templates are copied for each category and row; they never show themselves.
        var templates = Ui.Stretch("templates", screen.transform);
        templates.SetActive(false);

        var bar = Ui.TopBand("topBar", screen.transform, 0, Theme.TopBarHeight);
        Ui.Fill(bar, Theme.Surface);
        Ui.IconButton("_btnMenu", bar.transform, Icon.Menu, openDrawer).At(-300, 0);
        Ui.Label(Ui.Box("appName", bar.transform, 116, 0, 400, Theme.TopBarHeight), "Velk", Theme.TitleSize, Theme.TextPrimary, bold: true);
        Ui.Label(Ui.Box("tagline", bar.transform, 228, 0, 360, Theme.TopBarHeight), "lyrical video maker", Theme.CaptionSize, Theme.TextSecondary);
        Ui.IconButton("openCreations", bar.transform, Icon.VideoLibrary, openCreations).At(300, 0);

        var search = Ui.TopBand("searchField", screen.transform, SearchTop, 84);
        search.transform.sizeDelta = new(-48, 84);
        Ui.Fill(search, Theme.SurfaceRaised, 42);
        var icon = Ui.Box("searchIcon", search.transform, 18, 12, 60, 60);
        Ui.IconIn(icon.transform, "Icon", Icon.Search, 40, Theme.TextSecondary);
        var input = search.AddComponent<InputField>();
        input.placeholder = Ui.LabelIn(search.transform, "Placeholder", "Search templates", Theme.BodySize, Theme.TextSecondary, left: 90, right: 24);
        input.textComponent = Ui.LabelIn(search.transform, "Text", "", Theme.BodySize, Theme.TextPrimary, left: 90, right: 24);

        var categories = Ui.TopBand("categoryBar", screen.transform, BarTop, 80);
        var barScroll = categories.AddComponent<ScrollRect>();
        categories.AddComponent<Mask>();
        Ui.Fill(categories, Color.clear).raycastTarget = true;
        var chips = Ui.Box("toggleGroup", categories.transform, 0, 8, 100, 64);
        var row = chips.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 14;
        row.padding = new RectOffset(24, 24, 0, 0);
        chips.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var group = chips.AddComponent<ToggleGroup>();
        // With no "New" category no chip starts selected.
        group.allowSwitchOff = true;
        barScroll.content = chips.transform;
        barScroll.horizontal = true;
        barScroll.vertical = false;
        barScroll.movementType = MovementType.Clamped;

        var lists = Ui.Stretch("catScrollParent", screen.transform, 0, ListsTop, 0, 0);
        var searchLists = Ui.Stretch("searchCatScrollParent", screen.transform, 0, ListsTop, 0, 0);
        var status = Ui.LabelIn(lists.transform, "statusText", "", Theme.BodySize, Theme.TextSecondary, TextAnchor.UpperCenter, top: 160);
        var loading = Ui.Stretch("homeLoading", screen.transform, 0, ListsTop, 0, 0);
        Ui.LabelIn(loading.transform, "Message", "Loading the catalogue…", Theme.BodySize, Theme.TextSecondary, TextAnchor.UpperCenter, top: 160);
        _ = status;

        var rowTemplate = HomeTiles.Row(templates.transform);
        var listTemplate = ContentList(templates.transform, "catScrollTemplate", rowTemplate, directLoading: true);
        var searchTemplate = ContentList(templates.transform, "searchCateHomeContent", rowTemplate, directLoading: false);
        var empty = Ui.LabelIn(searchTemplate.transform, "noResults", "", Theme.BodySize, Theme.TextSecondary, TextAnchor.UpperCenter, top: 160);
        empty.gameObject.SetActive(false);
        var searchElements = searchTemplate.AddComponent<SeachContentElemetn>();
        searchElements.GridWithNameElements2 = searchTemplate.transform.Find("content")!.gameObject;
        searchElements.noResults = empty;

        // The controller starts while its templates and fields are all in place.
        screen.SetActive(false);
        var handler = screen.AddComponent<HomeContent_Cat_Button_Handler>();
        handler.loadingScreen = loading;
        handler.toggleGroup = group;
        handler.catButton = CategoryChip(templates.transform);
        handler.catScrollParent = lists;
        handler.searchCatScrollParent = searchLists;
        handler.catScrollTemplate = listTemplate;
        handler.searchCateHomeContent = searchTemplate;
        handler.searchExistingVideoNameInput = input;
        handler.searchIcon = icon;
        screen.SetActive(true);
        return screen;
    }

    /// <summary>A chip of the category bar: the label on a rounded background that lights up when selected.</summary>
    private static GameObject CategoryChip(RectTransform parent)
    {
        var chip = new GameObject("catButton", parent);
        chip.transform.sizeDelta = new(140, 64);
        var background = Ui.Fill(chip, Theme.SurfaceRaised, 32);
        var on = Ui.Stretch("selected", chip.transform);
        var onImage = Ui.Fill(on, Theme.Accent, 32);
        onImage.raycastTarget = false;
        var label = Ui.LabelIn(chip.transform, "catName", "", Theme.BodySize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var toggle = chip.AddComponent<Toggle>();
        toggle.targetGraphic = background;
        toggle.graphic = onImage;
        var cat = chip.AddComponent<Home_cat_button>();
        cat.catName = label;
        cat.theToggle = toggle;
        chip.AddComponent<ChipWidth>();
        return chip;
    }

    /// <summary>A vertical recycling list over rows of two tiles.</summary>
    private static GameObject ContentList(RectTransform parent, string name, GameObject rowTemplate, bool directLoading)
    {
        var list = Ui.Stretch(name, parent);
        Ui.Fill(list, Color.clear).raycastTarget = true;
        list.AddComponent<Mask>();
        var scroll = list.AddComponent<ScrollRect>();
        var content = Ui.TopBand("content", list.transform, 0, 0);
        scroll.content = content.transform;
        scroll.vertical = true;
        scroll.horizontal = false;
        scroll.movementType = MovementType.Elastic;
        // A wheel notch moves about a third of a row, gliding rather than jumping.
        scroll.scrollSensitivity = 130;
        scroll.wheelSmoothTime = 0.12f;
        var recycling = list.AddComponent<RecyclingList>();
        recycling.paddingTop = 4;
        recycling.paddingBottom = 40;
        var data = list.AddComponent<HomeContent_ScrollData>();
        var source = list.AddComponent<ContentListSource>();
        source.isDirectLoading = directLoading;
        source.isImageLoadingMain = true;
        source.rowTemplate = rowTemplate;
        source.list = recycling;
        source.data = data;
        return list;
    }
}
