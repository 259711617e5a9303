/*
 * Checks when a change of the shared audio level counts as a beat, and what the colour, scale and
 * particle syncers do with one. Play from the base class sets the level before each frame at 60
 * frames a second, so frame counts stand for time: 30 frames are 0.5 s. A typical test plays a
 * quiet lead-in, raises the level for a few frames and reads the peak, then holds the level up and
 * reads the return to rest.
 */
using System.Numerics;
using Velk.App.effects;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Tests.effects;

/// <summary>The beat rule on the shared level, driven frame by frame on a bare host (no sampler overwrites the level).</summary>
public sealed class AudioSyncerTests() : BeatHost("beats")
{
    /// <summary>
    /// This subclass has nothing to animate, so it calls EndMove itself as soon as the beat is
    /// counted.
    /// </summary>
    private sealed class Counting : AudioSyncer
    {
        public int beats;
        public override void OnBeat() { base.OnBeat(); beats++; EndMove(); }
    }

    [Theory]
    [InlineData(6, 1)]  // up and down 0.1 s apart: the fall comes too soon after the rise
    [InlineData(12, 2)] // above for 0.2 s: both crossings count
    public void Rise_and_fall_of_the_level_are_beats_unless_too_close(int framesAbove, int beats)
    {
        var syncer = new GameObject("fx").AddComponent<Counting>();
        // The first 30 quiet frames matter: without them the rise would fall into the opening time
        // step and not be counted.
        Play((0f, 30), (5f, framesAbove), (0f, 30));
        Assert.Equal(beats, syncer.beats);
    }

    [Fact]
    public void Crossings_in_the_first_time_step_and_a_silent_song_give_no_beat()
    {
        var early = new GameObject("early").AddComponent<Counting>();
        // The level starts high and falls after 3 frames, 0.05 s in, so both crossings come too
        // early. The 2 s of silence that follow have no crossing at all.
        Play((5f, 3), (0f, 3), (0f, 120));
        Assert.Equal(0, early.beats);
    }

    [Fact]
    public void A_colour_syncer_without_beat_colours_flashes_white_and_eases_back_to_rest()
    {
        var go = new GameObject("overlay");
        var image = go.AddComponent<Image>();
        image.color = Color.black;
        var sync = go.AddComponent<AudioSyncColor>();
        sync.restColor = Color.black;
        // With 0 the colour does not ease back, so the peak can still be read once the move is
        // over. The later value of 2 lets it return.
        sync.restSmoothTime = 0f;
        Play((0f, 30), (5f, 6));
        Assert.Equal(Color.white, image.color);
        Assert.False(sync.isBeat);

        sync.restSmoothTime = 2f;
        Play((5f, 120));
        Assert.True(image.color.r < 0.05f, $"eased to {image.color.r}");
    }

    [Fact]
    public void A_beat_moves_to_one_of_the_beat_colours()
    {
        var go = new GameObject("overlay");
        var image = go.AddComponent<Image>();
        var sync = go.AddComponent<AudioSyncColor>();
        Color[] colours = [Color.red, Color.blue];
        sync.beatColors = colours;
        sync.restSmoothTime = 0f;
        Play((0f, 30), (5f, 6));
        // The pick is random, so the expected colour is looked up by the index the syncer kept.
        Assert.Equal(colours[sync.m_randomIndx], image.color);
    }

    [Fact]
    public void A_scale_syncer_pulses_and_a_grey_only_one_keeps_its_scale()
    {
        var pulse = new GameObject("pulse").AddComponent<AudioSyncScale>();
        pulse.beatScale = new Vector3(1.5f, 1.5f, 1.5f);
        pulse.restSmoothTime = 0f;
        var grey = new GameObject("grey").AddComponent<AudioSyncScale>();
        grey.onlyGray = true;
        Play((0f, 30), (5f, 6));
        Assert.Equal(new Vector2(1.5f, 1.5f), pulse.transform.localScale);
        Assert.Equal(Vector2.One, grey.transform.localScale);

        pulse.restSmoothTime = 2f;
        // Holding the level at 5 makes no new crossing, so no second beat disturbs the 3 s of
        // easing.
        Play((5f, 180));
        Assert.True(pulse.transform.localScale.X < 1.01f);
    }

    [Fact]
    public void A_particle_syncer_speeds_its_particles_up_on_the_beat_and_back_to_rest()
    {
        // The particle system is never handed to the syncer; sharing one game object is what links
        // them.
        var go = new GameObject("sparkles");
        var ps = go.AddComponent<Velk.Engine.Effects.ParticleSystem>();
        var sync = go.AddComponent<PartileSync>();
        sync.beatScale = 3f;
        sync.restScale = 1f;
        sync.restSmoothTime = 0f;
        Play((0f, 30), (5f, 6));
        Assert.Equal(3f, ps.main.simulationSpeed, 3);

        sync.restSmoothTime = 2f;
        Play((5f, 180));
        Assert.True(ps.main.simulationSpeed < 1.05f, $"speed {ps.main.simulationSpeed}");
    }
}
