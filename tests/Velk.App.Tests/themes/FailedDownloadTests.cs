/*
 * Drives a bundle download into a server fault and checks that the editor returns to its state
 * before the tap, then that a second tap succeeds. Each case builds its own ThemeRig, stores a
 * one-entry feed, serves the bundle and sets the fault before the button is tapped. The toast
 * marks the end of the failed attempt, and clearing the faults opens the way for the retry.
 */
using Velk.App.app;
using Velk.App.audio;
using Velk.App.themes;
using Velk.Catalogue.Layout;
using Velk.Engine.Platform;
using Velk.Server;
using static Velk.App.Tests.themes.ThemeRig;

namespace Velk.App.Tests.themes;

/// <summary>A theme or font bundle download that fails puts its button back and says so.</summary>
public sealed class FailedDownloadTests : IDisposable
{
    private ThemeRig? rig;

    public void Dispose() => rig?.Dispose();

    public enum Kind { Theme, Font }

    public enum Failure { ErrorStatus, CutBody }

    [Theory]
    [InlineData(Kind.Theme, Failure.ErrorStatus)]
    [InlineData(Kind.Theme, Failure.CutBody)]
    [InlineData(Kind.Font, Failure.ErrorStatus)]
    [InlineData(Kind.Font, Failure.CutBody)]
    public void A_failed_download_hides_its_pop_up_and_the_overlay_and_says_so_and_the_next_tap_tries_again(Kind kind, Failure failure)
    {
        var theme = kind == Kind.Theme;
        // The feed is written before the app starts, because the lists are built from the stored
        // file a few seconds later.
        rig = new ThemeRig(home =>
        {
            if (theme) StoreMagicFeed(home, new Entry("magic_x"));
            else StoreFontFeed(home, new Entry("font_x"));
        });
        var (role, relative) = theme ? (ServerRole.Content, ContentServer.EffectBundles + "magic_x") : (ServerRole.Font, FontServer.FontBundles + "font_x");
        var bytes = theme ? ThemeBundle("magic_x", padBytes: 100_000) : FontBundle("font_x");
        if (theme) rig.ServeTheme("magic_x", bytes);
        else rig.ServeFont("font_x", bytes);
        var fault = new Fault { Path = "/" + relative };
        // Both forms keep the Path, so the fault is aimed at this bundle's request. Half of the
        // real length guarantees that some bytes arrive before the body breaks off.
        rig.Server.Server.SetFault(role, failure == Failure.ErrorStatus ? fault with { Status = 500 } : fault with { CutAfterBytes = bytes.Length / 2 });
        rig.OpenEditor();
        rig.WaitForLists();
        if (theme) rig.OpenEffects();
        else rig.OpenFonts();
        var button = theme ? rig.Theme("magic_x") : rig.Font("font_x");
        var template = rig.Controller.currentAssetBundleObject;
        var message = theme ? LyricsThemeManager.EffectNotDownloaded : FontManager.FontNotDownloaded;

        rig.Tap(button);
        rig.App.RunUntilNetwork(() => Toast.History.Contains(message), "the toast");

        Assert.False(button.downloadPopup.activeSelf);
        Assert.True(button.downloadBadge.gameObject.activeSelf);
        Assert.False(rig.LoadingShown);
        Assert.Null(button._dhMagic);
        // The trailing wildcard also catches a partial file left under the bundle's name plus a
        // suffix.
        Assert.Empty(Directory.GetFiles(Const.appDataStorePath + (theme ? "/magic/" : "/Fonts/"), (theme ? "magic_x" : "font_x") + "*"));
        Assert.Same(template, rig.Controller.currentAssetBundleObject);

        rig.Server.Server.ClearFaults();
        rig.Tap(button);
        rig.App.RunUntilNetwork(() => theme ? button.theme != null : button.fonts != null, "the second download");
        Assert.False(button.downloadPopup.activeSelf);
        // The history still holds the toast of the first attempt, so exactly one match shows that
        // the retry added no second one.
        Assert.Single(Toast.History, m => m == message);
    }
}
