/*
 * Drives the thumbnail cache through real tiles, against a local server whose request log shows
 * what was fetched. The constructor writes small pictures into the server's catalogue, starts the
 * app on a feed of two categories and runs its start-up chain to the end; a test then binds tiles
 * with setData and runs frames until a texture appears. Sharing is checked by comparing texture
 * references, and eviction by a kept reference that has come to equal null. Nothing proceeds
 * without frames, so each wait runs the host itself.
 */
using Velk.App.app;
using Velk.App.home;
using Velk.App.Tests.Support;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;
using Velk.Server;
using static Velk.App.Tests.Support.FeedWriter;

namespace Velk.App.Tests.home;

/// <summary>Thumbnails held in memory by path: one request and one decode per thumbnail, kept within bounds.</summary>
public sealed class ThumbnailCacheTests : IDisposable
{
    private readonly LocalServer server = new();
    private readonly AppHarness app;

    public ThumbnailCacheTests()
    {
        // These four are 4 x 3 while the feed's pictures are 8 x 6, so a width of 8 marks a
        // picture of the home lists.
        foreach (var name in new[] { "a", "b", "c", "d" }) Serve(name + ".png", 4, 3);
        app = new AppHarness(server, home => Store(home, ["New", "Love"],
            [.. Enumerable.Range(1, 4).Select(i => new Template($"New {i}", "New", Image: $"n{i}.png")),
             .. Enumerable.Range(1, 4).Select(i => new Template($"Love {i}", "Love", Image: $"l{i}.png"))]));
        foreach (var name in new[] { "n1", "n2", "n3", "n4", "l1", "l2", "l3", "l4" }) Serve(name + ".png", 8, 6);
        app.RunUntilNetwork(() => app.Controller.chainEnded, "the start-up chain");
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    private void Serve(string name, int width, int height)
    {
        var path = Path.Combine(server.Catalogue, "content/images/home_contents", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new Texture2D(width, height).EncodeToPNG());
    }

    /// <summary>
    /// The spaces around the path make the match exact, so a longer file name that begins the same
    /// is not counted.
    /// </summary>
    private int Requests(string name) => server.RequestLog.Count(l => l.Contains(" GET /images/home_contents/" + name + " "));

    private static void Bind(HomeVideo_Data tile, string image) => tile.setData(image, image, "fx_" + image, image + ".zip", "1");

    /// <summary>
    /// Going by the end of the texture's name keeps a picture left from an earlier binding from
    /// passing as the awaited one.
    /// </summary>
    private void Shows(HomeVideo_Data tile, string what) =>
        app.RunUntilNetwork(() => tile.thumbnai_img.texture is { } t && t.name.EndsWith(what, StringComparison.Ordinal), what + " shown");

    [Fact]
    public void Tiles_bound_to_a_thumbnail_on_its_way_join_its_one_request_and_share_its_texture()
    {
        // A slow answer keeps the request in flight over the frames in which the other bindings come.
        server.Server.SetFault(ServerRole.Content, new Fault { Path = "/images/home_contents/a.png", BytesPerSecond = 40 });
        var first = Tiles.New();
        var second = Tiles.New();
        Bind(first, "a.png");
        app.Host.RunFrames(5);
        Bind(second, "a.png");
        // The first tile leaves a.png while that request is still in flight and returns to it
        // below, so neither the leaving nor the return may cancel or repeat the request.
        Bind(first, "b.png");
        app.Host.RunFrames(5);
        Bind(first, "a.png");

        Shows(first, "a.png");
        Shows(second, "a.png");

        Assert.Same(first.thumbnai_img.texture, second.thumbnai_img.texture);
        Assert.Equal(1, Requests("a.png"));
        Assert.Equal(1, Requests("b.png"));
        Assert.True(first.checkImg_Download && second.checkImg_Download);
    }

    [Fact]
    public void Switching_between_lists_and_back_shows_the_same_pictures_without_a_request_or_a_decode()
    {
        var home = HomeContent_Cat_Button_Handler._instance!;
        // Looks the tiles up anew at each call and leaves out inactive ones and those without a
        // thumbnail, so the outcome depends on which list is showing.
        List<HomeVideo_Data> Shown(string category) =>
            home.catScrollParent.transform.Find(category + "_ContentScroll")!.gameObject.GetComponentsInChildren<HomeVideo_Data>()
                .Where(t => t.isActiveAndEnabled && t.thumbnail_path.Length > 0).ToList();
        void Tap(string category) =>
            home.homeContentScrollingObject.Single(b => b.name == category).GetComponent<Toggle>()!.OnPointerClick(new PointerEventData(EventSystem.current!));

        var tiles = Shown("New");
        Assert.True(tiles.Count >= 4);
        app.RunUntilNetwork(() => tiles.All(t => t.thumbnai_img.texture is { width: 8 }), "the first list's thumbnails");
        // Keyed by path, because after the switch back a picture has to be matched to whichever
        // tile then carries that path.
        var pictures = tiles.ToDictionary(t => t.thumbnail_path, t => t.thumbnai_img.texture!);
        Tap("Love");
        app.RunUntilNetwork(() => Shown("Love") is { Count: > 0 } love && love.All(t => t.thumbnai_img.texture is { width: 8 }), "the second list's thumbnails");
        // Uses the tiles found before the switch, as Shown would skip them once hidden. They have
        // let go of their textures, so the cache alone accounts for the same ones coming back.
        Assert.All(tiles, t => Assert.Null(t.thumbnai_img.texture));
        var requests = server.RequestLog.Length;

        Tap("New");
        // A single frame is allowed, which leaves no room for waiting on a download.
        app.Host.RunFrame();

        Assert.All(Shown("New"), t => Assert.Same(pictures[t.thumbnail_path], t.thumbnai_img.texture));
        // The whole log is compared, so a request for anything at all would fail this.
        Assert.Equal(requests, server.RequestLog.Length);
    }

    [Fact]
    public void A_thumbnail_writes_no_file_before_its_bytes_arrive()
    {
        // The server sends the headers and then no body, which holds the download at the point
        // where its length is known and no byte has come.
        server.Server.SetFault(ServerRole.Content, new Fault { Path = "/images/home_contents/a.png", StallAfterBytes = 0 });
        var tile = Tiles.New();
        Bind(tile, "a.png");
        app.RunUntilNetwork(() => app.Controller.dh is { expected: > 0 }, "the answer's headers");
        app.Host.RunFrames(5);

        // The trailing wildcard also catches a partial file that has something appended to its
        // name.
        Assert.Empty(Directory.GetFiles(app.Home + "/00TestData", "a.png*"));
        // Destroying the tile ends the stalled download, which would otherwise still be open when
        // the app and the server are disposed.
        EngineObject.Destroy(tile.transform.parent!.gameObject);
        app.RunUntilNetwork(() => app.Controller.dh == null, "the download to stop");
    }

    /// <summary>
    /// Negative because 0 is a real bound, used by the last row of Bounds.
    /// </summary>
    private const int Unbounded = -1;

    public static TheoryData<int, long, string[]> Bounds() => new()
    {
        // Room beside what the home lists show, for a, b and c of 4 x 3 pixels (48 bytes each) bound one after the
        // other to one tile: textures nothing shows go, least recently shown first, until both bounds hold; a
        // shown one is never taken.
        { Unbounded, Unbounded, [] },
        { 2, Unbounded, ["a.png"] },
        { 1, Unbounded, ["a.png", "b.png"] },
        { Unbounded, 2 * 48, ["a.png"] },
        { 0, 0, ["a.png", "b.png"] },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Textures_beyond_the_bounds_go_least_recently_shown_first(int textures, long bytes, string[] gone)
    {
        var cache = app.Controller.thumbnails;
        var home = HomeContent_Cat_Button_Handler._instance!.catScrollParent;
        // The home list has to be complete first: the bounds are set relative to what the cache
        // holds at that moment, and a late arrival would use up the room meant for a, b and c.
        app.RunUntilNetwork(() => home.GetComponentsInChildren<HomeVideo_Data>().Where(t => t.isActiveAndEnabled && t.thumbnail_path.Length > 0)
            .All(t => t.thumbnai_img.texture != null), "the home list's thumbnails");
        if (textures != Unbounded) cache.maxTextures = cache.textureCount + textures;
        // With room for 2 * 48 = 96 bytes, a and b fit; c brings the sum to 144, so a goes and 96
        // remain. With no room at all c still stays, since the tile shows it.
        if (bytes != Unbounded) cache.maxBytes = cache.textureBytes + bytes;
        var tile = Tiles.New();
        var pictures = new Dictionary<string, Texture2D>();
        foreach (var name in new[] { "a.png", "b.png", "c.png" })
        {
            Bind(tile, name);
            Shows(tile, name);
            pictures[name] = tile.thumbnai_img.texture!;
            app.Host.RunFrame();
        }
        app.Host.RunFrame();

        // The dictionary still holds the references; a destroyed texture compares equal to null,
        // and that picks out the ones that went.
        Assert.Equal(gone, pictures.Where(p => p.Value == null).Select(p => p.Key));
        Assert.Same(pictures["c.png"], tile.thumbnai_img.texture);
        Assert.True(pictures["c.png"] != null);
    }

    [Fact]
    public void A_texture_nothing_shows_goes_after_a_while_and_a_shown_one_stays()
    {
        app.Controller.thumbnails.idleSeconds = 2;
        var hidden = Tiles.New();
        var shown = Tiles.New();
        Bind(hidden, "a.png");
        Bind(shown, "b.png");
        Shows(hidden, "a.png");
        Shows(shown, "b.png");
        var a = hidden.thumbnai_img.texture!;
        var b = shown.thumbnai_img.texture!;
        hidden.gameObject.SetActive(false);

        // Frames stand for time here: 60 have to fall inside the two idle seconds and 300 beyond
        // them, so another frame step in the host would upset both checks.
        app.Host.RunFrames(60);
        Assert.True(a != null, "kept while it has not been unshown long");
        app.Host.RunFrames(4 * 60);

        Assert.True(a == null);
        Assert.True(b != null);
        Assert.Same(b, shown.thumbnai_img.texture);
        hidden.gameObject.SetActive(true);
        Shows(hidden, "a.png");
        // The texture was destroyed, yet the count stays at one: the picture came back without
        // asking the server again.
        Assert.Equal(1, Requests("a.png"));
    }
}
