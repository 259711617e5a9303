/*
 * Samples clips directly onto an object at a chosen time, with no player and no frames run, so the
 * results depend on the curves alone. The tests cover which values a curve writes, what happens
 * past the end of a clip, and how bindings that match nothing are treated.
 */
using System.Numerics;
using Velk.Engine.Animation;
using Velk.Engine.Core;
using Velk.Engine.UI;
using Xunit;

namespace Velk.Engine.Tests.Animation;

public sealed class AnimationClipTests
{
    [Fact]
    public void SamplingMovesChildAndFadesColourWithoutTouchingOtherChannels()
    {
        using var f = new AnimationFixture();
        f.TitleImage.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // Start values differ from the defaults, so a curve that overwrote y or the colour's r, g
        // or b would be noticed.
        f.Title.transform.anchoredPosition = new Vector2(5, 7);
        var clip = AnimationFixture.MoveX("move", 100, 2);
        clip.SetCurve("Panel/Title", "Image", "color.a", AnimationCurve.Linear(0, 1, 2, 0));
        clip.SetCurve("Panel/Title", "RectTransform", "m_LocalScale.y", AnimationCurve.Linear(0, 1, 2, 3));

        // A quarter of the way: x = 25, alpha = 1 - 0.25 and scale y = 1 + 2 * 0.25.
        clip.SampleAnimation(f.Root, 0.5f);

        Assert.Equal(new Vector2(25, 7), f.TitlePosition);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.75f), f.TitleImage.color);
        Assert.Equal(1.5f, f.Title.transform.localScale.Y, 5);
        // Past the 2 s end the last keys hold.
        clip.SampleAnimation(f.Root, 9f);
        Assert.Equal(100f, f.TitlePosition.X);
        Assert.Equal(0f, f.TitleImage.color.a);
    }

    [Fact]
    public void ActiveFlagFollowsStepCurve()
    {
        using var f = new AnimationFixture();
        var clip = new AnimationClip("blink", 2);
        clip.SetCurve("Panel/Title", typeof(GameObject), "m_IsActive", AnimationCurve.Steps((0, 1), (1, 0)));
        clip.SampleAnimation(f.Root, 0.5f);
        Assert.True(f.Title.activeSelf);
        clip.SampleAnimation(f.Root, 1.5f);
        Assert.False(f.Title.activeSelf);
    }

    [Fact]
    public void UnknownPathsAndPropertiesAreSkippedWithOneWarningEach()
    {
        using var f = new AnimationFixture();
        var clip = AnimationFixture.MoveX("move", 100);
        clip.SetCurve("Panel/Missing", "RectTransform", "anchoredPosition.x", AnimationCurve.Linear(0, 0, 1, 1));
        clip.SetCurve("Panel/Title", "Image", "noSuchThing.q", AnimationCurve.Linear(0, 0, 1, 1));

        clip.SampleAnimation(f.Root, 0.5f);
        // The second sample would add a second warning if they were raised per sample; the valid x
        // curve must still be applied.
        clip.SampleAnimation(f.Root, 0.7f);

        Assert.Equal(70f, f.TitlePosition.X, 3);
        Assert.Single(f.Warnings, w => w.Contains("Panel/Missing"));
        Assert.Single(f.Warnings, w => w.Contains("noSuchThing.q"));
    }
}
