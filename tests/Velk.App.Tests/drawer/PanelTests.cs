/*
 * Opens the information panels by tap or through rig.Panels, then steps the fixed 60-frame clock
 * to look at them before, during and after their opening delay and closing fade. Each shown panel
 * owns one PopupBackground, a sibling under the canvas, so counting those objects shows whether
 * openings and closings pair up. Timings are relative to NavDrawerPanelController.OpenDelay and
 * Popup.DestroyTime, and changing either can move a check to the wrong side of its moment.
 */
using Velk.App.drawer;
using Velk.Engine.Animation;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.App.Tests.drawer;

/// <summary>The information panels: opened from the drawer after a quarter second over a frosted background, closed with a fade.</summary>
public sealed class PanelTests : IDisposable
{
    private readonly DrawerRig rig = new();

    public void Dispose() => rig.Dispose();

    private static GameObject Canvas => DrawerRig.Find("UICanvas");

    /// <summary>
    /// Destroyed objects are left out, so a background that is gone but still listed as a child
    /// does not count.
    /// </summary>
    private static List<GameObject> Backgrounds() =>
        Canvas.transform.children.Where(c => !c.IsDestroyed && c.gameObject.name == "PopupBackground").Select(c => c.gameObject).ToList();

    /// <summary>
    /// A name without its own arm gives the terms panel, so the marker type checked in the theory
    /// is what ties a button to its panel.
    /// </summary>
    private GameObject PanelOf(string button) => button switch
    {
        "_btnProfile" => rig.Panels._profilePanel,
        "_btnRating" => rig.Panels._ratingPanel,
        "_btnHelp" => rig.Panels._helpPanel,
        "_btnAbout" => rig.Panels._aboutPanel,
        _ => rig.Panels._termsPanel,
    };

    [Theory]
    [InlineData("_btnProfile", typeof(ProfilePanel))]
    [InlineData("_btnRating", typeof(RatingPanel))]
    [InlineData("_btnHelp", typeof(HelpPanel))]
    [InlineData("_btnAbout", typeof(AboutPanel))]
    [InlineData("_btnTerms", typeof(TermsPanel))]
    public void Each_button_opens_its_panel_a_quarter_second_later_with_a_frosted_background_right_behind(string button, Type marker)
    {
        rig.OpenFully();
        rig.Tap("UICanvas/navDrawer/NavDrawerPanel/" + button);
        var panel = PanelOf(button);
        Assert.NotNull(panel.GetComponent(marker));
        // 12 frames, still short of the quarter second, so neither the panel nor its background
        // may exist on screen yet.
        rig.Seconds(0.2f);
        Assert.False(panel.activeSelf);
        Assert.Empty(Backgrounds());

        // 18 frames or 0.3 s in all, just past the delay. The panel has been up for only a few
        // frames, so its scale is compared within 0.1 and not exactly.
        rig.Seconds(0.1f);
        Assert.True(panel.activeSelf);
        Assert.Equal(System.Numerics.Vector2.One, panel.transform.localScale, new ScaleWithin(0.1f));
        var background = Assert.Single(Backgrounds());
        // One index lower means nothing lies between the two: the background covers the rest of
        // the canvas but not its own panel.
        Assert.Equal(panel.transform.GetSiblingIndex() - 1, background.transform.GetSiblingIndex());
        Assert.Equal(new System.Numerics.Vector2(720, 1280), background.transform.rect.size);
        var image = background.GetComponent<Image>()!;
        Assert.IsType<BlurMaterial>(image.material);
        Assert.Same(panel.GetComponent<Popup>()!.PopupBackground, image.sprite);
    }

    private sealed class ScaleWithin(float tolerance) : IEqualityComparer<System.Numerics.Vector2>
    {
        public bool Equals(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within a tolerance can be equal without being the same, so only a constant hash
        /// agrees with Equals for every pair.
        /// </summary>
        public int GetHashCode(System.Numerics.Vector2 v) => 0;
    }

    /// <summary>
    /// Waits a quarter second beyond the delay, so callers start from a panel that has had time to
    /// finish opening.
    /// </summary>
    private Popup Opened(GameObject panel)
    {
        rig.Panels.OpenWindow(panel);
        rig.Seconds(NavDrawerPanelController.OpenDelay + 0.25f);
        Assert.True(panel.activeSelf);
        return panel.GetComponent<Popup>()!;
    }

    [Theory]
    // Showing "Open": it plays "Close". In any other state it keeps its pose; either way the background fades and it hides.
    [InlineData("Open", "Close")]
    [InlineData("Idle", "Idle")]
    public void Closing_fades_the_background_and_hides_after_a_fifth_of_a_second_whatever_the_animator_shows(string before, string after)
    {
        var popup = Opened(rig.Panels._helpPanel);
        var animator = popup.GetComponent<Animator>()!;
        // The real clips are taken from the old controller before it is replaced. Idle has no
        // clip, so nothing animates the pose while it is the current state.
        var controller = new AnimatorController();
        controller.Add("Open", animator.runtimeAnimatorController!.FindState("Open")!.clip);
        controller.Add("Close", animator.runtimeAnimatorController.FindState("Close")!.clip);
        controller.Add("Idle", null);
        animator.runtimeAnimatorController = controller;
        animator.Play(before);
        // A half scale marks the pose: in the Idle case it must still be 0.5 after six frames of
        // closing.
        popup.transform.localScale = new System.Numerics.Vector2(0.5f, 0.5f);
        // Kept from before the close, so that the same object can be asked later whether it was
        // destroyed.
        var background = popup._background!;

        popup.CloseWindow();
        // Six frames are 0.1 s, about half of the closing time: the fade must be under way, with
        // alpha at neither end, and the panel still active.
        rig.App.Host.RunFrames(6);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(after));
        if (after == "Idle") Assert.Equal(0.5f, popup.transform.localScale.X);
        Assert.InRange(background.GetComponent<Image>()!.rendererColor.a, 0.05f, 0.95f);
        Assert.True(popup.gameObject.activeSelf);

        rig.Seconds(Popup.DestroyTime);
        Assert.False(popup.gameObject.activeSelf);
        Assert.True(background.IsDestroyed);
        Assert.Empty(Backgrounds());
    }

    [Fact]
    public void Close_all_closes_only_the_panels_that_show()
    {
        Opened(rig.Panels._profilePanel);
        Opened(rig.Panels._termsPanel);
        Assert.Equal(2, Backgrounds().Count);
        rig.Controller.CloseAllPanel();
        Assert.True(rig.Panels._profilePanel.GetComponent<Popup>()!.isClosing);
        // isClosing is set at once, while hiding waits for the fade; the help panel was never
        // opened and must stay hidden.
        Assert.True(rig.Panels._termsPanel.GetComponent<Popup>()!.isClosing);
        Assert.False(rig.Panels._helpPanel.activeSelf);
        rig.Seconds(0.3f);
        Assert.False(rig.Panels._profilePanel.activeSelf);
        Assert.False(rig.Panels._termsPanel.activeSelf);
        Assert.Empty(Backgrounds());
    }

    [Fact]
    public void Two_quick_taps_give_one_background_and_opening_while_closing_keeps_it_open()
    {
        // Both calls fall in the same frame, before the delay has run out, so the second meets an
        // opening that is pending and not yet a visible panel.
        rig.Panels.OpenAboutPanel();
        rig.Panels.OpenAboutPanel();
        rig.Seconds(0.4f);
        var popup = rig.Panels._aboutPanel.GetComponent<Popup>()!;
        Assert.Single(Backgrounds());

        popup.CloseWindow();
        // Three frames are 0.05 s, well inside the fade. The 0.4 s after reopening outlasts the
        // closing time, so a hide left over from the cancelled close would show up here.
        rig.App.Host.RunFrames(3);
        popup.Open();
        rig.Seconds(0.4f);
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(1f, Assert.Single(Backgrounds()).GetComponent<Image>()!.rendererColor.a);
    }

    [Fact]
    public void The_licences_open_at_once_over_the_about_panel()
    {
        var about = Opened(rig.Panels._aboutPanel);
        rig.Tap("UICanvas/_aboutPanel/OpenWindow");
        var licences = DrawerRig.Find("UICanvas/licencesPopup");
        // No time is stepped after the tap, so this fails if the licences wait for OpenDelay as
        // the drawer's panels do.
        Assert.True(licences.activeSelf);
        Assert.Equal(2, Backgrounds().Count);
        Assert.True(licences.transform.GetSiblingIndex() > about.transform.GetSiblingIndex());
        Assert.Contains(licences.GetComponentsInChildren<Text>(), t => t.text == "Lato");
    }

    [Fact]
    public void The_home_screen_menu_button_opens_the_drawer()
    {
        rig.Tap("UICanvas/mainScreen/topBar/_btnMenu");
        // Read right after the tap, while the half-second opening still runs; a drag that stops
        // the animation leaves 0 here instead.
        Assert.Equal(1, rig.Panel._animState);
        Assert.True(rig.Panel._panelLayer.activeSelf);
    }
}
