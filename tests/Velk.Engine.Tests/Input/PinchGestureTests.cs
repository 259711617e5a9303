/*
 * Checks how wheel input turns into pinch steps over a target rectangle, and when a pinch counts
 * as over. The tests fill an InputState by hand and pass the time to Update themselves, so no
 * frames are run and the quiet spell is exact.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Input;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;
using Xunit;

namespace Velk.Engine.Tests.Input;

public sealed class PinchGestureTests
{
    /// <summary>A target covering canvas x 100..300, y 100..300.</summary>
    private static RectTransform Target()
    {
        var t = new GameObject("target").transform;
        // Equal anchors keep the size independent of a parent, and a zero pivot puts the anchored
        // position at the low corner, so 100 plus 200 gives the span up to 300.
        t.anchorMin = t.anchorMax = Vector2.Zero;
        t.pivot = Vector2.Zero;
        t.anchoredPosition = new(100, 100);
        t.sizeDelta = new(200, 200);
        return t;
    }

    /// <summary>
    /// The factor is 1.1 to the power of the wheel steps, so two notches give 1.21. Null means that
    /// this update is no pinch at all, which differs from a factor of 1.
    /// </summary>
    [Theory]
    [InlineData(200f, 200f, 1f, false, 1.1f)]      // plain wheel over the target zooms in
    [InlineData(200f, 200f, -1f, false, 1f / 1.1f)] // towards the user zooms out
    [InlineData(200f, 200f, 2f, false, 1.21f)]      // two notches in one frame
    [InlineData(500f, 500f, 1f, false, null)]       // plain wheel elsewhere scrolls, it is no pinch
    [InlineData(500f, 500f, 1f, true, 1.1f)]        // Ctrl+wheel (a trackpad pinch) counts anywhere
    [InlineData(200f, 200f, 0f, true, null)]        // no wheel, no step
    public void WheelStepsScaleTheTarget(float x, float y, float wheel, bool control, float? expected)
    {
        using var host = new EngineHost(new FixedStepDriver(60), new NullRenderer());
        Scene.Active = new Scene("pinch");
        var input = new InputState();
        input.MovePointer(new(x, y));
        input.AddWheel(new(0, wheel), control);
        var factor = new PinchGesture().Update(input, Target(), 0f);
        if (expected is null) Assert.Null(factor);
        else Assert.Equal(expected.Value, factor!.Value, 4);
    }

    [Fact]
    public void PinchEndsOnceAfterAQuietSpell()
    {
        using var host = new EngineHost(new FixedStepDriver(60), new NullRenderer());
        Scene.Active = new Scene("pinch");
        var target = Target();
        var gesture = new PinchGesture();
        var input = new InputState();
        input.MovePointer(new(200, 200));
        input.AddWheel(new(0, 1));
        Assert.NotNull(gesture.Update(input, target, 1f));
        Assert.True(gesture.IsPinching);
        // Starts a new input frame so the wheel step is not seen twice; without a step Update
        // returns null, yet the pinch goes on.
        input.BeginFrame();
        Assert.Null(gesture.Update(input, target, 1.1f));
        Assert.True(gesture.IsPinching);
        Assert.False(gesture.Ended);
        // Only 0.1 s had passed since the last step at the update before, and 0.35 s have now, so
        // the pinch ends. Ended holds for this one update and is false again at the next.
        Assert.Null(gesture.Update(input, target, 1.35f));
        Assert.False(gesture.IsPinching);
        Assert.True(gesture.Ended);
        Assert.Null(gesture.Update(input, target, 2f));
        Assert.False(gesture.Ended);
    }
}
