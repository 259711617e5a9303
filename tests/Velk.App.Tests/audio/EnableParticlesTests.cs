/*
 * Exercises how a particle effect follows the song-paused event. Effect builds an object holding a
 * particle system and its follower, RaiseSongPaused sends the event, and RunFrames moves the
 * host's time on so that emission can be seen to stop or continue. Each test gets its own host and
 * its own active scene.
 */
using Velk.App.app;
using Velk.App.audio;
using Velk.Engine.Core;
using Velk.Engine.Effects;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;

namespace Velk.App.Tests.audio;

public sealed class EnableParticlesTests : IDisposable
{
    private readonly EngineHost host = new(new FixedStepDriver(60), new NullRenderer());

    /// <summary>
    /// The host field is initialised before this body runs, so the host exists by the time the
    /// scene becomes active.
    /// </summary>
    public EnableParticlesTests() => Velk.Engine.Core.Scene.Active = new Velk.Engine.Core.Scene("particles");

    public void Dispose() => host.Dispose();

    private static (ParticleSystem ps, EnableParticles follower) Effect()
    {
        var go = new GameObject("sparkles");
        go.transform.sizeDelta = new(200, 200);
        var ps = go.AddComponent<ParticleSystem>();
        ps.emission.rateOverTime = 30f;
        return (ps, go.AddComponent<EnableParticles>());
    }

    [Fact]
    public void Particles_pause_where_they_are_while_the_song_is_stopped_and_go_on_when_it_plays()
    {
        var (ps, _) = Effect();
        host.RunFrames(30);
        var count = ps.particleCount;
        // Without live particles the equal counts below would prove nothing.
        Assert.True(count > 0);

        FetchServerData.RaiseSongPaused(true);
        host.RunFrames(30);
        Assert.True(ps.isPaused);
        Assert.Equal(count, ps.particleCount);

        FetchServerData.RaiseSongPaused(false);
        host.RunFrames(30);
        Assert.True(ps.isPlaying);
        Assert.True(ps.particleCount > count);
    }

    [Fact]
    public void A_disabled_follower_misses_the_event_and_follows_the_next_once_enabled()
    {
        var (ps, follower) = Effect();
        host.RunFrame();
        follower.enabled = false;
        FetchServerData.RaiseSongPaused(true);
        // No frame runs after the event, here or below, so a pause has to take effect inside the
        // raise call itself.
        Assert.True(ps.isPlaying);

        follower.enabled = true;
        FetchServerData.RaiseSongPaused(true);
        Assert.True(ps.isPaused);
    }

    [Fact]
    public void Without_a_particle_system_the_event_does_nothing()
    {
        var follower = new GameObject("empty").AddComponent<EnableParticles>();
        host.RunFrame();
        FetchServerData.RaiseSongPaused(true);
        Assert.Null(follower.ps);
    }
}
