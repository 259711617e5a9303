/*
 * Checks how a slider turns pointer positions into values and moves its fill and handle to match.
 * MakeSlider builds a square track from 100 to 500 on both axes with values 10 to 20, so one value
 * unit is 40 canvas units. Its listener, added after the range is set, records notifications in
 * values. The tests press, move and release through the fixture, or use the setters, then check
 * the value, the anchors or the recorded list.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.Engine.Tests.UI;

public sealed class SliderTests : UiFixture
{
    private readonly List<float> values = new();

    /// <summary>A 400-wide slider at x 100..500 whose fill and handle live in full-size areas.</summary>
    private Slider MakeSlider(Slider.Direction direction = Slider.Direction.LeftToRight)
    {
        var go = Box("slider", null, 100, 100, 400, 400);
        go.AddComponent<Image>();
        var fillArea = Box("fillArea", go.transform, 0, 0, 400, 400).transform;
        var fill = Box("fill", fillArea, 0, 0, 0, 0).transform;
        var handleArea = Box("handleArea", go.transform, 0, 0, 400, 400).transform;
        var handle = Box("handle", handleArea, 0, 0, 20, 20).transform;
        // With a centred pivot the middle of the handle sits on its anchor, the point that stands
        // for the value.
        handle.pivot = new Vector2(0.5f, 0.5f);
        handle.anchorMin = handle.anchorMax = new Vector2(0f, 0.5f);
        handle.gameObject.AddComponent<Image>();
        var slider = go.AddComponent<Slider>();
        slider.direction = direction;
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = 10;
        slider.maxValue = 20;
        slider.onValueChanged.AddListener(values.Add);
        host.RunFrame();
        return slider;
    }

    /// <summary>
    /// 100 units along the 400-long track are a quarter: 12.5, or 17.5 when the direction runs the
    /// other way. The other coordinate is the middle, so reading the wrong axis would give 15.
    /// </summary>
    [Theory]
    [InlineData(Slider.Direction.LeftToRight, 200, 300, 12.5f)]
    [InlineData(Slider.Direction.RightToLeft, 200, 300, 17.5f)]
    [InlineData(Slider.Direction.TopToBottom, 300, 200, 12.5f)]
    [InlineData(Slider.Direction.BottomToTop, 300, 200, 17.5f)]
    public void Pressing_sets_the_value_from_the_pointer(Slider.Direction direction, float x, float y, float expected)
    {
        var slider = MakeSlider(direction);

        Press(new Vector2(x, y));

        Assert.Equal(expected, slider.value, 0.001f);
        Assert.Equal([expected], values);
    }

    [Fact]
    public void Dragging_moves_the_value_handle_and_fill_without_a_threshold()
    {
        var slider = MakeSlider();
        Press(new Vector2(100, 300));
        // Four units are 4 / 400 of a range of 10, or 0.1; a drag threshold would swallow so small
        // a move.
        MoveTo(new Vector2(104, 300));
        Assert.Equal(10.1f, slider.value, 0.001f);
        MoveTo(new Vector2(400, 300));
        Release(new Vector2(400, 300));

        Assert.Equal(17.5f, slider.value, 0.001f);
        Assert.Equal(0.75f, slider.normalizedValue, 0.001f);
        // The fill stretches from anchor 0 to the normalised value, while both handle anchors sit
        // on it, so the handle keeps its own width.
        Assert.Equal(0.75f, slider.fillRect!.anchorMax.X, 0.001f);
        Assert.Equal(0f, slider.fillRect.anchorMin.X);
        Assert.Equal(0.75f, slider.handleRect!.anchorMin.X, 0.001f);
        Assert.Equal(0.75f, slider.handleRect.anchorMax.X, 0.001f);
    }

    [Fact]
    public void Dragging_past_the_ends_clamps()
    {
        var slider = MakeSlider();
        Press(new Vector2(300, 300));
        MoveTo(new Vector2(900, 300));
        Assert.Equal(20f, slider.value);
        MoveTo(new Vector2(-50, 300));
        Assert.Equal(10f, slider.value);
        Release(new Vector2(-50, 300));
        Assert.Equal([15f, 20f, 10f], values);
    }

    [Fact]
    public void Grabbing_the_handle_off_centre_does_not_jump_the_value()
    {
        var slider = MakeSlider();
        slider.value = 15f; // handle centre at x 300
        values.Clear();

        // The handle is 20 wide, so 306 lies on it, 6 right of its centre. Read directly it would
        // give 15.15; the grab offset is kept instead, and 40 more units add exactly 1.
        Press(new Vector2(306, 300));
        Assert.Equal(15f, slider.value);
        MoveTo(new Vector2(346, 300));
        Assert.Equal(16f, slider.value, 0.001f);
    }

    [Fact]
    public void The_setter_clamps_rounds_and_notifies_only_changes()
    {
        var slider = MakeSlider();
        // Clamped to 20 and notified; the second call leaves the value as it was, so it is silent.
        slider.value = 25f;
        slider.value = 25f;
        slider.wholeNumbers = true;
        slider.value = 13.6f;
        slider.SetValueWithoutNotify(11f);

        Assert.Equal(11f, slider.value);
        Assert.Equal([20f, 14f], values);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var slider = MakeSlider();
        slider.interactable = false;
        // With the slider interactable, this press would give 17.5.
        Press(new Vector2(400, 300));
        Assert.Equal(10f, slider.value);
    }
}
