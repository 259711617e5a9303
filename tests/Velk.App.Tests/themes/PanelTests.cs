/*
 * Checks the editor's two selection panels without a server, using only feeds and bundles written
 * to the home folder. Timing matters throughout: the lists are built about 5 seconds after start,
 * and opening a panel looks at the stored files again. Each test therefore changes those files
 * either before the build or between the build and the opening.
 */
using Velk.Engine.Platform;
using static Velk.App.Tests.themes.ThemeRig;

namespace Velk.App.Tests.themes;

/// <summary>The editor's font and effects panels: one open at a time, a late feed listed when a panel opens, Escape closes them.</summary>
public sealed class PanelTests : IDisposable
{
    private readonly ThemeRig rig = new(offline: true);

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_tab_opens_its_panel_in_place_of_the_open_one_and_Escape_closes_it_before_asking_to_leave()
    {
        rig.OpenEditor();
        var c = rig.Controller;
        rig.OpenEffects();
        Assert.True(c.magicSelection.activeSelf);
        rig.OpenFonts();
        Assert.True(c.fontSelection!.activeSelf);
        Assert.False(c.magicSelection.activeSelf);

        // The open panel uses up the first press, so the editor stays and no dialog appears. Only
        // the second press reaches the question about leaving.
        rig.App.PressBack();
        Assert.False(c.fontSelection.activeSelf);
        Assert.True(c.videoEditingScreen.activeSelf);
        Assert.Empty(NativeDialog.History);

        rig.App.PressBack();
        Assert.Single(NativeDialog.History);
    }

    [Fact]
    public void Opening_a_panel_lists_a_feed_that_arrived_after_the_build()
    {
        rig.OpenEditor();
        // 360 frames are 6 seconds at 60 frames a second, past the build at 5 seconds, which finds
        // no feed.
        rig.App.Host.RunFrames(6 * 60);
        Assert.Empty(rig.Fonts.buttons);
        StoreFontFeed(rig.App.Home, new Entry("font_a"), new Entry("font_b"));

        rig.OpenFonts();
        Assert.Equal(["font_a", "font_b"], rig.Fonts.buttons.Select(b => b.assetBundleURL));
        Assert.False(rig.Fonts.noFonts!.activeSelf);
    }

    [Fact]
    public void Opening_a_panel_shows_the_download_badge_again_on_a_font_whose_bundle_was_cleared()
    {
        StoreFontFeed(rig.App.Home, new Entry("font_a"));
        Directory.CreateDirectory(rig.App.Home + "/Fonts");
        File.WriteAllBytes(rig.App.Home + "/Fonts/font_a", FontBundle("font_a"));
        rig.OpenEditor();
        rig.WaitForLists();
        var button = rig.Font("font_a");
        Assert.False(button.downloadBadge.gameObject.activeSelf);

        // The button still believes its bundle is stored, so the badge can only return if opening
        // the panel checks the disk again.
        File.Delete(rig.App.Home + "/Fonts/font_a");
        rig.OpenFonts();
        Assert.True(button.downloadBadge.gameObject.activeSelf);
    }
}
