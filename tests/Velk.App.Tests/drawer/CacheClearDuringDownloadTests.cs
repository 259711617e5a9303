/*
 * Clears the cache while a theme and a font are being downloaded, and checks that old bundles go
 * while both downloads still end in usable ones. The order of the set-up matters: the feeds are
 * stored as the rig is built, the bundles and their slowed rates are set before the editor opens,
 * and the clear starts only when each folder holds one temporary file. The wait at the end accepts
 * success or a failure toast for each download, and the assertions after it tell the two apart.
 */
using Velk.App.app;
using Velk.App.audio;
using Velk.App.content;
using Velk.App.drawer;
using Velk.App.Tests.themes;
using Velk.App.themes;
using Velk.Catalogue.Layout;
using Velk.Engine.Platform;
using Velk.Server;
using static Velk.App.Tests.themes.ThemeRig;

namespace Velk.App.Tests.drawer;

/// <summary>"Clear downloaded effects" while a theme and a font bundle are still coming down from a slowed loopback server.</summary>
public sealed class CacheClearDuringDownloadTests : IDisposable
{
    private readonly ThemeRig rig = new(home =>
    {
        StoreMagicFeed(home, new Entry("magic_slow"));
        StoreFontFeed(home, new Entry("font_slow"));
    });

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// IsPart judges the bare file name, so the path is stripped first. GetFiles throws on a
    /// missing folder, so both folders must exist before this is called.
    /// </summary>
    private static string[] PartFiles(string folder) =>
        Directory.GetFiles(Const.appDataStorePath + folder).Where(f => ScratchNames.IsPart(Path.GetFileName(f))).ToArray();

    [Fact]
    public void Clearing_deletes_the_stored_bundles_but_leaves_the_running_downloads_to_finish_into_usable_bundles()
    {
        rig.ServeTheme("magic_slow", ThemeBundle("magic_slow", padBytes: 600_000));
        rig.ServeFont("font_slow", FontBundle("font_slow"));
        rig.Slow(ServerRole.Content, ContentServer.EffectBundles + "magic_slow", 120_000);
        rig.Slow(ServerRole.Font, FontServer.FontBundles + "font_slow", 120_000);
        rig.OpenEditor();
        rig.WaitForLists();
        var stored = new[]
        {
            Const.appDataStorePath + Const.MagicBundleFolder + "magic_old",
            Const.appDataStorePath + Const.FontsFolder + "font_old",
        };
        foreach (var file in stored)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, new byte[524288]);
        }
        var theme = rig.Theme("magic_slow");
        var font = rig.Font("font_slow");
        // The font first: the effect's download covers the editor with its loading view.
        rig.OpenFonts();
        rig.Tap(font);
        rig.OpenEffects();
        rig.Tap(theme);
        // Both bodies are on their way: each download has its temporary file and neither has ended.
        rig.App.RunUntilNetwork(() => PartFiles(Const.MagicBundleFolder).Length == 1 && PartFiles(Const.FontsFolder).Length == 1, "both downloads writing");
        // Neither bundle is loaded yet, so the clear below really falls in the middle of both
        // downloads.
        Assert.Null(theme.theme);
        Assert.Null(font.fonts);
        // What the clear may take: everything in the two folders but the downloads' temporary files (the editor's template too).
        var cached = BundleCache.Folders.SelectMany(Directory.GetFiles).Where(f => !ScratchNames.IsPart(Path.GetFileName(f))).ToArray();
        Assert.Equal(3, cached.Length);
        // The sizes are summed now because the files are gone after the clear.
        var freed = cached.Sum(f => new FileInfo(f).Length);
        Toast.ClearHistory();

        DrawerRig.Find("UICanvas/navDrawer/NavDrawerPanel").GetComponent<NavDrawerPanel>()!.removeCache();
        // A failed download never sets its bundle, so waiting for success alone would not end on a
        // failure. The toast lets the wait finish, and the checks below then name the cause.
        bool Ended(bool loaded, string failed) => loaded || Toast.History.Contains(failed);
        rig.App.RunUntilNetwork(() => LoadingPanel.Instance is { Load: false }
            && Ended(theme.theme != null, LyricsThemeManager.EffectNotDownloaded) && Ended(font.fonts != null, FontManager.FontNotDownloaded), "the clear and both downloads");

        Assert.All(cached, f => Assert.False(File.Exists(f), f + " is still there"));
        // The expected text is built from the count and size taken beforehand, so it matches only
        // if the clear left the temporary files out of its figures.
        Assert.Contains(BundleCache.Message(cached.Length, freed, 0), Toast.History);
        Assert.DoesNotContain(LyricsThemeManager.EffectNotDownloaded, Toast.History);
        Assert.DoesNotContain(FontManager.FontNotDownloaded, Toast.History);
        Assert.True(File.Exists(Const.appDataStorePath + Const.MagicBundleFolder + "magic_slow"));
        Assert.True(File.Exists(Const.appDataStorePath + Const.FontsFolder + "font_slow"));
        Assert.Empty(PartFiles(Const.MagicBundleFolder));
        Assert.Empty(PartFiles(Const.FontsFolder));
        Assert.Equal("magic_slow", theme.theme!.name);
        // Storing the file is not enough: the lyric text must be using the very font object that
        // came out of the download.
        Assert.Same(font.fonts, rig.Controller._lyrics!.lyricsTxt[0].texts[0].font);
    }
}
