/*
 * Walks one window session through two kinds of download and reads the play button as the sign of
 * the composition's state: hidden while it plays, visible while it stands still. The server is
 * throttled for the theme's bundle alone, so that the progress popup can be observed before it
 * disappears. After the script, the storage folder shows what was kept, and the output is searched
 * for failure messages that would not have stopped the run.
 */
using Velk.App.Tests.Support;
using Velk.Catalogue.Layout;
using Velk.Engine.Tests.Support;
using Velk.Server;

namespace Velk.EndToEnd.Tests;

/// <summary>In the editor a user downloads and applies an effect theme, then a lyric font, in the window against the demo catalogue.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ThemeTests : IDisposable
{
    private readonly string storage = Directory.CreateTempSubdirectory("velk-e2e-themes-").FullName;

    public ThemeTests(XvfbDisplay display) => _ = display;

    public void Dispose()
    {
        try { Directory.Delete(storage, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_theme_plays_once_applied_and_a_font_leaves_the_composition_stopped()
    {
        var (settingsFile, _) = ServedCatalogue.Start(storage, out var server);
        using var _server = server;
        // About three and a half seconds of download, so that the progress read a second in is neither 0 nor 100 % even
        // when a frame of the window takes long, and it shows in a screenshot.
        var bundle = Path.Combine(new BuiltCatalogue().Dir, "content", ContentServer.EffectBundles, "magic_neon_pulse");
        // Two sevenths of the file per second, multiplied before dividing to keep the integer
        // result precise: 700,000 bytes go at 200,000 per second, about 28 % after one second. The
        // path is joined without a separator, so it relies on the constant ending in a slash.
        server.SetFault(ServerRole.Content, new Fault { Path = "/" + ContentServer.EffectBundles + "magic_neon_pulse", BytesPerSecond = new FileInfo(bundle).Length * 2 / 7 });
        var shots = ServedCatalogue.Shots(storage);
        // The tile in the panel and the applied effect share a name, so the effect is addressed by
        // its full path; the bare name would not tell them apart.
        const string applied = "/UICanvas/videoEditingScreen/VideoArea/effectBundleParent/magic_neon_pulse";
        // The first tap only downloads: the effect is still hidden and the composition stopped.
        // The second tap applies it and playback resumes. Choosing the font stops playback again
        // but must leave the theme in place.
        var result = AppProcess.Run($"""
            {SaveTests.OpenEditor}
            expect-hidden name:playBtn
            tap name:effectBtn
            wait-for name:magic_neon_pulse timeout=10
            tap name:magic_neon_pulse
            wait-for name:magic_neon_pulse/downloadPopup timeout=5
            expect-visible name:playBtn
            expect-visible name:DataSettingLoading
            wait 1
            expect-text name:magic_neon_pulse/downloadPopup/downloadPercentage ^[1-9]\d?[.,]\d\s?%$
            screenshot {shots}/theme-downloading.png
            wait-gone name:magic_neon_pulse/downloadPopup timeout=30
            wait-gone name:DataSettingLoading timeout=5
            expect-visible name:playBtn
            expect-hidden {applied}
            screenshot {shots}/theme-downloaded.png
            tap name:magic_neon_pulse
            wait-gone name:playBtn timeout=10
            wait-for {applied} timeout=5
            wait 2
            expect-hidden name:playBtn
            screenshot {shots}/theme-applied.png
            tap name:fontBtn
            wait-for name:font_lato_black timeout=10
            tap name:font_lato_black
            wait-gone name:font_lato_black/downloadPopup timeout=30
            wait 1
            expect-visible name:playBtn
            expect-visible {applied}
            screenshot {shots}/font-applied.png
            quit
            """, storage, ServedCatalogue.AppEnvironment(storage, settingsFile), timeoutSeconds: 240);

        Assert.True(result.ExitCode == 0, result.Output);
        Assert.True(File.Exists(Path.Combine(storage, "home", "magic", "magic_neon_pulse")));
        Assert.True(File.Exists(Path.Combine(storage, "home", "Fonts", "font_lato_black")));
        // A load that fails with a logged message can leave the script passing, so the output is
        // checked separately.
        Assert.DoesNotContain("could not be", result.Output);
    }
}
