/*
 * Drives the app through one scripted visit to the navigation drawer and back out. The test
 * prepares the storage folder, passes the script to AppProcess.Run, and then looks at the exit
 * code and the two screenshots. The checks of what is on screen are steps of the script itself, so
 * their failures are reported through the exit code and output.
 */
using Velk.Engine.Tests.Support;

namespace Velk.EndToEnd.Tests;

/// <summary>The navigation drawer in the real window: menu button, a panel over the frosted background, the ways out.</summary>
[Collection(DisplayCollection.Name)]
public sealed class DrawerTests : IDisposable
{
    private readonly string storage = Directory.CreateTempSubdirectory("velk-e2e-").FullName;

    public DrawerTests(XvfbDisplay display) => _ = display;

    public void Dispose()
    {
        // A file that cannot be deleted yet must not turn a passed test into a failed one.
        try { Directory.Delete(storage, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_menu_button_opens_the_drawer_a_panel_opens_over_it_and_both_close_again()
    {
        // A category feed stored by an earlier run: the offline start shows home without a dialog.
        Directory.CreateDirectory(Path.Combine(storage, "home", "00TestData"));
        // AppProcess.Run gives the app storage/home as VELK_HOME, so the file has to be in place
        // before the run.
        File.WriteAllText(Path.Combine(storage, "home", "00TestData", "homecategory.json"), "{\"HOME_CATEGORY\":[]}");
        var drawerShot = Path.Combine(storage, "drawer.png");
        var panelShot = Path.Combine(storage, "help.png");
        // The hidden checks give the waits their meaning: the drawer is hidden before the tap that
        // opens it, and exitPopup is still hidden after the first escape, so the second one is
        // what brings it up.
        var result = AppProcess.Run($"""
            wait-gone name:splashScreen timeout=12
            expect-hidden name:_panelLayer
            tap name:_btnMenu
            wait-for name:_panelLayer timeout=2
            wait 0.7
            expect-text name:versionText ^V: \d+\.\d+\.\d+$
            screenshot {drawerShot}
            tap name:_btnHelp
            wait-for name:_helpPanel timeout=2
            wait-for name:PopupBackground timeout=2
            expect-text name:_helpPanel/Title ^How to make a video$
            wait 0.3
            screenshot {panelShot}
            tap name:_helpPanel/CloseWindow
            wait-gone name:_helpPanel timeout=2
            wait-gone name:PopupBackground timeout=2
            expect-visible name:_panelLayer
            # the back key closes the drawer first, and only then opens the exit panel
            key escape
            wait-gone name:_panelLayer timeout=2
            expect-hidden name:exitPopup
            key escape
            wait-for name:exitPopup timeout=2
            quit
            """, storage);

        Assert.True(result.ExitCode == 0, result.Output);
        // A size check only: it catches a missing or nearly empty picture, not a wrong one.
        Assert.True(new FileInfo(drawerShot).Length > 1000);
        Assert.True(new FileInfo(panelShot).Length > 1000);
    }
}
