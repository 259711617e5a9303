/*
 * Runs `expect-audio` scripts through an AutomationDriver against two sources that start playing
 * in the constructor. One plays an audible sine named tone, the other an all-zero clip named hush,
 * so what a source plays and what is heard can be tested apart. Run adds the driver to the
 * fixture's host, steps until the script has finished and returns the driver, whose ExitCode and
 * Failure hold the verdict.
 */
using Velk.Engine.Audio;
using Velk.Engine.Automation;
using Velk.Engine.Core;
using Velk.Engine.Tests.UI;

namespace Velk.Engine.Tests.Automation;

/// <summary>`expect-audio`: what a source plays, how far in, and whether the listener's mix is heard at all.</summary>
public sealed class AutomationAudioTests : UiFixture
{
    public AutomationAudioTests()
    {
        Play("player", "tone", i => 0.5f * MathF.Sin(i * 0.06f));
        Play("mute", "hush", _ => 0f);
    }

    private static void Play(string name, string clip, Func<int, float> sample)
    {
        // Four seconds of stereo, longer than the scripts wait, so a clip does not end before it
        // is checked. Halving the index below gives both channels of a frame the same value.
        var samples = new float[44100 * 2 * 4];
        for (var i = 0; i < samples.Length; i++) samples[i] = sample(i / 2);
        var source = Box(name, null, 0, 0, 10, 10).AddComponent<AudioSource>();
        source.clip = new AudioClip(clip, samples, 2, 44100);
        source.Play();
    }

    private AutomationDriver Run(string script)
    {
        var driver = new AutomationDriver(script.Split('\n')) { QuitWhenDone = false };
        host.AddModule(driver);
        Assert.True(host.RunUntil(() => driver.Finished, 2000), "the script did not end");
        return driver;
    }

    [Fact]
    public void A_source_playing_a_matching_clip_near_its_start_into_a_mix_that_is_heard_holds()
    {
        // The clip is about 0.2 s in, under the limit of 1; the second check shows that an
        // unanchored pattern may match part of the name.
        var driver = Run("wait 0.2\nexpect-audio name:player ^tone$ before=1\nexpect-audio name:player o");
        Assert.True(driver.ExitCode == 0, driver.Failure);
    }

    [Theory]
    [InlineData("expect-audio name:player ^other$", "it plays 'tone'")]
    [InlineData("expect-audio name:player ^tone$ before=0.1", "'tone' is 0.5")]
    [InlineData("expect-audio name:missing tone", "no such visible object")]
    public void A_source_that_plays_something_else_or_too_far_in_fails(string line, string reason)
    {
        var driver = Run($"wait 0.5\n{line}");
        Assert.Equal(1, driver.ExitCode);
        Assert.Contains(reason, driver.Failure);
    }

    [Fact]
    public void A_silent_mix_fails()
    {
        // Only the tone is stopped, before the script runs. The hush source still plays a matching
        // clip, so the silent mix is the sole reason left to fail.
        foreach (var source in Scene.Active.Roots.Select(r => r.GetComponent<AudioSource>()).OfType<AudioSource>())
            if (source.clip!.name == "tone") source.Stop();
        var driver = Run("wait 0.2\nexpect-audio name:mute ^hush$");
        Assert.Equal(1, driver.ExitCode);
        Assert.Contains("the listener's mix is silent", driver.Failure);
    }
}
