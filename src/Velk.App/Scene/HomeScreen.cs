/*
 * Builds the home screen's object tree and wires it to the controller that runs it. Build stacks a
 * top bar, search field, category bar and list area, then fills an inactive holder with templates:
 * the tile row from HomeTiles, two list templates that share that row, and the category chip.
 * These go to HomeContent_Cat_Button_Handler while the screen is inactive, and switching the
 * screen back on is the last step before it is returned.
 */
using Velk.App.home;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The home screen: top bar with the app name, search, category bar and the template lists.</summary>
public static class HomeScreen
{
    /// <summary>
    /// Fixed offsets from the screen's top: search starts 20 below the top bar, the category bar
    /// 104 below that, the lists another 96 down. Making one band taller means moving the offsets
    /// after it by hand.
    /// </summary>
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

        var (input, icon) = CatalogueLook.SearchField(screen.transform, SearchTop, "Search templates");
        var group = CatalogueLook.CategoryBar(screen.transform, BarTop);

        var lists = Ui.Stretch("catScrollParent", screen.transform, 0, ListsTop, 0, 0);
        // Has the same rectangle as the category lists, and so does the loading layer, so they
        // overlap whenever more than one is active.
        var searchLists = Ui.Stretch("searchCatScrollParent", screen.transform, 0, ListsTop, 0, 0);
        var status = Ui.LabelIn(lists.transform, "statusText", "", Theme.BodySize, Theme.TextSecondary, TextAnchor.UpperCenter, top: 160);
        var loading = Ui.Stretch("homeLoading", screen.transform, 0, ListsTop, 0, 0);
        Ui.LabelIn(loading.transform, "Message", "Loading the catalogue…", Theme.BodySize, Theme.TextSecondary, TextAnchor.UpperCenter, top: 160);
        _ = status;

        var rowTemplate = HomeTiles.Row(templates.transform);
        // Both list templates take the same row and differ in directLoading; only the search one
        // also goes through SearchList.
        var listTemplate = CatalogueLook.ContentList(templates.transform, "catScrollTemplate", rowTemplate, directLoading: true);
        var searchTemplate = CatalogueLook.ContentList(templates.transform, "searchCateHomeContent", rowTemplate, directLoading: false);
        CatalogueLook.SearchList(searchTemplate);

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
        // A new handler field has to be assigned above this line to be there when the controller
        // starts.
        screen.SetActive(true);
        return screen;
    }

    private static GameObject CategoryChip(RectTransform parent)
    {
        var (chip, label, toggle) = CatalogueLook.Chip(parent);
        var cat = chip.AddComponent<Home_cat_button>();
        // The handler receives this chip as its catButton template, so label and toggle are
        // reached through these two fields.
        cat.catName = label;
        cat.theToggle = toggle;
        return chip;
    }
}
