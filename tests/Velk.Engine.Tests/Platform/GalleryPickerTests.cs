/*
 * Exercises the image picker through its screen: a test writes files into a private folder, opens
 * the gallery, taps or presses keys, and checks the path handed back. The listing is made on a
 * worker and thumbnails arrive over several frames, so Open and WaitFor run frames until the
 * wanted state shows before it is asserted. Items reads the tiles in the order a user sees them,
 * which lets a test match tiles to files by index. The picker's settings are static: the
 * constructor narrows them to the private folder and Dispose widens them again.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Tests.Support;
using Velk.Engine.Tests.UI;
using Velk.Engine.UI;
using Xunit;

namespace Velk.Engine.Tests.Platform;

public sealed class GalleryPickerTests : UiFixture
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velk-gallery-" + Guid.NewGuid().ToString("N"));
    private readonly List<string?> results = new();
    private int callbacks;

    /// <summary>Records whether the app's own Update saw Escape while the gallery was open.</summary>
    public sealed class BackWatcher : Component
    {
        public bool sawEscape;
        /// <summary>
        /// The |= keeps a hit from an earlier frame, since GetKeyDown holds only in the frame of
        /// the press.
        /// </summary>
        protected override void Update() => sawEscape |= Velk.Engine.Input.Input.GetKeyDown(Velk.Engine.Input.Key.Escape);
    }

    public GalleryPickerTests()
    {
        Directory.CreateDirectory(folder);
        // With the user's pictures left out, the listing holds only what a test writes, whatever
        // the machine has.
        GalleryPicker.IncludeUserPictures = false;
        GalleryPicker.ExtraFolders.Clear();
        GalleryPicker.ExtraFolders.Add(folder);
    }

    public override void Dispose()
    {
        // Closes a gallery the test left open, since a pick still busy would make the next test's
        // PickImage throw. The folder is deleted last, after the base class has cleaned up.
        GalleryPicker.Cancel();
        GalleryPicker.ExtraFolders.Clear();
        GalleryPicker.IncludeUserPictures = true;
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Two PNGs, a JPEG and a text file, with the JPEG newest and "a.png" (960 x 480, larger than a thumbnail) oldest.</summary>
    private string[] MakePictures()
    {
        // Write times are set an hour apart instead of left to the clock, so the order is certain.
        // The text file is the newest and would come first if the filter let it in; b.JPG also
        // checks that the case of the extension is ignored.
        var now = DateTime.UtcNow;
        Write("a.png", Picture(960, 480).EncodeToPNG(), now.AddHours(-3));
        Write("b.JPG", Picture(20, 40).EncodeToJPG(), now.AddHours(-1));
        Write("c.png", Picture(30, 30).EncodeToPNG(), now.AddHours(-2));
        Write("notes.txt", "not a picture"u8.ToArray(), now);
        return [Path.Combine(folder, "b.JPG"), Path.Combine(folder, "c.png"), Path.Combine(folder, "a.png")];
    }

    private void Write(string name, byte[] bytes, DateTime time)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        File.SetLastWriteTimeUtc(path, time);
    }

    private static Texture2D Picture(int w, int h)
    {
        var t = new Texture2D(w, h);
        t.Fill(new Color(0.2f, 0.5f, 0.8f));
        return t;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; workers are real threads, so frames are paced to give them time.</summary>
    private void WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Running out of time ends the loop without an error, and the assertion after it then
        // fails. The condition is evaluated again there, so it must have no side effects and must
        // stay true once met.
        while (!condition() && DateTime.UtcNow < deadline)
        {
            host.RunFrame();
            Thread.Sleep(1);
        }
        Assert.True(condition());
    }

    /// <summary>
    /// Returns only once the listing is in, so Files can be read at once; thumbnails may still be
    /// loading, and a test that needs them has to wait for their count.
    /// </summary>
    private GalleryScreen Open()
    {
        GalleryPicker.PickImage(path => { callbacks++; results.Add(path); });
        var screen = host.GetModule<GalleryScreen>()!;
        // The listing runs on a worker; it is in when the empty-state text changed.
        WaitFor(() => GameObject.Find("GalleryScreen/Gallery/Empty")!.GetComponent<Text>()!.text != "Looking for pictures…");
        host.RunFrames(2);
        return screen;
    }

    /// <summary>The visible gallery items, in reading order.</summary>
    private static List<RawImage> Items()
    {
        var found = new List<RawImage>();
        Walk(GameObject.Find("GalleryScreen")!.transform);
        // Keeps tiles whose top edge lies within a canvas 1280 high. Here y grows downwards, so
        // sorting by y and then x gives rows from the top, each from left to right.
        return found.Where(i => i.transform.CanvasBounds.y >= 0 && i.transform.CanvasBounds.y < 1280)
            .OrderBy(i => i.transform.CanvasBounds.y).ThenBy(i => i.transform.CanvasBounds.x).ToList();

        void Walk(RectTransform t)
        {
            if (t.gameObject.name == "GalleryItem" && t.gameObject.activeInHierarchy && t.GetComponent<RawImage>() is { } image) found.Add(image);
            foreach (var child in t.children) Walk(child);
        }
    }

    [Fact]
    public void ListsOnlyImagesNewestFirstWithSmallThumbnails()
    {
        var expected = MakePictures();
        var screen = Open();
        Assert.Equal(expected, screen.Files);
        Assert.True(GalleryPicker.IsBusy);
        Assert.True(GalleryPicker.IsOpen);
        Assert.Equal("Select a image", GameObject.Find("GalleryScreen/Gallery/Title")!.GetComponent<Text>()!.text);
        WaitFor(() => screen.ThumbnailCount == 3);
        host.RunFrame();
        var items = Items();
        Assert.Equal(3, items.Count);
        Assert.All(items, i => Assert.NotNull(i.texture));
        // The JPEG (20 x 40) is first; a picture that fits stays as it is, a large one shrinks to the thumbnail size.
        Assert.Equal([(20, 40), (30, 30), (GalleryScreen.ThumbnailSize, GalleryScreen.ThumbnailSize / 2)],
            items.Select(i => (i.texture!.width, i.texture.height)));
    }

    [Fact]
    public void LoadsThumbnailsOnlyForRowsNearTheScreen()
    {
        var png = Picture(8, 8).EncodeToPNG();
        for (var i = 0; i < 60; i++) Write($"p{i:00}.png", png, DateTime.UtcNow.AddMinutes(-i));
        var screen = Open();
        Assert.Equal(60, screen.Files.Count);
        // Nothing loading means that what was asked for has arrived; the two frames after it give
        // the screen a chance to ask for more, and the count must still be 0.
        WaitFor(() => screen.LoadingCount == 0);
        host.RunFrames(2);
        Assert.Equal(0, screen.LoadingCount);
        Assert.InRange(screen.ThumbnailCount, 15, 24); // about seven rows of three, not all sixty
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TappingAnItemReturnsItsPathAndFreesThumbnails(int item)
    {
        var expected = MakePictures();
        var screen = Open();
        WaitFor(() => screen.ThumbnailCount == 3);
        host.RunFrame();
        var items = Items();
        // Taken before the tap, because the tiles can no longer be found once the gallery closes,
        // and their textures must then be destroyed.
        var textures = items.Select(i => i.texture!).ToList();
        Tap(items[item].transform.CanvasBounds.center);
        Assert.Equal([expected[item]], results);
        Assert.False(GalleryPicker.IsBusy);
        Assert.False(GalleryPicker.IsOpen);
        host.RunFrame();
        Assert.Null(GameObject.Find("GalleryScreen"));
        Assert.All(textures, t => Assert.True(t.IsDestroyed));
    }

    [Fact]
    public void CancelAndEscapeReturnNullOnce()
    {
        MakePictures();
        Open();
        Tap(GameObject.Find("GalleryScreen/Gallery/Cancel")!.transform.CanvasBounds.center);
        Assert.Equal([null], results);

        // The watcher runs beside the second gallery: the Escape that closes it must stay hidden
        // from the app's Update, and the next one must reach the app without causing a third
        // callback.
        var watcher = new GameObject("app").AddComponent<BackWatcher>();
        Open();
        Key(Velk.Engine.Input.Key.Escape);
        Assert.Equal([null, null], results);
        Assert.False(watcher.sawEscape);
        Key(Velk.Engine.Input.Key.Escape);
        Assert.True(watcher.sawEscape); // once closed, Escape belongs to the app again
        Assert.Equal(2, callbacks);
        Assert.False(GalleryPicker.IsBusy);
    }

    [Fact]
    public void SecondPickWhileBusyThrowsAndEmptyFolderShowsEmptyState()
    {
        Open();
        // The refused pick must leave the first one running: the gallery stays up with its empty
        // text and no callback comes.
        Assert.Throws<InvalidOperationException>(() => GalleryPicker.PickImage(_ => { }));
        var empty = GameObject.Find("GalleryScreen/Gallery/Empty")!;
        Assert.True(empty.activeInHierarchy);
        Assert.Empty(Items());
        Assert.Equal(0, callbacks);
    }

    public static IEnumerable<object[]> Undecodable() => PictureFiles.Undecodable();

    /// <summary>Beside a good picture, a file that is no picture gets the broken tile; a tap on it says so and keeps the gallery open.</summary>
    [Theory]
    [MemberData(nameof(Undecodable))]
    public void A_file_that_is_no_picture_shows_a_broken_tile_and_a_tap_says_it_cannot_be_opened(string name, byte[] bytes)
    {
        // The good picture is an hour older, so the bad file is items[0] and the good one
        // items[1].
        Write("good.png", Picture(30, 30).EncodeToPNG(), DateTime.UtcNow.AddHours(-1));
        Write(name, bytes, DateTime.UtcNow);
        Toast.ClearHistory();
        var screen = Open();
        // Waits on LoadingCount and not on two thumbnails, because the bad file ends up in
        // BrokenCount and never adds one.
        WaitFor(() => screen.LoadingCount == 0 && screen.Files.Count == 2);
        host.RunFrame();
        var items = Items();
        var brokenMark = items[0].transform.Find("Broken")!.gameObject;
        Assert.True(brokenMark.activeInHierarchy);
        Assert.Equal("Can't open", brokenMark.transform.Find("Text")!.GetComponent<Text>()!.text);
        Assert.Null(items[0].texture);
        Assert.False(items[1].transform.Find("Broken")!.gameObject.activeInHierarchy);
        Assert.NotNull(items[1].texture);
        Assert.Equal((1, 1), (screen.BrokenCount, screen.ThumbnailCount));

        Tap(items[0].transform.CanvasBounds.center);
        Assert.Equal(["This picture could not be opened."], Toast.History);
        Assert.True(GalleryPicker.IsOpen);
        Assert.Empty(results);

        Tap(Items()[1].transform.CanvasBounds.center);
        Assert.Equal([Path.Combine(folder, "good.png")], results);
    }

    /// <summary>A portrait photo stored sideways with its EXIF orientation gets an upright thumbnail.</summary>
    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(3)]
    public void A_thumbnail_of_an_EXIF_turned_photo_is_upright(int orientation)
    {
        var upright = PictureFiles.Blocks(300, 480, 2, 3);
        Write("turned.jpg", PictureFiles.TurnedJpeg(upright, 300, 480, orientation), DateTime.UtcNow);
        var screen = Open();
        WaitFor(() => screen.ThumbnailCount == 1);
        host.RunFrame();
        var thumbnail = Items()[0].texture!;
        // Half of 300 x 480. If orientation 6 or 8 were ignored, the sides would be swapped; 3 is
        // a half turn that keeps the size, so only the block check can catch it.
        Assert.Equal((150, 240), (thumbnail.width, thumbnail.height));
        PictureFiles.AssertBlocks(new DecodedPicture(thumbnail.width, thumbnail.height, thumbnail.Pixels), 2, 3);
    }

    /// <summary>The app's fonts are asked for when the gallery opens; without them the system font serves.</summary>
    [Fact]
    public void The_gallery_draws_with_the_fonts_it_is_given()
    {
        var regular = SystemFonts.Default!;
        // A second font object, so that Same can tell bold from regular; the test needs this
        // DejaVu file to be installed.
        var bold = Font.LoadFile("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf")!;
        try
        {
            // Set before Open, since the gallery asks for its fonts as it opens, and reset in the
            // finally because the property is static and would reach later tests.
            GalleryPicker.Fonts = () => new GalleryFonts(regular, bold, null);
            Open();
            Assert.Same(bold, GameObject.Find("GalleryScreen/Gallery/Title")!.GetComponent<Text>()!.font);
            Assert.Same(bold, GameObject.Find("GalleryScreen/Gallery/Cancel/Label")!.GetComponent<Text>()!.font);
            Assert.Same(regular, GameObject.Find("GalleryScreen/Gallery/Empty")!.GetComponent<Text>()!.font);
        }
        finally { GalleryPicker.Fonts = null; }
    }

    /// <summary>Pictures that arrive while the gallery is up show after a refresh; thumbnails already made are kept, not made again.</summary>
    [Fact]
    public void A_refresh_lists_new_pictures_and_keeps_the_thumbnails_it_has()
    {
        Write("old.png", Picture(40, 20).EncodeToPNG(), DateTime.UtcNow.AddHours(-1));
        var screen = Open();
        WaitFor(() => screen.ThumbnailCount == 1);
        host.RunFrame();
        var kept = Items()[0].texture!;

        Write("new.png", Picture(20, 40).EncodeToPNG(), DateTime.UtcNow);
        GalleryPicker.Refresh();
        WaitFor(() => screen.Files.Count == 2 && screen.ThumbnailCount == 2);
        host.RunFrame();
        var items = Items();
        // Heights tell the two apart: new.png is 20 x 40 and, being newer, comes first, while
        // old.png is 40 x 20. Both are small enough to keep their size.
        Assert.Equal(40, items[0].texture!.height);
        Assert.Same(kept, items[1].texture);
    }

    /// <summary>
    /// The extensions are compared in order; image/jpeg covers two of them, and a type that is not
    /// an image yields an empty array, not an error.
    /// </summary>
    [Theory]
    [InlineData("image/*", new[] { ".jpg", ".jpeg", ".png" })]
    [InlineData("image/png", new[] { ".png" })]
    [InlineData("image/jpeg", new[] { ".jpg", ".jpeg" })]
    [InlineData("video/*", new string[0])]
    public void MimeFilterAdmitsImageExtensions(string mime, string[] extensions) =>
        Assert.Equal(extensions, GalleryPicker.Extensions(mime));
}
