/*
 * Tests the state machine by its visible effects: the current state, its time and the x position
 * its clip writes. Controllers are built in code, attached to the fixture's root and stepped at 60
 * fps. With 1 s clips running from 0 to a known x, a position translates directly into elapsed
 * time. States change by trigger, by a direct Play call or by an exit time, and the events are
 * read back from a probe component.
 */
using Velk.Engine.Animation;
using Xunit;

namespace Velk.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>Two slides, each reached by a trigger named like it, an end state with its own trigger, and an empty idle state to start in.</summary>
    private static Animator Slides(AnimationFixture f, out AnimationClip first, out AnimationClip second)
    {
        first = AnimationFixture.MoveX("Slide1", 100);
        second = AnimationFixture.MoveX("Slide2", -100);
        var controller = new AnimatorController();
        foreach (var clip in new[] { first, second })
        {
            controller.Add(clip.name, clip);
            controller.AddTrigger(clip.name, clip.name);
        }
        // State and clip are named differently on purpose here, so a test can tell which of the
        // two names a lookup uses.
        controller.Add("End", AnimationFixture.MoveX("Out", 500));
        controller.AddTrigger("End", "End");
        // A state without a clip writes no pose, so the title stays put until a trigger is set.
        controller.Add("Idle", null);
        controller.defaultState = "Idle";
        var animator = f.Root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    [Theory]
    [InlineData(1f, 30)]
    [InlineData(0.5f, 30)]
    [InlineData(0.5f, 45)]
    [InlineData(2f, 20)]
    public void StateTimeFollowsClockTimesSpeed(float speed, int frames)
    {
        using var f = new AnimationFixture();
        var clip = AnimationFixture.MoveX("move", 100, 2);
        var animator = f.Root.AddComponent<Animator>();
        animator.runtimeAnimatorController = new AnimatorController();
        animator.runtimeAnimatorController.Add("Move", clip);
        animator.speed = speed;
        f.Host.RunFrame(); // the first frame has no elapsed time

        f.Host.RunFrames(frames);

        // The clip covers 100 units in 2 s, hence 50 per second. Speed 0.5 over 45 frames gives
        // 0.375 s, a normalised time of 0.1875 and x = 18.75. All cases stay short of the clip's
        // end.
        var seconds = frames / 60f * speed;
        Assert.Equal(seconds, animator.stateTimeSeconds, 4);
        Assert.Equal(seconds / 2f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        Assert.Equal(seconds * 50f, f.TitlePosition.X, 2);
    }

    [Fact]
    public void ClipsAreListedInStateOrderAndTriggersSwitchAndRestartStates()
    {
        using var f = new AnimationFixture();
        var animator = Slides(f, out var first, out var second);
        var controller = animator.runtimeAnimatorController!;
        // Idle has no clip and is left out, while the End state is listed by its clip's name.
        Assert.Equal(["Slide1", "Slide2", "Out"], controller.animationClips.Select(c => c.name));
        Assert.True(animator.HasState("End"));
        Assert.False(animator.HasState("Out"));

        f.Host.RunFrames(3);
        Assert.Empty(animator.GetCurrentAnimatorClipInfo(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        animator.SetTrigger("Slide1");
        // The state starts within the first of these frames and gets its full step, so 30 frames
        // give exactly half the clip.
        f.Host.RunFrames(30);
        Assert.Equal(first, Assert.Single(animator.GetCurrentAnimatorClipInfo(0)).clip);
        Assert.Equal(50f, f.TitlePosition.X, 2);
        // Entering the state uses the trigger up; if it stayed set, it could fire again.
        Assert.False(animator.IsTriggerSet("Slide1"));

        animator.SetTrigger("Slide2");
        f.Host.RunFrames(6);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Slide2"));
        Assert.Equal(-10f, f.TitlePosition.X, 2);

        // Triggering the state that is already running restarts it: the time is 3 frames, not 6 +
        // 3.
        animator.SetTrigger("Slide2");
        f.Host.RunFrames(3);
        Assert.Equal(3 / 60f, animator.stateTimeSeconds, 4);
        Assert.Equal(second, animator.GetCurrentAnimatorClipInfo(0)[0].clip);
    }

    [Fact]
    public void PlayingTheEndThenDisablingHoldsItsPoseAndTime()
    {
        using var f = new AnimationFixture();
        var animator = Slides(f, out _, out _);
        animator.SetTrigger("Slide1");
        f.Host.RunFrames(30);

        // Play writes the pose at once, so half of 500 is in place although the animator is
        // disabled before another frame runs.
        animator.Play("End", 0, 0.5f);
        animator.enabled = false;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("End"));
        Assert.Equal(250f, f.TitlePosition.X, 2);

        f.Host.RunFrames(20);
        Assert.Equal(250f, f.TitlePosition.X, 2);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        animator.enabled = true;
        // The 20 disabled frames do not count: six more add 0.1 s to the 0.5 held before.
        f.Host.RunFrames(6);
        Assert.Equal(0.6f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    [Fact]
    public void PlayAtNormalisedTimeAppliesPoseAtOnceAndExitTimeMovesOn()
    {
        using var f = new AnimationFixture();
        var animator = f.Root.AddComponent<Animator>();
        var controller = animator.runtimeAnimatorController = new AnimatorController();
        controller.Add("A", AnimationFixture.MoveX("A", 100));
        controller.Add("B", AnimationFixture.MoveX("B", -100));
        controller.AddTransition("A", "B", exitTime: 1f);
        f.Host.RunFrame();

        animator.Play("A", 0, 0.5f);
        Assert.Equal(50f, f.TitlePosition.X, 2);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        // Half of the 1 s clip is left, which takes 30 frames; one more carries it past the exit
        // time whatever the rounding.
        f.Host.RunFrames(31);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void EventsFireOncePerCrossingIncludingLoopLaps()
    {
        using var f = new AnimationFixture();
        var probe = f.Root.AddComponent<EventProbe>();
        var loop = AnimationFixture.MoveX("loop", 100, 1, WrapMode.Loop);
        // An event at time 0 fires on entering the state and again at the start of every lap.
        loop.AddEvent(0f, "Beat");
        loop.AddEvent(0.5f, "Say", stringParameter: "half");
        var once = AnimationFixture.MoveX("once", 100, 1);
        once.AddEvent(0.5f, "Count", intParameter: 7);
        var animator = f.Root.AddComponent<Animator>();
        var controller = animator.runtimeAnimatorController = new AnimatorController();
        controller.Add("Loop", loop);
        controller.Add("Once", once);

        f.Host.RunFrames(140); // 2.33 s: laps start at 0, 1, 2; halves at 0.5, 1.5
        Assert.Equal(["Beat", "Say:half", "Beat", "Say:half", "Beat"], probe.Calls);

        // Drops the loop's events, so the next check sees only those of the second clip.
        probe.Calls.Clear();
        animator.Play("Once");
        // Two seconds are twice the clip's length, so an event that repeated after the end would
        // show up.
        f.Host.RunFrames(120);
        Assert.Equal(["Count:7"], probe.Calls);
    }
}
