/*
 * Checks on which frame a coroutine resumes after each kind of yield, and what ends it. The driver
 * steps 10 frames a second, so 0.1 s is one frame and the waits can be written as exact frame
 * numbers. Routines are started on an ActionComponent used only as their owner, and write entries
 * to the log list, mostly with Time.frameCount, which the tests compare after running a fixed
 * number of frames.
 */
using System.Collections;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.Routines;
using Velk.Engine.Timing;

namespace Velk.Engine.Tests.Core;

public sealed class RoutineTimingTests : IDisposable
{
    private readonly EngineHost host = new(new FixedStepDriver(10), new NullRenderer());
    private readonly List<string> log = new();

    public RoutineTimingTests() => Scene.Active = new Scene("test");

    public void Dispose() => host.Dispose();

    private ActionComponent Owner() => new GameObject("owner").AddComponent<ActionComponent>();

    [Fact]
    public void Yields_resume_on_the_frames_they_promise()
    {
        IEnumerator Body()
        {
            log.Add($"start@{Time.frameCount}");
            yield return null;
            log.Add($"null@{Time.frameCount}");
            yield return new WaitForEndOfFrame();
            log.Add($"eof@{Time.frameCount}");
            yield return new WaitForSeconds(0.3f);
            log.Add($"seconds@{Time.frameCount}");
            yield return Nested();
            log.Add($"after-nested@{Time.frameCount}");
        }
        IEnumerator Nested()
        {
            log.Add($"nested@{Time.frameCount}");
            // The condition first holds on frame 7, and the outer routine goes on in that same
            // frame, with no frame lost on leaving the nested one.
            yield return new WaitUntil(() => Time.frameCount >= 7);
            log.Add($"until@{Time.frameCount}");
        }

        host.RunFrame(); // frame 0
        // StartCoroutine runs the body at once up to its first yield, so "start" carries frame 0
        // although no further frame has run.
        Owner().StartCoroutine(Body());
        host.RunFrames(10);

        // 10 frames a second: 0.3 s after frame 1 is frame 4.
        Assert.Equal(["start@0", "null@1", "eof@1", "seconds@4", "nested@4", "until@7", "after-nested@7"], log);
    }

    [Fact]
    public void Scaled_and_real_time_waits_differ_under_a_time_scale()
    {
        IEnumerator Wait(string label, object instruction)
        {
            yield return instruction;
            log.Add($"{label}@{Time.frameCount}");
        }
        host.RunFrame();
        // At half speed a frame adds only 0.05 s of scaled time, so 0.5 s takes 10 frames, against
        // 5 in real time.
        Time.timeScale = 0.5f;
        var owner = Owner();
        owner.StartCoroutine(Wait("scaled", new WaitForSeconds(0.5f)));
        owner.StartCoroutine(Wait("real", new WaitForSecondsRealtime(0.5f)));
        host.RunFrames(12);
        Assert.Equal(["real@5", "scaled@10"], log);
    }

    [Fact]
    public void Routines_stop_with_their_owner_and_invoke_waits_its_delay()
    {
        IEnumerator Forever() { while (true) { log.Add("tick"); yield return null; } }
        host.RunFrame();
        var owner = Owner();
        owner.StartCoroutine(Forever());
        // A delay of 0.2 s is two frames, counted from frame 0, so the call lands on frame 2,
        // before the owner goes inactive.
        owner.Invoke(() => log.Add($"invoked@{Time.frameCount}"), 0.2f);
        host.RunFrames(3);
        owner.gameObject.SetActive(false);
        host.RunFrames(3);
        // One tick when started, one per frame while active, none after the owner went inactive.
        Assert.Equal(4, log.Count(x => x == "tick"));
        Assert.Equal(["invoked@2"], log.Where(x => x.StartsWith("invoked@")));
    }

    [Fact]
    public void An_exception_ends_only_its_own_routine()
    {
        // Throws on its first resume, while Good still has all three of its steps to come; three
        // log entries show that Good was not disturbed.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        IEnumerator Good() { for (var i = 0; i < 3; i++) { yield return null; log.Add("good"); } }
        host.RunFrame();
        var owner = Owner();
        owner.StartCoroutine(Bad());
        owner.StartCoroutine(Good());
        host.RunFrames(4);
        Assert.Equal(3, log.Count);
    }
}
