using Velk.App.home;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The pieces a catalogue screen is made of (home, song library): search field, category chips and the recycling list.</summary>
public static class CatalogueLook
{
    /// <summary>A rounded search field with the magnifier icon, inset from the sides, <paramref name="top"/> units down.</summary>
    public static (InputField input, GameObject icon) SearchField(RectTransform parent, float top, string placeholder)
    {
        var search = Ui.TopBand("searchField", parent, top, 84);
        search.transform.sizeDelta = new(-48, 84);
        Ui.Fill(search, Theme.SurfaceRaised, 42);
        var icon = Ui.Box("searchIcon", search.transform, 18, 12, 60, 60);
        Ui.IconIn(icon.transform, "Icon", Icon.Search, 40, Theme.TextSecondary);
        var input = search.AddComponent<InputField>();
        input.placeholder = Ui.LabelIn(search.transform, "Placeholder", placeholder, Theme.BodySize, Theme.TextSecondary, left: 90, right: 24);
        input.textComponent = Ui.LabelIn(search.transform, "Text", "", Theme.BodySize, Theme.TextPrimary, left: 90, right: 24);
        return (input, icon);
    }

    /// <summary>A horizontally scrolling bar of chips; the chips go into the returned group's object. No chip need be on.</summary>
    public static ToggleGroup CategoryBar(RectTransform parent, float top)
    {
        var categories = Ui.TopBand("categoryBar", parent, top, 80);
        var barScroll = categories.AddComponent<ScrollRect>();
        categories.AddComponent<Mask>();
        Ui.Fill(categories, Color.clear).raycastTarget = true;
        var chips = Ui.SideRow(barScroll, "toggleGroup", 8, 64, 14, 24);
        var group = chips.AddComponent<ToggleGroup>();
        // Without the category that starts selected no chip is on.
        group.allowSwitchOff = true;
        return group;
    }

    /// <summary>A chip of a category bar: the label on a rounded background that lights up when selected, as wide as its object's name.</summary>
    public static (GameObject chip, Text label, Toggle toggle) Chip(RectTransform parent)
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
        chip.AddComponent<ChipWidth>();
        return (chip, label, toggle);
    }

    /// <summary>A vertical recycling list over rows of two tiles (<paramref name="templates"/>) or of one song.</summary>
    public static GameObject ContentList(RectTransform parent, string name, GameObject rowTemplate, bool directLoading, bool templates = true)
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
        scroll.WheelGlide();
        var recycling = list.AddComponent<RecyclingList>();
        recycling.paddingTop = 4;
        recycling.paddingBottom = 40;
        var data = list.AddComponent<HomeContent_ScrollData>();
        var source = list.AddComponent<ContentListSource>();
        source.isDirectLoading = directLoading;
        source.isImageLoadingMain = templates;
        source.rowTemplate = rowTemplate;
        source.list = recycling;
        source.data = data;
        return list;
    }

    /// <summary>
    /// Marks <paramref name="list"/> as a search list: its grid, and a line under it for a query that matched nothing.
    /// </summary>
    public static void SearchList(GameObject list)
    {
        var empty = Ui.LabelIn(list.transform, "noResults", "", Theme.BodySize, Theme.TextSecondary, TextAnchor.UpperCenter, top: 160);
        empty.gameObject.SetActive(false);
        var elements = list.AddComponent<SeachContentElemetn>();
        elements.GridWithNameElements2 = list.transform.Find("content")!.gameObject;
        elements.noResults = empty;
    }
}
