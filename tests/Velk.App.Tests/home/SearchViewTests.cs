/*
 * Checks that a trip to the search results and back leaves the category tiles as they were. The
 * constructor puts pictures into the server's catalogue before the app starts; the test notes the
 * first tile's texture, the bind count and the number of requests, searches, clears the field and
 * compares them again.
 */
using Velk.App.home;
using Velk.App.Tests.Support;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;
using static Velk.App.Tests.Support.FeedWriter;

namespace Velk.App.Tests.home;

/// <summary>Switching between the category view and the results, with thumbnails served.</summary>
public sealed class SearchViewTests : IDisposable
{
    private readonly LocalServer server = new();
    private readonly AppHarness app;

    public SearchViewTests()
    {
        // The width of 4 is the mark by which the test knows that a served picture has arrived on
        // a tile.
        var picture = new Texture2D(4, 3).EncodeToPNG();
        for (var i = 1; i <= 3; i++)
        {
            var path = Path.Combine(server.Catalogue, $"content/images/home_contents/t{i}.jpg");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, picture);
        }
        app = new AppHarness(server, home => Store(home, ["New", "Love"],
            [new Template("Moon River", "New"), new Template("Moonlight", "New"), new Template("Sunrise", "Love")]));
        // Once the chain has ended the home lists can be reached, but thumbnails may still be on
        // their way, hence the separate wait in the test.
        app.RunUntilNetwork(() => app.Controller.chainEnded, "the start-up chain");
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    private static HomeContent_Cat_Button_Handler Home => HomeContent_Cat_Button_Handler._instance!;

    private static TileRowView FirstRow(GameObject list) => list.GetComponent<RecyclingList>()!.GetViewForIndex(0)!.gameObject.GetComponent<TileRowView>()!;

    [Fact]
    public void Results_and_back_leave_the_category_tiles_bound_with_their_thumbnails()
    {
        var newList = Home.catScrollParent.transform.Find("New_ContentScroll")!.gameObject;
        app.RunUntilNetwork(() => FirstRow(newList).leftTile.thumbnai_img.texture is { width: 4 }, "the first thumbnail");
        var tile = FirstRow(newList).leftTile;
        var thumbnail = tile.thumbnai_img.texture!;
        // These figures are taken only after the first thumbnail is on its tile, since its own
        // bind and request would otherwise count as a change.
        var binds = newList.GetComponent<RecyclingList>()!.BindCount;
        var fetched = server.RequestLog.Length;

        Home.searchExistingVideoNameInput.text = "moon";
        app.RunUntilNetwork(() => FirstRow(Home.searchCateHomeContent).leftTile.thumbnai_img.texture is { width: 4 }, "the result's thumbnail");
        Assert.True(HomeViews.Shows(Home.searchCateHomeContent));
        Assert.False(HomeViews.Shows(Home.catScrollParent));
        Home.searchExistingVideoNameInput.text = "";
        app.Host.RunFrames(5);

        Assert.True(HomeViews.Shows(Home.catScrollParent));
        Assert.False(HomeViews.Shows(Home.searchCateHomeContent));
        Assert.Same(thumbnail, tile.thumbnai_img.texture);
        // Assert.Same compares references and would also pass for a destroyed texture that the
        // tile still points to; this comparison catches that case.
        Assert.True(thumbnail != null, "the thumbnail was destroyed");
        Assert.True(tile.isActiveAndEnabled);
        // An equal count means the rows were kept through the switch and not bound anew.
        Assert.Equal(binds, newList.GetComponent<RecyclingList>()!.BindCount);
        // The results showed a thumbnail too, so an equal count also means that the search itself
        // asked the server for nothing.
        Assert.Equal(fetched, server.RequestLog.Length);
    }
}
