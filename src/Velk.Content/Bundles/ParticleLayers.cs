/*
 * Writes a design's floating particles into the effect object that EffectBundleBuilder assembles.
 * Build adds one child with a particle system, fills it from a preset chosen by the design's
 * ParticleKind and tinted from the palette, then attaches component records that the app reads by
 * type name. Nothing is simulated here: the values are only set up to be written into the bundle.
 * The class keeps no state, and its one random draw comes from the generator the caller passes in.
 */
using System.Numerics;
using Velk.Catalogue.Bundles;
using Velk.Content.Art;
using Velk.Content.Catalogue;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Drawing;
using Velk.Engine.Effects;
using Velk.Engine.Rendering;

namespace Velk.Content.Bundles;

/// <summary>
/// A design's particle effect under "Particles": it pauses and goes on with the song, and on beat-driven
/// designs it speeds up on each beat.
/// </summary>
internal static class ParticleLayers
{
    /// <summary>
    /// CreateObject calls this after the sparkles or theme layers and before the lyric panel, so
    /// the particles come ahead of the lyrics among root's children. The generator is shared with
    /// those earlier layers, so a draw added or removed before this call changes the particle seed.
    /// </summary>
    public static void Build(GameObject root, LyricDesign design, Palette p, SeededRandom random, Texture2D sparkle)
    {
        // Journey and Retro end here, with no child object and no random draw.
        if (design.Particles == ParticleKind.None) return;
        var go = new GameObject("Particles", root.transform);
        go.transform.Stretch();
        var ps = go.AddComponent<ParticleSystem>();
        // Seeding from the look's generator keeps equal looks giving equal bundle bytes; a
        // clock-based seed would break that.
        ps.randomSeed = (uint)random.Next(int.MaxValue);
        // The presets write through these three locals and never assign them back, so each must
        // refer to the system's own settings rather than a copy.
        var main = ps.main;
        var emission = ps.emission;
        var shape = ps.shape;
        // A kind added to the enum without a case here would still get its object and records, but
        // with the engine's default particle settings.
        switch (design.Particles)
        {
            case ParticleKind.Dust:
                ps.texture = EffectTextures.Glow(64);
                main.startLifetime = new ParticleRange(5f, 8f);
                main.startSpeed = new ParticleRange(12f, 30f);
                main.startSize = new ParticleRange(10f, 26f);
                main.startColor = new ParticleGradient(Color.white with { a = 0.7f }, p.Accent with { a = 0.6f });
                emission.rateOverTime = 6f;
                emission.burstCount = 12;
                shape.shapeType = ParticleShape.Rect;
                shape.spread = 360f;
                // Both ends are white, so only the opacity changes over a particle's life and the
                // palette tint from startColor stays.
                ps.colorOverLifetime = new ParticleGradient(Color.white, Color.white with { a = 0f });
                break;
            case ParticleKind.Sparks:
                ps.texture = sparkle;
                main.startLifetime = new ParticleRange(0.8f, 1.6f);
                main.startSpeed = new ParticleRange(160f, 320f);
                main.startSize = new ParticleRange(18f, 40f);
                main.startColor = new ParticleGradient(p.Accent, Color.white);
                // Canvas y grows downwards, so this pulls against the sparks rising from the
                // bottom edge: one leaving straight up at 160 slows to a stop after about 1 s.
                main.gravity = new Vector2(0, 160f);
                emission.rateOverTime = 22f;
                shape.shapeType = ParticleShape.EdgeBottom;
                shape.spread = 50f;
                ps.angularVelocity = new ParticleRange(-180f, 180f);
                break;
            case ParticleKind.Confetti:
                // Confetti sets no texture, unlike the other kinds, and switches off round dots
                // instead.
                ps.roundDots = false;
                main.startLifetime = new ParticleRange(3f, 5f);
                main.startSpeed = new ParticleRange(60f, 140f);
                main.startSize = new ParticleRange(10f, 18f);
                main.startRotation = new ParticleRange(0f, 360f);
                main.startColor = new ParticleGradient(p.Accent, p.Top);
                main.pickStartColor = true;
                main.gravity = new Vector2(0, 40f);
                emission.rateOverTime = 16f;
                shape.shapeType = ParticleShape.EdgeTop;
                // Emission from the top edge is turned by 180 degrees to fall into the picture;
                // the bottom-edge kinds leave the angle alone.
                shape.angle = 180f;
                shape.spread = 40f;
                ps.angularVelocity = new ParticleRange(-240f, 240f);
                ps.colorOverLifetime = new ParticleGradient(Color.white, Color.white with { a = 0.2f });
                break;
            case ParticleKind.Embers:
                ps.texture = EffectTextures.Glow(64);
                main.startLifetime = new ParticleRange(2.5f, 4f);
                main.startSpeed = new ParticleRange(50f, 110f);
                main.startSize = new ParticleRange(8f, 20f);
                main.startColor = new ParticleGradient(p.Accent, Color.Lerp(p.Accent, Color.white, 0.6f));
                emission.rateOverTime = 14f;
                shape.shapeType = ParticleShape.EdgeBottom;
                shape.spread = 30f;
                // Embers shrink instead of fading: one that starts at 20 ends at 6.
                ps.sizeOverLifetime = new ParticleRange(1f, 0.3f);
                break;
            case ParticleKind.Bubbles:
                ps.texture = EffectTextures.Glow(64);
                main.startLifetime = new ParticleRange(4f, 6f);
                main.startSpeed = new ParticleRange(40f, 80f);
                main.startSize = new ParticleRange(20f, 54f);
                main.startColor = new ParticleGradient(Color.white with { a = 0.45f }, p.Top with { a = 0.4f });
                emission.rateOverTime = 5f;
                shape.shapeType = ParticleShape.EdgeBottom;
                shape.spread = 20f;
                // Bubbles swell as they rise: the largest grows from 54 × 0.6 = 32.4 to 54 × 1.2 =
                // 64.8.
                ps.sizeOverLifetime = new ParticleRange(0.6f, 1.2f);
                break;
            case ParticleKind.Snow:
                ps.texture = EffectTextures.Glow(64);
                main.startLifetime = new ParticleRange(6f, 9f);
                main.startSpeed = new ParticleRange(30f, 70f);
                main.startSize = new ParticleRange(6f, 16f);
                main.startColor = new ParticleGradient(Color.white with { a = 0.9f }, Color.Lerp(Color.white, p.Accent, 0.4f) with { a = 0.7f });
                emission.rateOverTime = 10f;
                emission.burstCount = 20;
                shape.shapeType = ParticleShape.EdgeTop;
                shape.angle = 180f;
                shape.spread = 30f;
                ps.colorOverLifetime = new ParticleGradient(Color.white, Color.white with { a = 0.3f });
                break;
            case ParticleKind.Hearts:
                ps.texture = EffectTextures.Heart(48);
                main.startLifetime = new ParticleRange(3f, 5f);
                main.startSpeed = new ParticleRange(50f, 100f);
                main.startSize = new ParticleRange(16f, 36f);
                main.startRotation = new ParticleRange(-20f, 20f);
                main.startColor = new ParticleGradient(p.Accent, Color.Lerp(p.Accent, Color.white, 0.5f));
                emission.rateOverTime = 7f;
                shape.shapeType = ParticleShape.EdgeBottom;
                shape.spread = 25f;
                ps.colorOverLifetime = new ParticleGradient(Color.white, Color.white with { a = 0f });
                break;
        }
        // This record goes on before the beat check below, so designs without beat colours, such
        // as Romance and Keepsake, get it too.
        var follower = go.AddComponent<ComponentRecord>();
        follower.TypeName = BundleComponents.EnableParticles;
        if (!design.BeatColors) return;
        // Here the scales are single floats, where the sparkles' scale record takes vectors; a
        // rest value of 1 leaves the normal speed between beats.
        EffectBundleBuilder.Syncer(go, BundleComponents.PartileSync).Set("beatScale", 2.5f).Set("restScale", 1f);
    }
}
