/*
 * Checks curve evaluation against values worked out by hand, one row per curve kind and time,
 * including times before the first key and after the last. A second test covers the order and
 * uniqueness of keys.
 */
using Velk.Engine.Animation;
using Xunit;

namespace Velk.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// Each row holds a kind, a time and the expected value. The kind must match a case of the
    /// switch below, as any other name yields the empty curve. For example, ease at 0.25 is 3 *
    /// 0.0625 - 2 * 0.015625 = 0.15625.
    /// </summary>
    public static TheoryData<string, float, float> Cases => new()
    {
        // linear 0->10 over 0..2 s
        { "linear", -1f, 0f }, { "linear", 0f, 0f }, { "linear", 0.5f, 2.5f }, { "linear", 1.5f, 7.5f }, { "linear", 2f, 10f }, { "linear", 9f, 10f },
        // constant 3 over 1..2 s, clamped outside
        { "constant", 0f, 3f }, { "constant", 1.5f, 3f }, { "constant", 5f, 3f },
        // flat tangents 0->1 over 0..1: smoothstep 3s^2-2s^3
        { "ease", 0.25f, 0.15625f }, { "ease", 0.5f, 0.5f }, { "ease", 0.75f, 0.84375f },
        // hermite with slope 2 out of (0,0) and 0 into (1,1): 2s - s^2
        { "hermite", 0.5f, 0.75f }, { "hermite", 0.25f, 0.4375f },
        // steps hold the left key's value
        { "steps", 0.99f, 0f }, { "steps", 1f, 1f }, { "steps", 1.5f, 1f }, { "steps", 2.5f, 0f },
        { "empty", 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EvaluatesCurveKinds(string kind, float time, float expected)
    {
        var curve = kind switch
        {
            "linear" => AnimationCurve.Linear(0, 0, 2, 10),
            "constant" => AnimationCurve.Constant(1, 2, 3),
            "ease" => AnimationCurve.EaseInOut(0, 0, 1, 1),
            "hermite" => new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 0, 0)),
            "steps" => AnimationCurve.Steps((0, 0), (1, 1), (2, 0)),
            _ => new AnimationCurve(),
        };
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void KeysAddedOutOfOrderAreSortedAndSameTimeReplaces()
    {
        var curve = new AnimationCurve();
        curve.AddKey(2, 20);
        curve.AddKey(0, 0);
        curve.AddKey(1, 5);
        // A second key at time 1 takes the place of the first, so three keys remain and the value
        // there is 10, not 5.
        curve.AddKey(1, 10);
        Assert.Equal([0f, 1f, 2f], curve.keys.Select(k => k.time));
        Assert.Equal(10f, curve.Evaluate(1f));
    }
}
