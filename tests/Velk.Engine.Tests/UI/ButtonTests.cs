/*
 * Plays simulated pointer gestures on buttons and checks when they click, how their tint follows
 * the pointer and how they share a press with a surrounding scroll view. Most tests hand
 * MakeButton a callback that increments a local counter, play a gesture and compare the count, so
 * a lost click and a doubled one both fail. Positions are canvas units with y growing downwards,
 * chosen to fall inside or outside the rectangles the test has just built.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.Engine.Tests.UI;

public sealed class ButtonTests : UiFixture
{
    /// <summary>
    /// The centre of the 100 x 100 button that most tests place at (100, 100): 100 + 100 / 2 = 150
    /// on both axes. Moving that button means moving this point too.
    /// </summary>
    private static readonly Vector2 OnButton = new(150, 150);
    private static readonly Vector2 Elsewhere = new(500, 900);

    [Fact]
    public void An_injected_tap_clicks_once()
    {
        var clicks = 0;
        MakeButton("ok", null, 100, 100, 100, 100, () => clicks++);
        host.RunFrame();

        Tap(OnButton);
        // The extra frames leave time for a repeated click to show up before the count is read.
        host.RunFrames(5);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Press_and_release_within_one_frame_clicks_once()
    {
        var clicks = 0;
        MakeButton("ok", null, 100, 100, 100, 100, () => clicks++);
        // Both button changes arrive in one injection with no frame between them. Comparing only
        // the state at the end of each frame would find the button up both times and miss the
        // click.
        host.Input.Inject(s => { s.MovePointer(OnButton); s.SetPointerButton(true); s.SetPointerButton(false); });
        host.RunFrames(3);

        Assert.Equal(1, clicks);
    }

    public static TheoryData<string, Action<Button>> NoClickCases => new()
    {
        { "not interactable", b => b.interactable = false },
        { "group not interactable", b => b.gameObject.AddComponent<CanvasGroup>().interactable = false },
        { "component disabled", b => b.enabled = false },
        { "object inactive", b => b.gameObject.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(NoClickCases))]
    public void A_button_that_may_not_act_does_not_click(string why, Action<Button> disable)
    {
        var clicks = 0;
        var button = MakeButton("ok", null, 100, 100, 100, 100, () => clicks++);
        // Applied before any pointer input, so the whole gesture meets a button that is already
        // unable to act.
        disable(button);
        Tap(OnButton);
        Assert.True(clicks == 0, why);
    }

    [Fact]
    public void Releasing_elsewhere_cancels_the_click_and_returning_before_release_keeps_it()
    {
        var clicks = 0;
        MakeButton("ok", null, 100, 100, 100, 100, () => clicks++);

        Press(OnButton);
        Release(Elsewhere);
        Assert.Equal(0, clicks);

        // A button has no drag handler, so wandering off and back is still a click.
        Press(OnButton);
        MoveTo(Elsewhere);
        MoveTo(OnButton);
        Release(OnButton);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_on_a_child_graphic_bubbles_to_the_button_and_a_covering_panel_takes_it()
    {
        var clicks = 0;
        var button = MakeButton("ok", null, 100, 100, 100, 100, () => clicks++);
        // Covers canvas 125 to 175 on both axes, so the tap at (150, 150) lands on the icon and
        // the click has to travel up to its parent.
        Panel("icon", button.transform, 25, 25, 50, 50);
        Tap(OnButton);
        Assert.Equal(1, clicks);

        // A later root is hit before an earlier one. The button is not its ancestor, so the second
        // tap has no path to it and the count stays at 1.
        Panel("cover", null, 0, 0, 720, 1280);
        Tap(OnButton);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hover_and_press_tint_the_target_graphic_and_enter_exit_follow_the_pointer()
    {
        var button = MakeButton("ok", null, 100, 100, 100, 100);
        var colors = button.colors;
        // Without a fade the tint reaches its final colour at once, so each colour can be compared
        // directly after the input that causes it.
        colors.fadeDuration = 0f;
        button.colors = colors;
        var graphic = button.targetGraphic!;
        var log = new List<string>();
        button.gameObject.AddComponent<PointerLog>().log = log;
        // Starting outside gives the normal colour to compare and makes the later move onto the
        // button a real enter.
        MoveTo(Elsewhere);
        Assert.Equal(colors.normalColor, graphic.rendererColor);

        MoveTo(OnButton);
        Assert.Equal(colors.highlightedColor, graphic.rendererColor);
        Press(OnButton);
        Assert.Equal(colors.pressedColor, graphic.rendererColor);
        Release(OnButton);
        MoveTo(Elsewhere);
        button.interactable = false;
        host.RunFrame();
        Assert.Equal(colors.disabledColor, graphic.rendererColor);

        // The order matters as well as the content: up comes before click, and disabling the
        // button after the exit adds no entry.
        Assert.Equal(["enter", "down", "up", "click", "exit"], log);
    }

    [Fact]
    public void A_drag_over_a_button_inside_a_scroll_view_scrolls_and_does_not_click()
    {
        var clicks = 0;
        var view = Panel("view", null, 0, 0, 720, 600);
        view.gameObject.AddComponent<Mask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = Box("content", view.transform, 0, 0, 720, 2000).transform;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = MovementType.Clamped;
        // Inertia would let the content glide on during the frame run after the drag and spoil the
        // exact offset checked below.
        scroll.inertia = false;
        MakeButton("row", content, 0, 100, 720, 200, () => clicks++);
        host.RunFrame();

        // 150 units in 6 steps is 25 a step. The first step starts the drag, and the other five
        // move the content by 5 x 25 = 125. The row then spans -25 to 175, so the later tap at y
        // 100 still hits it.
        Drag(new Vector2(360, 200), new Vector2(360, 50), steps: 6);
        host.RunFrame();

        Assert.Equal(0, clicks);
        // The content follows the pointer from where the drag began: the first 25-unit step crossed the threshold.
        Assert.Equal(-125f, content.anchoredPosition.Y, 0.01f);

        // A plain tap on the same row still clicks.
        Tap(new Vector2(360, 100));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Movement_under_the_drag_threshold_is_still_a_click()
    {
        var clicks = 0;
        var view = Panel("view", null, 0, 0, 720, 600);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = Box("content", view.transform, 0, 0, 720, 2000).transform;
        MakeButton("row", scroll.content, 0, 100, 720, 200, () => clicks++);

        // Three steps of 2 units add up to 6, which must stay below the threshold, whereas the
        // 25-unit step in the test above must cross it.
        Drag(new Vector2(360, 200), new Vector2(360, 194), steps: 3);

        Assert.Equal(1, clicks);
        Assert.Equal(0f, scroll.content.anchoredPosition.Y);
    }

    /// <summary>
    /// Writes one word per pointer event into a list the test supplies. It sits on the button's own
    /// object, so it sees the events the button is sent.
    /// </summary>
    private sealed class PointerLog : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> log = new();
        public void OnPointerEnter(PointerEventData e) => log.Add("enter");
        public void OnPointerExit(PointerEventData e) => log.Add("exit");
        public void OnPointerDown(PointerEventData e) => log.Add("down");
        public void OnPointerUp(PointerEventData e) => log.Add("up");
        public void OnPointerClick(PointerEventData e) => log.Add("click");
    }
}
