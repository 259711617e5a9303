/*
 * Checks the search field of the home screen, its results and the way back to the category view,
 * together with the rate and share actions. All tests share one stored feed whose names are picked
 * to collide or to differ in case, brackets and spaces. Search types a query, runs one frame and
 * returns the names found; the tests then check which view is shown and what the result tiles
 * hold.
 */
using Velk.App.home;
using Velk.App.Tests.Support;
using Velk.Engine.Platform;
using Velk.Engine.UI;
using static Velk.App.Tests.Support.FeedWriter;

namespace Velk.App.Tests.home;

public sealed class SearchTests : IDisposable
{
    /// <summary>
    /// "[Best] Friends" and "Best Friends" share one display name, and "Hour Glass" belongs to a
    /// category without a chip, so only a search of the master lists can find it.
    /// </summary>
    private readonly AppHarness app = new(beforeStart: home => Store(home, ["New", "Love"],
    [
        new Template("Golden Hour", "Love"), new Template("[Best] Friends", "Love"), new Template("Best Friends", "New"),
        new Template("Hour Glass", "Retro"), new Template(" Spaced ", "Love"),
    ]));

    public SearchTests() => app.RunUntilNetwork(() => HomeContent_Cat_Button_Handler._instance is { homeContentScrollingObject.Count: > 0 }, "the home lists");

    public void Dispose() => app.Dispose();

    private static HomeContent_Cat_Button_Handler Home => HomeContent_Cat_Button_Handler._instance!;

    /// <summary>
    /// Setting the text starts the search and the frame lets the views follow. The result is
    /// copied, so a later query cannot change a list already returned.
    /// </summary>
    private List<string> Search(string query)
    {
        Home.searchExistingVideoNameInput.text = query;
        app.Host.RunFrame();
        return Home.filter_homeContent_videoName.ToList();
    }

    /// <summary>
    /// A query is compared with the name as stored, in lower case and in upper case. "gOLDEN" fits
    /// none of the three, "[" fits only the stored name although the result is shown without
    /// brackets, and "Spaced  " fails because its two trailing spaces are not trimmed.
    /// </summary>
    [Theory]
    [InlineData("golden", new[] { "Golden Hour" })]
    [InlineData("GOLDEN", new[] { "Golden Hour" })]
    [InlineData("Golden", new[] { "Golden Hour" })]
    [InlineData("gOLDEN", new string[0])]
    [InlineData("hour", new[] { "Golden Hour", "Hour Glass" })]
    [InlineData("[", new[] { "Best Friends" })]
    [InlineData("friends", new[] { "Best Friends" })]
    [InlineData(" Spaced ", new[] { " Spaced " })]
    [InlineData("Spaced  ", new string[0])]
    [InlineData("nothing", new string[0])]
    public void Matches_the_name_or_its_lower_or_upper_form_and_lists_each_display_name_once(string query, string[] expected)
    {
        Assert.Equal(expected, Search(query));
        Assert.False(Home.searchIcon.activeSelf);
        Assert.False(HomeViews.Shows(Home.catScrollParent));
        Assert.True(HomeViews.Shows(Home.searchCateHomeContent));
        // Two tiles make a row, rounded up: no results give 0 rows, one or two give 1.
        Assert.Equal((expected.Length + 1) / 2, Home.searchMulDemo!.GetRowCount());
        var line = Home.noResults!;
        Assert.Equal(expected.Length == 0, line.gameObject.activeInHierarchy);
        if (expected.Length == 0) Assert.Equal($"No templates match \"{query}\"", line.text);
    }

    [Fact]
    public void The_no_match_line_goes_when_a_later_query_matches_or_the_field_is_cleared()
    {
        Search("nothing");
        Assert.True(Home.noResults!.gameObject.activeInHierarchy);
        Search("golden");
        Assert.False(Home.noResults.gameObject.activeSelf);
        Search("nothing");
        // An empty field is no query without matches: it leaves the search, so the line has to go
        // although nothing is listed.
        Search("");
        Assert.False(Home.noResults.gameObject.activeSelf);
    }

    [Fact]
    public void Results_keep_the_other_values_of_the_template_unchanged_and_their_tiles_show_the_display_name()
    {
        Search("[");
        var data = Home.searchCateHomeContent.GetComponent<HomeContent_ScrollData>()!;
        // The record keeps the stored name with its brackets, as lookups need the feed's values;
        // only the tile's name is the display form.
        Assert.Equal([new TemplateRecord("t2.jpg", "[Best] Friends", "t2.zip", "fx2", "12345")], Enumerable.Range(0, data.Count).Select(i => data[i]));

        var tile = Home.searchCateHomeContent.GetComponent<RecyclingList>()!.GetViewForIndex(0)!.gameObject.GetComponent<TileRowView>()!.leftTile;
        Assert.Equal(("t2.jpg", "Best Friends", "fx2", "t2.zip", "12345"),
            (tile.thumbnail_path, tile.video_name, tile.video_preview, tile.video_dataZip, tile.video_preview_CRC));
        Assert.Equal("Best Friends", tile.video_name_txt.text);
    }

    [Fact]
    public void Clearing_or_choosing_a_category_returns_to_the_category_view()
    {
        Search("hour");
        // The chip at index 1 is Love, which is not the one selected at start, so switching it on
        // is a real change and has to empty the field.
        Home.homeContentScrollingObject[1].GetComponent<Toggle>()!.isOn = true;
        app.Host.RunFrame();

        Assert.Equal("", Home.searchExistingVideoNameInput.text);
        Assert.Empty(Home.filter_homeContent_videoName);
        Assert.True(Home.searchIcon.activeSelf);
        Assert.True(HomeViews.Shows(Home.catScrollParent));
        Assert.False(HomeViews.Shows(Home.searchCateHomeContent));
        Assert.Empty(NativeDialog.History);
    }

    [Fact]
    public void Rate_opens_the_store_page_of_this_app_and_share_offers_the_invitation()
    {
        // Both histories are static, so calls made by earlier tests would otherwise be counted
        // here.
        UriOpener.History.Clear();
        SharePanel.History.Clear();
        Home.rateUs();
        Home.shareApp();
        Assert.Equal([Velk.App.app.Const.storePageUrl + "com.velk.test"], UriOpener.History);
        var share = Assert.Single(SharePanel.History);
        Assert.Equal("Share", share.Subject);
        Assert.EndsWith(Velk.App.app.Const.shareLink, share.Text);
        app.Host.RunFrame();
        Assert.NotNull(Velk.Engine.Automation.Selector.Find("name:SharePanel/Copy"));
    }
}
