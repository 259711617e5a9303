/*
 * Checks the controller that LyricController.For builds from a list of clips and two optional end
 * clips. Each case writes the expected states and clips as comma-separated text, so that order is
 * checked along with content, and the default state, triggers and transitions are then checked
 * against the same controller.
 */
using Velk.Content.Bundles;
using Velk.Engine.Animation;

namespace Velk.Content.Tests.Bundles;

public sealed class LyricControllerTests
{
    /// <summary>Clip names given, the states expected in order (an empty-clip state in brackets) and the clips the lyric player counts from.</summary>
    [Theory]
    [InlineData("Lyric1In,Lyric2In", true, "Lyric1In,Lyric2In,FinalOut,Idle", "Lyric1In,Lyric2In,FinalOut,Idle")]
    [InlineData("Intro,Lyric1In,lyric2,Lyric3In", true, "Lyric1In,Lyric3In,FinalOut,Idle", "Lyric1In,Lyric3In,FinalOut,Idle")]
    [InlineData("Lyric1In,Lyric2In", false, "Lyric1In,Lyric2In,[FinalOut],[Idle]", "Lyric1In,Lyric2In")]
    [InlineData("Intro", false, "[FinalOut],[Idle]", "")]
    public void Lyric_clips_come_first_each_with_its_trigger_then_the_final_state_and_an_idle_start(string clipNames, bool withEnds, string states, string clips)
    {
        // Only some names become states: in the second case Intro and lyric2 are dropped, and
        // Lyric3In follows Lyric1In directly.
        var given = clipNames.Split(',').Select(n => new AnimationClip(n, 1f)).ToList();
        var controller = LyricController.For(given, withEnds ? new AnimationClip("FinalOut", 1f) : null, withEnds ? new AnimationClip("Idle", 1f) : null);

        Assert.Equal(states, string.Join(",", controller.states.Select(s => s.clip is null ? $"[{s.name}]" : s.name)));
        // A state without a clip adds nothing here, so the third case has four states but only two
        // clips.
        Assert.Equal(clips, string.Join(",", controller.animationClips.Select(c => c.name)));
        Assert.Equal("Idle", controller.DefaultState!.name);
        var lyricStates = controller.states.Select(s => s.name).Where(n => n.Contains("Lyric", StringComparison.Ordinal));
        // Idle gets no trigger: it is the default state, where the controller starts.
        Assert.Equal(lyricStates.Append("FinalOut"), controller.triggers);
        Assert.All(controller.transitions, t => Assert.Equal(t.trigger, t.to));
    }
}
