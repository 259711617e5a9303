/*
 * Checks how a scroll rect moves its content by drag, wheel, flick, elastic pull and a set
 * position. MakeScroll builds a masked viewport from y 100 to 700 and runs one frame; the tests
 * then send input through the fixture and read the content's anchored Y, which goes from 0 at the
 * top to -1,400 at the bottom. The normalised position goes from 1 at the top to 0 at the bottom.
 * Inertia is on only in the flick and elastic tests.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.Engine.Tests.UI;

public sealed class ScrollRectTests : UiFixture
{
    /// <summary>
    /// Filled by the listener that MakeScroll adds. xUnit makes a new instance of the class for
    /// each test, so it starts empty.
    /// </summary>
    private readonly List<Vector2> changes = new();

    /// <summary>A 600-high viewport over 2,000 units of content (1,400 hidden).</summary>
    private ScrollRect MakeScroll(MovementType movement, bool inertia)
    {
        var view = Panel("view", null, 0, 100, 720, 600);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = Box("content", view.transform, 0, 0, 720, 2000).transform;
        scroll.horizontal = false;
        scroll.movementType = movement;
        scroll.inertia = inertia;
        scroll.onValueChanged.AddListener(changes.Add);
        host.RunFrame();
        return scroll;
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_clamps_at_the_ends()
    {
        var scroll = MakeScroll(MovementType.Clamped, inertia: false);
        Assert.Equal(1f, scroll.verticalNormalizedPosition);

        Drag(new Vector2(360, 600), new Vector2(360, 300), steps: 30); // first 10 units cross the threshold
        Assert.Equal(-290f, scroll.content!.anchoredPosition.Y, 0.01f);
        // 290 of the 1,400 hidden units are scrolled away, so the position drops from 1 to about
        // 0.793.
        Assert.Equal(1f - 290f / 1400f, scroll.verticalNormalizedPosition, 0.001f);
        Assert.NotEmpty(changes);

        // Three pulls of 580 make 1,740, which passes the 1,400 limit even after the threshold
        // takes its part, so the clamp decides where the content ends.
        Drag(new Vector2(360, 690), new Vector2(360, 110), steps: 20);
        Drag(new Vector2(360, 690), new Vector2(360, 110), steps: 20);
        Drag(new Vector2(360, 690), new Vector2(360, 110), steps: 20);
        Assert.Equal(-1400f, scroll.content.anchoredPosition.Y, 0.01f);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 0.001f);

        Drag(new Vector2(360, 110), new Vector2(360, 690), steps: 20);
        Drag(new Vector2(360, 110), new Vector2(360, 690), steps: 20);
        Drag(new Vector2(360, 110), new Vector2(360, 690), steps: 20);
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 0.01f);
    }

    /// <summary>
    /// Y is -(1 - normalised) * 1,400: at 0.25 three quarters of the hidden length lie above the
    /// viewport, which is -1,050.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1400f)]
    [InlineData(0.25f, -1050f)]
    public void The_normalised_position_sets_the_content(float normalised, float y)
    {
        var scroll = MakeScroll(MovementType.Clamped, inertia: false);
        scroll.verticalNormalizedPosition = normalised;
        Assert.Equal(y, scroll.content!.anchoredPosition.Y, 0.01f);
        Assert.Equal(normalised, scroll.normalizedPosition.Y, 0.001f);
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_and_stops_at_the_top()
    {
        var scroll = MakeScroll(MovementType.Clamped, inertia: false);
        scroll.scrollSensitivity = 50f;
        host.Input.Inject(s => { s.MovePointer(new Vector2(360, 400)); s.AddWheel(new Vector2(0, -3)); });
        host.RunFrame();
        Assert.Equal(-150f, scroll.content!.anchoredPosition.Y, 0.01f);

        // Ten notches up are 500 units against the 150 scrolled, so without the clamp the content
        // would end at 350.
        host.Input.Inject(s => s.AddWheel(new Vector2(0, 10)));
        host.RunFrame();
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 0.01f);

        // Outside the viewport the wheel does nothing.
        host.Input.Inject(s => { s.MovePointer(new Vector2(360, 1000)); s.AddWheel(new Vector2(0, -3)); });
        host.RunFrame();
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void A_flick_coasts_and_slows_down_and_a_press_stops_it()
    {
        var scroll = MakeScroll(MovementType.Clamped, inertia: true);
        Drag(new Vector2(360, 650), new Vector2(360, 450), steps: 4);
        var released = scroll.content!.anchoredPosition.Y;
        Assert.True(scroll.velocity.Y < -100f, $"velocity {scroll.velocity}");

        host.RunFrames(10);
        var after10 = scroll.content.anchoredPosition.Y;
        var speed = MathF.Abs(scroll.velocity.Y);
        host.RunFrames(10);
        // Y falls as the content scrolls on, so a smaller value means it went further after the
        // release.
        Assert.True(after10 < released, "keeps moving");
        Assert.True(MathF.Abs(scroll.velocity.Y) < speed, "slows down");

        Press(new Vector2(360, 400));
        Assert.Equal(Vector2.Zero, scroll.velocity);
        Release(new Vector2(360, 400));
    }

    [Fact]
    public void Elastic_content_stretches_past_the_top_and_springs_back()
    {
        var scroll = MakeScroll(MovementType.Elastic, inertia: true);
        Press(new Vector2(360, 200));
        // The pointer moves 300 in all, 290 of it beyond the threshold, so a stretch below 290
        // shows that the pull is resisted.
        for (var i = 1; i <= 10; i++) MoveTo(new Vector2(360, 200 + 30 * i));
        var stretched = scroll.content!.anchoredPosition.Y;
        Assert.InRange(stretched, 20f, 290f); // pulled down, but less than the pointer moved

        Release(new Vector2(360, 500));
        host.RunFrames(120);
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void Content_shorter_than_the_viewport_stays_at_the_top()
    {
        var scroll = MakeScroll(MovementType.Clamped, inertia: false);
        // 300 units in a 600-high viewport leave nothing hidden and so no length to divide by; the
        // position must still read as 1, the top.
        scroll.content!.sizeDelta = new Vector2(720, 300);
        Drag(new Vector2(360, 600), new Vector2(360, 300));
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 0.01f);
        Assert.Equal(1f, scroll.verticalNormalizedPosition);
    }
}
