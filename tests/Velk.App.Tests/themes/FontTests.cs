/*
 * Covers three ways a font button can behave: its bundle is already on disk, it is downloaded next
 * to another one, or its template is marked magic. Each test prepares the home folder or the
 * server through ThemeRig, opens the editor, waits for the delayed list build and then taps the
 * button. The result is read from the fonts of the lyric texts, the button's own state and whether
 * the composition plays.
 */
using Velk.App.app;
using Velk.Catalogue.Layout;
using Velk.Engine.UI;
using Velk.Server;
using static Velk.App.Tests.themes.ThemeRig;

namespace Velk.App.Tests.themes;

/// <summary>Lyric fonts in the editor: a font from an earlier run, a download that applies its font, and two downloads at once.</summary>
public sealed class FontTests : IDisposable
{
    private ThemeRig? rig;

    public void Dispose() => rig?.Dispose();

    /// <summary>
    /// Flattens the text groups of the current lyric player. The list is empty when there are no
    /// groups, and Assert.All passes on an empty list, so a test that needs texts must check the
    /// count as well.
    /// </summary>
    private List<Text> LyricTexts() => rig!.Controller._lyrics!.lyricsTxt.SelectMany(g => g.texts).ToList();

    [Theory]
    [InlineData(2)]
    [InlineData(0)] // a lyric player without text groups takes the font with nothing to show for it
    public void A_font_downloaded_in_an_earlier_run_shows_its_name_in_it_and_applies_offline_leaving_the_composition_stopped(int textGroups)
    {
        rig = new ThemeRig(home =>
        {
            StoreFontFeed(home, new Entry("font_dejavu_sans"));
            Directory.CreateDirectory(home + "/Fonts");
            // The file name must equal the bundle name in the feed, since that is how the button
            // finds its font on disk.
            File.WriteAllBytes(home + "/Fonts/font_dejavu_sans", FontBundle("font_dejavu_sans"));
        }, offline: true);
        rig.OpenEditor(textGroups: textGroups);
        rig.WaitForLists();
        var button = rig.Font("font_dejavu_sans");
        // No tap has happened yet: the button loads a stored font by itself, and its name label
        // takes that font.
        rig.App.RunUntilWorkersDone(() => button.fonts != null, "the font's load");
        Assert.Same(button.fonts, button.themefontTxt!.font);
        Assert.Equal("Dejavu Sans", button.themefontTxt.text);
        Assert.False(button.downloadBadge.gameObject.activeSelf);

        rig.OpenFonts();
        rig.Tap(button);
        rig.App.Host.RunFrames(2);

        // Guards the next assertion, which would pass unnoticed if two texts were expected and
        // none were found.
        Assert.Equal(textGroups, LyricTexts().Count);
        Assert.All(LyricTexts(), t => Assert.Same(button.fonts, t.font));
        Assert.False(rig.Playing);
        Assert.True(rig.Controller.playBtn!.activeSelf);
        Assert.False(rig.Controller.loadingScreen.activeSelf);
        Assert.True(button.toggle!.isOn);
    }

    [Fact]
    public void Two_font_downloads_at_once_each_show_their_own_percentage_and_the_last_to_finish_is_applied()
    {
        rig = new ThemeRig(home => StoreFontFeed(home, new Entry("font_big"), new Entry("font_small")));
        var (big, small) = (FontBundle("font_big"), FontBundle("font_small", "DejaVuSansMono.ttf"));
        // The sizes must differ clearly, or a percentage worked out from the other download's size
        // would look right. At the same byte rate, the larger bundle also needs over one and a
        // half times as long.
        Assert.True(big.Length > small.Length * 3 / 2);
        rig.ServeFont("font_big", big);
        rig.ServeFont("font_small", small);
        foreach (var name in new[] { "font_big", "font_small" }) rig.Slow(ServerRole.Font, FontServer.FontBundles + name, 300_000);
        rig.OpenEditor();
        rig.WaitForLists();
        rig.OpenFonts();
        var buttons = new[] { rig.Font("font_big"), rig.Font("font_small") };

        foreach (var b in buttons) rig.Tap(b);
        // The labels are sampled inside the wait below, once each time its condition is checked,
        // so values shown in between are recorded too.
        var shown = buttons.Select(b => new Percentages(b.downloadPercentage!)).ToArray();
        rig.App.RunUntilNetwork(() =>
        {
            foreach (var s in shown) s.Look();
            return buttons.All(b => b.fonts != null);
        }, "both downloads");

        foreach (var s in shown)
        {
            Assert.All(s.Seen, v => Assert.InRange(v, 0, 100));
            Assert.Equal(100f, s.Seen[^1]);
            // Its own size: the read-out nears the end before it ends, never jumping from far below.
            Assert.True(s.Between.Max() >= 50, $"read-out went {string.Join(", ", s.Seen)}");
        }
        Assert.All(buttons, b => Assert.False(b.downloadPopup.activeSelf));
        // Single fails unless exactly one toggle is on. The applied font is taken from that
        // toggle, so the test does not fix which download ends last.
        var last = buttons.Single(b => b.toggle!.isOn);
        Assert.All(LyricTexts(), t => Assert.Same(last.fonts, t.font));
        Assert.False(rig.Playing);
    }

    [Fact]
    public void A_font_button_made_from_a_template_marked_magic_ignores_the_font_set_up_and_taps()
    {
        rig = new ThemeRig(home => StoreFontFeed(home, new Entry("font_x")));
        rig.ServeFont("font_x", FontBundle("font_x"));
        // The mark must be set before the list is built, because the font buttons are made from
        // this template and carry its isMagic value.
        rig.Fonts.setThemeTemplateButton.GetComponent<Velk.App.themes.SetThemeDetailsOnButton>()!.isMagic = true;
        rig.OpenEditor();
        rig.WaitForLists();
        rig.OpenFonts();
        var button = rig.Font("font_x");
        Assert.Equal("", button.localPath);

        rig.Tap(button);
        rig.App.Host.RunFrames(30);
        Assert.False(button.downloadPopup.activeSelf);
        // The bundle is served and the app is online, so a download started by the tap could have
        // reached the log within the 30 frames.
        Assert.DoesNotContain(rig.Server.RequestLog, l => l.Contains(FontServer.FontBundles));
        Assert.False(rig.Playing);
    }
}
