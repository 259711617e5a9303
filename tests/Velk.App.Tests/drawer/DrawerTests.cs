using System.Numerics;
using Velk.App.drawer;
using Velk.Engine.Timing;

namespace Velk.App.Tests.drawer;

/// <summary>The drawer's motion: opening and closing, dragging and where a release ends, the background.</summary>
public sealed class DrawerTests : IDisposable
{
    private readonly DrawerRig rig = new();

    public void Dispose()
    {
        rig.App.Host.Clock.TimeScale = 1f;
        rig.Dispose();
    }

    private const float Open = Velk.App.Scene.DrawerScreen.DrawerWidth / 2, Closed = -Open;

    private void AssertOpen()
    {
        Assert.Equal(Open, rig.X);
        Assert.True(rig.Panel._panelLayer.activeSelf);
        Assert.Equal(1f, rig.Panel._imgBackground.GetComponent<Velk.Engine.UI.CanvasGroup>()!.alpha);
    }

    private void AssertClosed()
    {
        Assert.Equal(Closed, rig.X);
        Assert.False(rig.Panel._panelLayer.activeSelf);
        Assert.False(rig.Panel._imgBackground.gameObject.activeSelf);
    }

    [Fact]
    public void It_starts_closed_and_opens_and_closes_over_half_a_second_of_real_time_whatever_the_time_scale()
    {
        AssertClosed();
        // Paused game time must not hold the drawer.
        rig.App.Host.Clock.TimeScale = 0f;
        rig.Controller.InitNavDrawer();
        rig.Seconds(0.25f);
        Assert.InRange(rig.X, 0f, Open - 1f);
        rig.Seconds(0.35f);
        AssertOpen();
        rig.Panel.Close();
        rig.Seconds(0.6f);
        AssertClosed();
    }

    [Theory]
    // From open, dragged left by the given amount (to x = 280 + by), released with a last move of lastMove pixels.
    [InlineData(-280f, 0f, false)]     // at the middle with no movement: a tie closes
    [InlineData(-280f, 0.5f, false)]   // exactly half a pixel to the right is a flick that does not open
    [InlineData(-280f, 0.6f, true)]    // more than half a pixel to the right opens
    [InlineData(-380f, 0.6f, true)]    // a flick wins over being nearer the closed end
    [InlineData(-180f, -0.6f, false)]  // and over being nearer the open end
    [InlineData(-180f, 0.4f, true)]    // a slow release goes to the nearer end
    [InlineData(-380f, -0.4f, false)]
    public void A_release_ends_open_or_closed_by_its_last_move_or_else_by_the_nearer_end(float by, float lastMove, bool opens)
    {
        rig.OpenFully();
        rig.Drag(by, lastMove);
        Assert.Equal(Open + by, rig.X, 3);
        rig.Seconds(0.6f);
        if (opens) AssertOpen();
        else AssertClosed();
    }

    [Theory]
    [InlineData(ENavigation.Left, 0f, 0.5f, false)]
    [InlineData(ENavigation.Left, 0f, 0.6f, true)]
    [InlineData(ENavigation.Left, -100f, -0.5f, false)]
    [InlineData(ENavigation.Left, 0.1f, 0f, true)]
    [InlineData(ENavigation.Left, -0.1f, 0.49f, false)]
    // A right drawer opens towards negative x: its flick opens when it goes left.
    [InlineData(ENavigation.Right, 0f, -0.5f, true)]
    [InlineData(ENavigation.Right, 0f, 0.5f, false)]
    [InlineData(ENavigation.Right, 0f, 0f, false)]
    [InlineData(ENavigation.Right, -0.1f, 0f, true)]
    [InlineData(ENavigation.Right, 0.1f, -0.49f, false)]
    public void The_release_rule_for_both_edges(ENavigation side, float x, float lastMovePixels, bool opens)
    {
        var open = side == ENavigation.Left ? Open : Closed;
        Assert.Equal(opens, NavDrawerPanel.OpensOnRelease(side, x, open, -open, lastMovePixels));
    }

    [Fact]
    public void Opening_again_while_it_closes_starts_from_where_it_is()
    {
        rig.OpenFully();
        rig.Panel.Close();
        rig.Seconds(0.1f);
        var halfway = rig.X;
        Assert.InRange(halfway, Closed + 1f, Open - 1f);

        rig.Controller.InitNavDrawer();
        Assert.Equal(halfway, rig.Panel._currentPos.X);
        rig.App.Host.RunFrame();
        // One frame of the ease from where it was, not from the closed end.
        Assert.Equal(NavDrawerPanel.QuintOut(halfway, Open, 1f / DrawerRig.Fps, rig.Panel._animationDuration), rig.X, 2);
        rig.Seconds(0.6f);
        AssertOpen();
    }

    [Fact]
    public void A_drag_stops_a_running_animation_and_never_takes_it_past_either_end()
    {
        rig.OpenFully();
        rig.Panel.Close();
        rig.App.Host.RunFrame();
        var at = new Vector2(200, 1240);
        rig.Pointer(at, false);
        rig.Pointer(at, true);
        rig.Pointer(at += new Vector2(30, 0), true);
        Assert.Equal(0, rig.Panel._animState);
        Assert.True(rig.Panel._panelLayer.activeSelf);
        for (var i = 0; i < 5; i++) rig.Pointer(at += new Vector2(40, 0), true);
        Assert.Equal(Open, rig.X);
        rig.Pointer(at, false);
        rig.Seconds(0.6f);
        AssertOpen();

        rig.Drag(-900f, 0f);
        Assert.Equal(Closed, rig.X);
        rig.Seconds(0.6f);
        AssertClosed();
    }

    [Fact]
    public void While_dragged_the_background_follows_the_drawer()
    {
        rig.OpenFully();
        var at = new Vector2(500, 1240);
        rig.Pointer(at, false);
        rig.Pointer(at, true);
        for (var i = 0; i < 7; i++) rig.Pointer(at -= new Vector2(20, 0), true);
        Assert.Equal(0, rig.Panel._animState);
        Assert.Equal(Open - 140f, rig.X);
        Assert.Equal(0.75f, rig.Panel._imgBackground.GetComponent<Velk.Engine.UI.CanvasGroup>()!.alpha, 3);
        rig.Pointer(at, false);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_tap_on_the_background_closes_it_unless_told_not_to(bool tapToClose, bool staysOpen)
    {
        rig.Panel._tapBackgroundToClose = tapToClose;
        rig.OpenFully();
        rig.Tap(new Vector2(650, 640));
        rig.Seconds(0.6f);
        if (staysOpen) AssertOpen();
        else AssertClosed();
    }

    [Fact]
    public void The_background_is_as_wide_as_the_canvas_and_keeps_its_height()
    {
        var background = rig.Panel._imgBackground.transform;
        background.sizeDelta = new Vector2(100, 900);
        rig.Panel.Open();
        Assert.Equal(new Vector2(720, 900), background.sizeDelta);
    }

    [Fact]
    public void The_version_label_names_the_app_version()
    {
        Assert.Matches(@"^V: \d+\.\d+\.\d+$", rig.Panel.versionText!.text);
        Assert.Equal("V: " + AppVersion.Current, rig.Panel.versionText.text);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(0.5f, 100f)]
    [InlineData(0.7f, 100f)]
    [InlineData(0.25f, 96.875f)]
    [InlineData(0.1f, 67.232f)]
    public void QuintOut_eases_out_from_start_to_end(float time, float expected)
    {
        Assert.Equal(expected, NavDrawerPanel.QuintOut(0f, 100f, time, 0.5f), 3);
        var both = NavDrawerPanel.QuintOut(new Vector2(0, 100), new Vector2(100, 0), time, 0.5f);
        Assert.Equal(expected, both.X, 3);
        Assert.Equal(100f - expected, both.Y, 3);
    }
}
