/*
 * Checks how stored templates are spread over the category lists of the home screen, and how
 * chips, lists and rows follow from them. Start stores the categories and templates, starts the
 * app and waits for the chips; the tests then read the static handler instance through Home, a
 * category's list through List and a bound pair of tiles through Row. Lists hold records, while
 * the recycling list counts rows of two tiles, so the two kinds of index differ.
 */
using Velk.App.home;
using Velk.App.Tests.Support;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.UI;
using static Velk.App.Tests.Support.FeedWriter;

namespace Velk.App.Tests.home;

public sealed class HomeListsTests
{
    /// <summary>
    /// The feed has to be stored before the app starts, as the home screen builds its lists from
    /// it. A dialog ends the wait as well, so a failed load shows up in the test's own assertions.
    /// </summary>
    private static AppHarness Start(string[] categories, params Template[] templates)
    {
        var app = new AppHarness(beforeStart: home => Store(home, categories, templates));
        app.RunUntilNetwork(() => HomeContent_Cat_Button_Handler._instance is { homeContentScrollingObject.Count: > 0 } || NativeDialog.History.Count > 0, "the home lists");
        app.Host.RunFrames(3);
        return app;
    }

    private static HomeContent_Cat_Button_Handler Home => HomeContent_Cat_Button_Handler._instance!;

    private static HomeContent_ScrollData List(string category) =>
        Home.catScrollParent.transform.Find(category + "_ContentScroll")!.gameObject.GetComponent<HomeContent_ScrollData>()!;

    /// <summary>
    /// Numbers run from 1 in feed order, and the lists treat the last record as the newest: of
    /// Many(20), "Template 20" is the newest.
    /// </summary>
    private static Template[] Many(int n, string category = "Love") =>
        Enumerable.Range(1, n).Select(i => new Template($"Template {i}", category)).ToArray();

    [Fact]
    public void New_holds_its_own_records_then_the_sixteen_newest_newest_first()
    {
        var templates = Many(20).ToList();
        // Index 2 puts "Fresh" among the five oldest of 21 records, outside the newest sixteen, so
        // it can only come from the category's own records. The sixteen are then Template 20 down
        // to Template 5, and 1 + 16 gives 17.
        templates.Insert(2, new Template("Fresh", "New"));
        using var app = Start(["New", "Love"], [.. templates]);

        var names = List("New").homeContent_videoName;
        Assert.Equal(17, names.Count);
        Assert.Equal("Fresh", names[0]);
        Assert.Equal(["Template 20", "Template 19"], names.Skip(1).Take(2));
        Assert.Equal("Template 5", names[^1]);
        Assert.True(Home.homeContentScrollingObject[0].GetComponent<Toggle>()!.isOn);
        Assert.True(List("New").gameObject.activeSelf);
        Assert.False(List("Love").gameObject.activeSelf);
        // The master list counts 20 + 1 records: the newest block repeats entries in the list of
        // New but adds none here.
        Assert.Equal(21, Home.homeContent_videoName.Count);
    }

    [Fact]
    public void The_newest_template_of_category_New_heads_its_list_twice_once_as_its_own_record_and_once_as_the_newest()
    {
        // A feed whose last template is of category "New": one record, two places.
        using var app = Start(["New", "Love"], [.. Many(3), new Template("Fresh", "New")]);

        var list = List("New");
        Assert.Equal(["Fresh", "Fresh", "Template 3", "Template 2", "Template 1"], list.homeContent_videoName);
        // The indices point into the master lists, where "Fresh" is number 3. Its own record comes
        // first, then the newest block from 3 down to 0, which is shorter than sixteen because the
        // feed has only four records.
        Assert.Equal([3, 3, 2, 1, 0], list.indices);
        Assert.Single(Home.homeContent_videoName, "Fresh");
        var first = Row(list, 0);
        Assert.Equal(Values(first.leftTile), Values(first.rightTile));
        Assert.Equal(("Template 3", "Template 2"), (Row(list, 1).leftTile.video_name, Row(list, 1).rightTile.video_name));
    }

    [Theory]
    [InlineData(new[] { "Love", "Party" }, 0)]
    [InlineData(new[] { "Love", "New" }, 1)]
    public void Without_New_first_no_newest_block_is_added(string[] categories, int newRecords)
    {
        var templates = Many(4).Append(new Template("Only new", "New")).ToArray();
        using var app = Start(categories, templates);

        // Love stands first in both cases and still has just its own four records, so the newest
        // block depends on New being first, not on the first place alone.
        Assert.Equal(4, List("Love").Count);
        if (categories.Contains("New")) Assert.Equal(newRecords, List("New").Count);
        // Works out to false for Love and Party, where no chip starts selected, and to true for
        // Love and New, where one does although New is second.
        Assert.Equal(categories.Contains("New") && categories[0] != "New", Home.homeContentScrollingObject.Any(b => b.GetComponent<Toggle>()!.isOn));
    }

    [Fact]
    public void Unknown_and_differently_spelled_categories_reach_only_the_master_lists()
    {
        // Categories are compared exactly: "love" differs in case, "Love " in its trailing space,
        // and "Retro" has no chip at all.
        using var app = Start(["New", "Love"], new Template("A", "Love"), new Template("B", "love"), new Template("C", "Love "), new Template("D", "Retro"));

        Assert.Equal(["A"], List("Love").homeContent_videoName);
        Assert.Equal(["A", "B", "C", "D"], Home.homeContent_videoName);
    }

    /// <summary>
    /// Sends the click straight to the toggle without a raycast, so whatever covers the chip has no
    /// say. Single throws when no chip, or more than one, has the name.
    /// </summary>
    private static void TapChip(string category)
    {
        var chip = Home.homeContentScrollingObject.Single(b => b.name == category).GetComponent<Toggle>()!;
        chip.OnPointerClick(new PointerEventData(EventSystem.current!));
    }

    /// <summary>
    /// New is selected from the start, so its single tap already hits a selected chip; the other
    /// two cases first move the selection to Love.
    /// </summary>
    [Theory]
    [InlineData(new[] { "New" }, "New")]
    [InlineData(new[] { "Love", "Love" }, "Love")]
    [InlineData(new[] { "Love", "New", "New" }, "New")]
    public void Tapping_the_selected_chip_keeps_it_selected_and_its_list_shown(string[] taps, string selected)
    {
        using var app = Start(["New", "Love"], Many(3));
        foreach (var tap in taps)
        {
            TapChip(tap);
            app.Host.RunFrame();
        }

        Assert.Equal([selected], Home.homeContentScrollingObject.Where(b => b.GetComponent<Toggle>()!.isOn).Select(b => b.name));
        Assert.All(new[] { "New", "Love" }, c => Assert.Equal(c == selected, List(c).gameObject.activeSelf));
    }

    [Fact]
    public void Three_templates_make_two_rows_the_second_with_the_spacer()
    {
        using var app = Start(["New", "Festive"], Many(3, "Festive"));
        // The list of New is the one shown at start, so the other chip is switched on and frames
        // are run before a row's view is asked for.
        Home.homeContentScrollingObject[1].GetComponent<Toggle>()!.isOn = true;
        app.Host.RunFrames(5);

        var list = List("Festive");
        var source = list.GetComponent<ContentListSource>()!;
        Assert.Equal(2, source.GetRowCount());
        // Row 1 would hold records 2 and 3; with three templates only record 2 exists, so the
        // right tile gives way to the spacer.
        var second = list.GetComponent<RecyclingList>()!.GetViewForIndex(1)!.gameObject.GetComponent<TileRowView>()!;
        Assert.True(second.leftTile.gameObject.activeSelf);
        Assert.Equal("Template 3", second.leftTile.video_name);
        Assert.False(second.rightTile.gameObject.activeSelf);
        Assert.True(second.spacer.activeSelf);
    }

    [Fact]
    public void A_row_binds_the_whole_record_to_each_tile()
    {
        using var app = Start(["New", "Love"], new Template("Plain", "Love"), new Template("Other", "Love", Zip: "other.v2.zip", Image: "o.png", Asset: "fx_other"));
        Home.homeContentScrollingObject[1].GetComponent<Toggle>()!.isOn = true;
        app.Host.RunFrames(5);

        var tiles = Row(List("Love"), 0);
        Assert.Equal(("t1.jpg", "Plain", "fx1", "t1.zip", "12345"), Values(tiles.leftTile));
        Assert.Equal(("o.png", "Other", "fx_other", "other.v2.zip", "12345"), Values(tiles.rightTile));
        // TemplateRecord takes the package before the preview asset, the reverse of the order in
        // Values.
        Assert.Equal([new TemplateRecord("o.png", "Other", "other.v2.zip", "fx_other", "12345")], new[] { List("Love")[1] });
    }

    /// <summary>
    /// One tuple per tile lets a single assertion compare all five values, in the order thumbnail,
    /// name, preview, package, checksum.
    /// </summary>
    private static (string, string, string, string, string) Values(HomeVideo_Data tile) =>
        (tile.thumbnail_path, tile.video_name, tile.video_preview, tile.video_dataZip, tile.video_preview_CRC);

    /// <summary>
    /// The index counts rows: row 1 shows records 2 and 3 of the list.
    /// </summary>
    private static TileRowView Row(HomeContent_ScrollData list, int index) =>
        list.GetComponent<RecyclingList>()!.GetViewForIndex(index)!.gameObject.GetComponent<TileRowView>()!;

    [Fact]
    public void No_stored_categories_shows_the_failure_and_no_bar()
    {
        // Nothing is stored before this start, so there are no categories to build chips from.
        using var app = new AppHarness();
        app.RunUntilNetwork(() => NativeDialog.History.Count > 0, "the dialog");
        Assert.Empty(Home.homeContentScrollingObject);
        Assert.Equal(["Something Went Wrong. Please Try Again..."], Toast.History);
    }
}
