/*
 * Drives the particle system through an engine host with fixed frame steps, so counts, ages and
 * positions can be worked out by hand. A test builds its emitters with Emitter, runs a known
 * number of frames, then reads particleCount, the state flags or the quads. Quads draws one
 * emitter in its own local space, while renderer.LastFrame holds what the host drew for the whole
 * canvas. The constructor uses up the host's zero-length first frame, so the first frame a test
 * runs is already a full step.
 */
using System.Numerics;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Effects;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.Tests.Bundles;
using Velk.Engine.Tests.UI;
using Velk.Engine.Timing;
using Velk.Engine.UI;

namespace Velk.Engine.Tests.Effects;

public sealed class ParticleSystemTests : UiFixture
{
    /// <summary>
    /// Neither zero nor equal in x and y, so an offset that is dropped or swapped shows up in the
    /// canvas positions.
    /// </summary>
    private static readonly Vector2 Origin = new(100, 200);

    // The host's first frame has no length; after it every frame is 1/60 s.
    public ParticleSystemTests() => host.RunFrame();

    /// <summary>A 300x400 emitter at (100, 200) that emits only what the test asks for.</summary>
    private static ParticleSystem Emitter(uint seed = 1, Action<ParticleSystem>? setup = null)
    {
        // The settings below hold the emitter quiet: no rate, a life of 100 s that outlasts these
        // short runs, and a cap far above the usual counts. The setup callback runs last, so a
        // test can override each of them, the seed included.
        var ps = Box("particles", null, Origin.X, Origin.Y, 300, 400).AddComponent<ParticleSystem>();
        ps.randomSeed = seed;
        ps.emission.rateOverTime = 0f;
        ps.main.startLifetime = 100f;
        ps.main.maxParticles = 1000;
        setup?.Invoke(ps);
        return ps;
    }

    /// <summary>The particles' quads in the emitter's local space.</summary>
    private static DrawCommand[] Quads(ParticleSystem ps)
    {
        // Populate is called directly with an identity matrix and white, so neither the emitter's
        // place on the canvas nor a tint from outside gets into the result. This makes emitters
        // comparable with each other quad by quad.
        var list = new DrawList();
        ps.Populate(list, new GraphicContext(ps.transform.rect, Matrix3x2.Identity, Color.white));
        return list.Commands.ToArray();
    }

    /// <summary>
    /// P0 and P2 are opposite corners, so their midpoint is the particle's position whatever its
    /// size or rotation.
    /// </summary>
    private static Vector2 Centre(DrawCommand q) => (q.P0 + q.P2) / 2f;

    /// <summary>
    /// Expected counts are the burst plus the whole part of rate times frames over fps. For 10 a
    /// second over 7 frames at 60 fps that is 1.17, so 1 particle; for 30 fps, rate 10, burst 2 and
    /// 7 frames it is 2.33, so 2 + 2 = 4. The fraction has to carry over between frames, or a rate
    /// below one particle a frame would emit nothing.
    /// </summary>
    [Theory]
    [InlineData(60, 30f, 0, 60, 30)]
    [InlineData(60, 10f, 0, 30, 5)]
    [InlineData(60, 45f, 0, 20, 15)]
    [InlineData(60, 10f, 0, 7, 1)]
    [InlineData(60, 25f, 0, 1, 0)]
    [InlineData(60, 0f, 12, 5, 12)]
    [InlineData(60, 60f, 4, 10, 14)]
    // A 1/25 s step is just under 0.04 s as a float.
    [InlineData(25, 25f, 0, 25, 25)]
    [InlineData(25, 50f, 0, 3, 6)]
    [InlineData(30, 10f, 2, 7, 4)]
    public void Emits_rate_times_elapsed_time_plus_the_burst(int fps, float rate, int burst, int frames, int expected)
    {
        // The fixture's host steps at 60 fps, so the other rates need a host of their own, with a
        // new active scene and its own zero-length first frame run before the emitter exists.
        using var clock = new EngineHost(new FixedStepDriver(fps), new NullRenderer());
        Scene.Active = new Scene("emission");
        clock.RunFrame();
        var ps = Emitter(setup: p => { p.emission.rateOverTime = rate; p.emission.burstCount = burst; });

        clock.RunFrames(frames);

        Assert.Equal(expected, ps.particleCount);
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void Pause_freezes_everything_still_drawn_and_Play_continues_as_if_no_time_had_passed()
    {
        // The motion covers emission, gravity and spin, so a pause that missed one of them would
        // change the quads. Round dots are off because a dot is drawn upright and would hide the
        // spin.
        Action<ParticleSystem> moving = p =>
        {
            p.emission.rateOverTime = 20f;
            p.main.gravity = new Vector2(0, 100);
            p.angularVelocity = new ParticleRange(-90, 90);
            p.roundDots = false;
        };
        var paused = Emitter(seed: 3, moving);
        // Same seed and settings as the paused emitter, so after equal playing time both must hold
        // identical particles.
        var reference = Emitter(seed: 3, moving);
        host.RunFrames(30);

        paused.Pause();
        // Deactivating the reference holds its time still for the 20 paused frames. It also takes
        // its quads off the canvas, so the frame length checked in the loop counts the paused
        // emitter's quads alone.
        reference.gameObject.SetActive(false);
        var count = paused.particleCount;
        var frozen = Quads(paused);
        var time = paused.time;
        for (var i = 0; i < 20; i++)
        {
            host.RunFrame();
            Assert.True(paused.isPaused);
            Assert.Equal(frozen, Quads(paused));
            Assert.Equal(count, renderer.LastFrame.Length);
        }
        Assert.Equal(time, paused.time);

        paused.Play();
        reference.gameObject.SetActive(true);
        Assert.True(paused.isPlaying);
        host.RunFrames(30);
        // 30 frames before the pause and 30 after it make 1 s at 20 a second, so 20 particles; the
        // 20 paused frames must add none.
        Assert.Equal(20, paused.particleCount);
        Assert.Equal(Quads(reference), Quads(paused));
    }

    /// <summary>
    /// Particles do not age in the frame that emits them, so the count starts with the next one. A
    /// life of 0.99 s is 59.4 frames at speed 1, 29.7 at speed 2 and 118.8 at speed 0.5, and a
    /// particle goes in the frame that reaches it: 60, 30 and 119.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 119)]
    public void Simulation_speed_scales_how_fast_particles_age(float speed, int framesToLive)
    {
        // 0.99 s keeps every case clear of a frame boundary.
        var ps = Emitter(setup: p => { p.emission.burstCount = 5; p.main.startLifetime = 0.99f; p.main.simulationSpeed = speed; });
        host.RunFrame();
        Assert.Equal(5, ps.particleCount);

        var frames = 0;
        // The bound of 1000 frames turns particles that never die into a failed assertion instead
        // of an endless loop.
        while (ps.particleCount > 0 && frames < 1000) { host.RunFrame(); frames++; }

        Assert.Equal(framesToLive, frames);
    }

    [Fact]
    public void Stop_emits_no_more_while_particles_live_out_their_life_and_clear_removes_them()
    {
        // A life of 0.5 s is 30 frames, so none of the particles from the first 20 frames has died
        // when the system is stopped.
        var ps = Emitter(setup: p => { p.emission.rateOverTime = 60f; p.main.startLifetime = 0.5f; });
        host.RunFrames(20);
        ps.Stop();
        Assert.True(ps.isStopped);
        Assert.False(ps.isEmitting);

        var before = ps.particleCount;
        Assert.Equal(20, before);
        // 40 frames outlast the youngest particle's 30. The count is compared with the frame
        // before, so one late emission fails even if the total stays below 20.
        for (var i = 0; i < 40; i++)
        {
            host.RunFrame();
            Assert.True(ps.particleCount <= before);
            before = ps.particleCount;
        }
        Assert.Equal(0, ps.particleCount);

        ps.Play();
        host.RunFrames(10);
        Assert.Equal(10, ps.particleCount);
        // Clearing takes effect within the call, before another frame runs; the frame after it
        // shows that nothing is emitted again.
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
        host.RunFrame();
        Assert.Equal(0, ps.particleCount);

        // A stopped system still takes a burst by hand.
        ps.Emit(3);
        host.RunFrame();
        Assert.Equal(3, ps.particleCount);
    }

    /// <summary>
    /// Follows one cycle of a system that does not loop: it emits, fades while still playing, stops
    /// by itself, and is then started again twice, once from stopped and once while still playing.
    /// </summary>
    [Fact]
    public void Without_loop_emission_ends_after_the_duration_and_the_system_stops_once_empty()
    {
        var ps = Emitter(setup: p =>
        {
            p.emission.rateOverTime = 60f;
            p.emission.burstCount = 3;
            p.main.loop = false;
            p.main.duration = 0.5f;
            p.main.startLifetime = 0.99f;
        });
        // 30 frames reach the 0.5 s duration exactly, giving 30 particles from the rate and 3 from
        // the burst.
        host.RunFrames(30);
        Assert.Equal(3 + 30, ps.particleCount);
        Assert.False(ps.isEmitting);

        // At frame 50 even the burst particles are younger than their 59.4 frames, so the count
        // must not have moved since emission ended.
        host.RunFrames(20);
        Assert.Equal(3 + 30, ps.particleCount);
        // Still playing while the last particles fade.
        Assert.True(ps.isPlaying);

        // This brings the run to frame 90. The last particle came at 0.5 s and lives 0.99 s, so it
        // ends at 1.49 s, or frame 89.4, and only then may the system count as stopped.
        host.RunFrames(40);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);

        ps.Play();
        host.RunFrames(30);
        Assert.Equal(3 + 30, ps.particleCount);
        // Emission is over here but the system is still playing on its live particles. Play starts
        // a new cycle without removing them, so the next frame adds the burst of 3 and 1 from the
        // rate to the 33.
        ps.Play();
        host.RunFrame();
        Assert.Equal(3 + 30 + 3 + 1, ps.particleCount);
    }

    /// <summary>
    /// Both ways of emitting must respect the cap: the rate asks for 500 particles in 30 frames,
    /// the burst for 50 at once, and only 10 may live.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0)]
    [InlineData(0f, 50)]
    public void Max_particles_caps_the_live_count(float rate, int burst)
    {
        var ps = Emitter(setup: p => { p.emission.rateOverTime = rate; p.emission.burstCount = burst; p.main.maxParticles = 10; });
        host.RunFrames(30);
        Assert.Equal(10, ps.particleCount);

        // Lowering the cap on a running system trims live particles in the next frame. Their life
        // of 100 s rules out that they simply died.
        ps.main.maxParticles = 4;
        host.RunFrame();
        Assert.Equal(4, ps.particleCount);
        Assert.Equal(4, Quads(ps).Length);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_a_replay_repeats_them()
    {
        // Speed, size, colour and direction are ranges here, so each of them draws on the random
        // sequence and an extra or missing draw would show in the quads.
        Action<ParticleSystem> spray = p =>
        {
            p.emission.rateOverTime = 30f;
            p.emission.burstCount = 5;
            p.main.startSpeed = new ParticleRange(20, 200);
            p.main.startSize = new ParticleRange(4, 20);
            p.main.startColor = new ParticleGradient(Color.red, Color.blue);
            p.shape.spread = 360f;
        };
        var a = Emitter(seed: 7, spray);
        var b = Emitter(seed: 7, spray);
        var other = Emitter(seed: 8, spray);
        host.RunFrames(20);

        var first = Quads(a);
        Assert.Equal(first, Quads(b));
        // Only the centres are compared, so a different seed must change where particles are and
        // not just their size or colour.
        Assert.NotEqual(first.Select(Centre), Quads(other).Select(Centre));

        // A cleared and restarted system has to begin its random sequence again from the seed;
        // carrying on with the old sequence would give other quads than the first run.
        a.Stop(clear: true);
        a.Play();
        host.RunFrames(20);
        Assert.Equal(first, Quads(a));
    }

    [Theory]
    [InlineData(ParticleShape.Rect)]
    [InlineData(ParticleShape.Point)]
    [InlineData(ParticleShape.EdgeTop)]
    [InlineData(ParticleShape.EdgeBottom)]
    public void Particles_appear_where_the_shape_says_inside_the_local_rectangle(ParticleShape shape)
    {
        // With no start speed the particles stay where they were emitted, so the centres show the
        // emission points themselves.
        var ps = Emitter(setup: p => { p.emission.burstCount = 50; p.main.startSpeed = 0f; p.shape.shapeType = shape; });
        host.RunFrame();

        var centres = Quads(ps).Select(Centre).ToArray();
        Assert.Equal(50, centres.Length);
        var area = ps.transform.rect;
        // Slack for rounding, as a centre is computed back from two corners.
        const float e = 1e-3f;
        Assert.All(centres, c => Assert.True(c.X >= area.xMin - e && c.X <= area.xMax + e && c.Y >= area.yMin - e && c.Y <= area.yMax + e, $"{c} outside {area}"));
        switch (shape)
        {
            case ParticleShape.Point: Assert.All(centres, c => Assert.Equal(area.center, c)); break;
            // The y axis points down, so the top edge is yMin and the bottom edge yMax.
            case ParticleShape.EdgeTop: Assert.All(centres, c => Assert.Equal(area.yMin, c.Y)); break;
            case ParticleShape.EdgeBottom: Assert.All(centres, c => Assert.Equal(area.yMax, c.Y)); break;
            default: Assert.True(centres.Select(c => c.Y).Distinct().Count() > 40, "a rectangle spreads particles over its height"); break;
        }
        // Each shape but the point must also spread along x. More than 40 distinct values among 50
        // leaves room for chance repeats, while a point only needs to have one.
        Assert.True(centres.Select(c => c.X).Distinct().Count() > (shape == ParticleShape.Point ? 0 : 40));
    }

    /// <summary>
    /// With y pointing down, angle 0 flies towards negative y, and a positive angle turns clockwise
    /// to positive x at 90 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, 1f)]
    [InlineData(-90f, -1f, 0f)]
    public void Particles_fly_along_the_shape_angle_clockwise_from_up(float angle, float dx, float dy)
    {
        var ps = Emitter(setup: p =>
        {
            p.emission.burstCount = 1;
            p.main.startSpeed = 60f;
            p.shape.shapeType = ParticleShape.Point;
            p.shape.angle = angle;
            p.shape.spread = 0f;
        });
        // The first frame emits the particle without ageing it, so 61 frames give 60 steps, or 1
        // s, and a distance of 60 at speed 60.
        host.RunFrames(61);

        var moved = Centre(Quads(ps).Single()) - ps.transform.rect.center;
        Assert.Equal(dx * 60f, moved.X, 0.01f);
        Assert.Equal(dy * 60f, moved.Y, 0.01f);
    }

    /// <summary>
    /// The third case sets both a texture and round dots: the texture wins, and the particle is
    /// drawn as a sprite with square corners that turns.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Draws_one_quad_per_particle_in_tree_order_at_its_canvas_place(bool textured, bool roundDots)
    {
        var sprite = new Texture2D(4, 4);
        Panel("behind", null, 0, 0, 10, 10, Color.green);
        var ps = Emitter(setup: p =>
        {
            p.emission.burstCount = 8;
            p.main.startSize = 10f;
            p.main.startRotation = 30f;
            p.texture = textured ? sprite : null;
            p.roundDots = roundDots;
        });
        Panel("in front", null, 0, 0, 10, 10, Color.blue);
        host.RunFrame();

        var local = Quads(ps);
        var drawn = renderer.LastFrame;
        Assert.Equal(8, local.Length);
        // The emitter sits between two panels in the tree, so the frame must be green, 8
        // particles, blue. This is why the particles are read from index 1 on.
        Assert.Equal(10, drawn.Length);
        Assert.Equal(Color.green, drawn[0].Color);
        Assert.Equal(Color.blue, drawn[^1].Color);
        for (var i = 0; i < local.Length; i++)
        {
            var q = drawn[i + 1];
            // The quads from Quads are local, so adding the emitter's canvas position gives the
            // place where the host must have drawn them.
            var expected = Centre(local[i]) + Origin;
            Assert.Equal(expected.X, Centre(q).X, 0.001f);
            Assert.Equal(expected.Y, Centre(q).Y, 0.001f);
            Assert.Same(textured ? sprite : null, q.Texture);
            var dot = !textured && roundDots;
            // A dot's corner radius is half its size of 10, which makes the quad a circle.
            Assert.Equal(dot ? 5f : 0f, q.CornerRadius, 0.001f);
            // A dot stays upright; a sprite or square turns with the particle.
            Assert.Equal(dot, MathF.Abs(q.P0.Y - q.P1.Y) < 1e-3f);
        }
    }

    /// <summary>
    /// Sets the fields to values of their own, saves and loads them, and compares field by field. A
    /// setting added to the system needs a line in both halves of this test, or its loss in a
    /// bundle goes unnoticed.
    /// </summary>
    [Fact]
    public void Settings_round_trip_through_a_bundle_and_the_loaded_system_plays()
    {
        var folder = Directory.CreateTempSubdirectory("velk-particles-").FullName;
        var warnings = new List<string>();
        // Kept in a variable so that the same delegate can be removed again in the finally block.
        // Log.Written is shared, and a handler left on it would outlive this test.
        Action<Log.Level, string> record = (level, text) => { if (level >= Log.Level.Warning) warnings.Add(text); };
        Log.Written += record;
        try
        {
            var root = new GameObject("sparkles");
            var source = root.AddComponent<ParticleSystem>();
            source.texture = BundleTestKit.Gradient("spark");
            source.randomSeed = 99;
            source.roundDots = false;
            source.color = new Color(1, 0.8f, 0.2f);
            source.colorOverLifetime = new ParticleGradient(Color.white, Color.red.WithAlpha(0f));
            source.sizeOverLifetime = new ParticleRange(1f, 0.2f);
            source.angularVelocity = new ParticleRange(-45f, 45f);
            var main = source.main;
            main.simulationSpeed = 1.5f;
            main.startLifetime = new ParticleRange(0.5f, 1.5f);
            main.startSpeed = new ParticleRange(40f, 80f);
            main.startSize = new ParticleRange(6f, 12f);
            main.startRotation = new ParticleRange(0f, 360f);
            main.startColor = new ParticleGradient(Color.yellow, Color.white);
            main.pickStartColor = true;
            main.maxParticles = 64;
            main.loop = false;
            main.duration = 2.5f;
            main.gravity = new Vector2(0f, 30f);
            main.useUnscaledTime = true;
            source.emission.rateOverTime = 24f;
            source.emission.burstCount = 6;
            source.shape.shapeType = ParticleShape.EdgeBottom;
            source.shape.angle = 15f;
            source.shape.spread = 90f;

            var writer = new BundleWriter();
            writer.AddObject("sparkles", root);
            var path = Path.Combine(folder, "particles.bundle");
            writer.Save(path);
            var loaded = BundleFile.LoadFromFile(path)!.LoadObject("sparkles")!.GetComponent<ParticleSystem>()!;
            Assert.Empty(warnings);

            Assert.Equal((99u, false, source.color, false), (loaded.randomSeed, loaded.roundDots, loaded.color, loaded.raycastTarget));
            // The loaded texture must be a new object rebuilt from the bundle, with the source's
            // size of 5 by 3, and not a reference to the one in memory.
            Assert.NotSame(source.texture, loaded.texture);
            Assert.Equal((5, 3), (loaded.texture!.width, loaded.texture.height));
            Assert.Equal(source.colorOverLifetime, loaded.colorOverLifetime);
            Assert.Equal(source.sizeOverLifetime, loaded.sizeOverLifetime);
            Assert.Equal(source.angularVelocity, loaded.angularVelocity);
            var m = loaded.main;
            Assert.Equal(
                (main.simulationSpeed, main.startLifetime, main.startSpeed, main.startSize, main.startRotation, main.startColor, main.pickStartColor),
                (m.simulationSpeed, m.startLifetime, m.startSpeed, m.startSize, m.startRotation, m.startColor, m.pickStartColor));
            Assert.Equal((main.maxParticles, main.loop, main.duration, main.gravity, main.useUnscaledTime, main.playOnAwake),
                (m.maxParticles, m.loop, m.duration, m.gravity, m.useUnscaledTime, m.playOnAwake));
            Assert.Equal((true, 24f, 6), (loaded.emission.enabled, loaded.emission.rateOverTime, loaded.emission.burstCount));
            Assert.Equal((ParticleShape.EdgeBottom, 15f, 90f), (loaded.shape.shapeType, loaded.shape.angle, loaded.shape.spread));

            Assert.True(loaded.isPlaying);
            host.RunFrames(10);
            // 10 frames at 60 fps and speed 1.5 are 0.25 s of simulated time, which at 24 a second
            // gives 6 particles on top of the burst of 6. The shortest life is 0.5 s, so none has
            // died yet.
            Assert.Equal(6 + 6, loaded.particleCount);
        }
        finally
        {
            Log.Written -= record;
            Directory.Delete(folder, recursive: true);
        }
    }
}
