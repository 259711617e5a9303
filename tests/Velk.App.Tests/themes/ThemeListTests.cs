/*
 * Checks how the stored magic effect feed becomes a list of buttons, and where their thumbnails
 * come from. The list is built once, about 5 seconds after start, so a test either stores its feed
 * before the app starts or calls resetThemeButtons later. Tests that may end with an empty list
 * run a fixed number of frames, and the others wait for buttons to appear.
 */
using Velk.App.app;
using Velk.Catalogue.Layout;
using Velk.Engine.Core;
using static Velk.App.Tests.themes.ThemeRig;

namespace Velk.App.Tests.themes;

/// <summary>The effect theme list built from the stored magic effect feed, and its thumbnails.</summary>
public sealed class ThemeListTests : IDisposable
{
    private ThemeRig? rig;

    public void Dispose() => rig?.Dispose();

    [Fact]
    public void A_feed_stored_after_the_build_lists_nothing_until_resetThemeButtons_which_builds_only_an_empty_list()
    {
        rig = new ThemeRig();
        rig.App.Host.RunFrames(6 * 60);
        Assert.Empty(rig.Themes.buttons);
        Assert.True(rig.Themes.noThemes!.activeSelf);

        StoreMagicFeed(rig.App.Home, new Entry("magic_a"), new Entry("magic_b"));
        // One more second shows that the build does not look for the feed again on its own.
        rig.App.Host.RunFrames(60);
        Assert.Empty(rig.Themes.buttons);

        // The second call finds a filled list and must leave it alone. If it built again, the
        // names would read a, b, a, b.
        rig.Themes.resetThemeButtons();
        rig.Themes.resetThemeButtons();
        Assert.Equal(["magic_a", "magic_b"], rig.Themes.buttons.Select(b => b.assetBundleURL));
        Assert.False(rig.Themes.noThemes.activeSelf);
    }

    /// <summary>
    /// In the second feed only two of six entries survive. The entry magic_c has a good bundle name
    /// but goes because of its thumbnail path, while magic_d stays although it has no thumbnail.
    /// </summary>
    public static TheoryData<Entry[], string[]> Feeds => new()
    {
        { [], [] },
        // Names that would become paths outside the bundle or thumbnail folder are left out.
        { [new("magic_a", "a.png"), new("../magic_b"), new("magic_c", "../../c.png"), new("%2e%2e"), new(""), new("magic_d")], ["magic_a", "magic_d"] },
    };

    [Theory]
    [MemberData(nameof(Feeds))]
    public void The_list_holds_the_feeds_safe_entries_in_feed_order(Entry[] feed, string[] listed)
    {
        rig = new ThemeRig(home => StoreMagicFeed(home, feed));
        // WaitForLists would never finish for the empty feed, as it waits for at least one button.
        // Six seconds of frames cover the build in both cases.
        rig.App.Host.RunFrames(6 * 60);

        Assert.Equal(listed, rig.Themes.buttons.Select(b => b.assetBundleURL));
        Assert.Equal(listed.Length == 0, rig.Themes.noThemes!.activeSelf);
        Assert.All(rig.Themes.buttons, b => Assert.True(b.downloadBadge.gameObject.activeSelf));
    }

    [Fact]
    public void A_cached_thumbnail_shows_without_a_request_a_missing_one_is_downloaded_into_the_cache_and_an_empty_name_fetches_nothing()
    {
        rig = new ThemeRig(home =>
        {
            // The three entries stand for the three cases: a file in the cache, a file only on the
            // server, and no thumbnail name.
            StoreMagicFeed(home, new Entry("magic_cached", "cached.png"), new Entry("magic_served", "served.png"), new Entry("magic_none"));
            Directory.CreateDirectory(home + "/MagicEffects_Thumbnail");
            File.WriteAllBytes(home + "/MagicEffects_Thumbnail/cached.png", Thumbnail());
        });
        rig.Serve("content", ContentServer.EffectThumbnails + "served.png", Thumbnail());
        rig.WaitForLists();
        var (cached, served, none) = (rig.Theme("magic_cached"), rig.Theme("magic_served"), rig.Theme("magic_none"));
        rig.App.RunUntilWorkersDone(() => cached.themeImg!.texture != null && served.themeImg!.texture != null, "the thumbnails");
        // The wait above ends with the two pictures, so these frames give a stray request for the
        // third entry time to reach the log.
        rig.App.Host.RunFrames(30);

        var asked = rig.Server.RequestLog.Where(l => l.Contains(ContentServer.EffectThumbnails)).ToList();
        // One request in total means that neither the cached picture nor the empty name led to a
        // fetch.
        Assert.Single(asked);
        Assert.Contains("served.png", asked[0]);
        Assert.True(File.Exists(Const.appDataStorePath + "/MagicEffects_Thumbnail/served.png"));
        Assert.Null(none.themeImg!.texture);
        Assert.All(new[] { cached, served, none }, b => Assert.True(b.gameObject.activeSelf));
    }
}
