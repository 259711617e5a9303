using Velk.App.home;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The home screen: top bar with the app name, search, category bar and the template lists.</summary>
public static class HomeScreen
{
    public sealed record Parts(GameObject mainScreen, RectTransform categoryBar, RectTransform contentArea, InputField searchField, Text statusText);

    public static Parts Build(RectTransform canvas)
    {
        var screen = Ui.Stretch("mainScreen", canvas);
        Ui.Fill(screen, Theme.Background);

        var bar = Ui.TopBand("topBar", screen.transform, 0, Theme.TopBarHeight);
        Ui.Fill(bar, Theme.Surface);
        Ui.IconButton("openDrawer", bar.transform, Icon.Menu, () => { }).At(-300, 0);
        var title = Ui.Label(Ui.Box("appName", bar.transform, 120, 0, 400, Theme.TopBarHeight), "Velk", Theme.TitleSize, Theme.TextPrimary, bold: true);
        title.color = Theme.TextPrimary;
        var tagline = Ui.Box("tagline", bar.transform, 232, 0, 360, Theme.TopBarHeight);
        Ui.Label(tagline, "lyrical video maker", Theme.CaptionSize, Theme.TextSecondary);

        var search = Ui.TopBand("searchField", screen.transform, Theme.TopBarHeight + 20, 84);
        search.transform.sizeDelta = new(-48, 84);
        Ui.Fill(search, Theme.SurfaceRaised, 42);
        Ui.IconIn(Ui.Box("magnifier", search.transform, 18, 12, 60, 60).transform, "Icon", Icon.Search, 40, Theme.TextSecondary);
        var input = search.AddComponent<InputField>();
        var placeholder = Ui.LabelIn(search.transform, "Placeholder", "Search templates", Theme.BodySize, Theme.TextSecondary, left: 90, right: 24);
        var typed = Ui.LabelIn(search.transform, "Text", "", Theme.BodySize, Theme.TextPrimary, left: 90, right: 24);
        input.textComponent = typed;
        input.placeholder = placeholder;

        var categories = Ui.TopBand("categoryBar", screen.transform, Theme.TopBarHeight + 124, 80);
        var content = Ui.Stretch("contentArea", screen.transform, 0, Theme.TopBarHeight + 220, 0, 0);
        var status = Ui.LabelIn(content.transform, "statusText", "Loading the catalogue…", Theme.BodySize, Theme.TextSecondary, TextAnchor.UpperCenter, top: 160);

        screen.AddComponent<HomeContent_Cat_Button_Handler>();
        return new Parts(screen, categories.transform, content.transform, input, status);
    }
}
