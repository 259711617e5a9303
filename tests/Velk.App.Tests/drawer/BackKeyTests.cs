/*
 * Presses the back key in a running app and reads the pop-ups, the drawer and the exit panel after
 * each press. One press closes at most one layer, and the exit panel may show only once the drawer
 * is closed. While the song request form is open or the cache is being cleared, a press changes
 * nothing. The waits let an animation end before the next step.
 */
using Velk.App.drawer;
using Velk.Engine.Core;

namespace Velk.App.Tests.drawer;

/// <summary>The back key with the drawer open: the pop-up on top first, then the drawer, then the screens' own table.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly DrawerRig rig = new();

    public void Dispose() => rig.Dispose();

    private GameObject Exit => rig.App.Controller.exitPopup;

    [Fact]
    public void Back_closes_the_top_pop_up_then_the_other_then_the_drawer_and_only_then_shows_the_exit_panel()
    {
        rig.OpenFully();
        rig.Panels.OpenAboutPanel();
        rig.Seconds(0.4f);
        // This puts the licences pop-up over the about panel, so two pop-ups now lie above the
        // drawer.
        DrawerRig.Find("UICanvas/_aboutPanel").GetComponent<PopupOpener>()!.OpenWindow();
        var licences = DrawerRig.Find("UICanvas/licencesPopup");

        rig.Back();
        rig.Seconds(0.3f);
        Assert.False(licences.activeSelf);
        Assert.True(rig.Panels._aboutPanel.activeSelf);
        rig.Back();
        rig.Seconds(0.3f);
        Assert.False(rig.Panels._aboutPanel.activeSelf);
        Assert.True(rig.Panel.isOpen);
        Assert.False(Exit.activeSelf);

        rig.Back();
        // The state is read straight after the press, before any wait. The 0.6 seconds below let
        // the drawer finish closing, so the next press gets through to the exit panel.
        Assert.Equal(2, rig.Panel._animState);
        Assert.False(Exit.activeSelf);
        rig.Seconds(0.6f);
        rig.Back();
        Assert.True(Exit.activeSelf);
    }

    [Fact]
    public void Back_does_nothing_while_the_song_request_form_is_open_over_the_drawer()
    {
        rig.OpenFully();
        rig.Tap("UICanvas/navDrawer/NavDrawerPanel/openSongRequestPopup");
        var form = rig.App.Controller.songRequestPopup;
        Assert.True(form.activeSelf);

        rig.Back();
        rig.Seconds(0.6f);
        Assert.True(form.activeSelf);
        Assert.True(rig.Panel.isOpen);
        Assert.False(Exit.activeSelf);
    }

    [Fact]
    public void Back_does_nothing_while_the_downloaded_effects_are_cleared()
    {
        rig.OpenFully();
        rig.Tap("UICanvas/navDrawer/NavDrawerPanel/removeCache");
        // Load is already true right after the tap, which proves that the press below arrives
        // while the clearing is still running.
        Assert.True(LoadingPanel.Instance!.Load);
        rig.Back();
        Assert.True(rig.Panel.isOpen);
        Assert.False(Exit.activeSelf);
    }
}
