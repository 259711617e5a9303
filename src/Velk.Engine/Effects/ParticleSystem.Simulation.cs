using System.Numerics;

namespace Velk.Engine.Effects;

public sealed partial class ParticleSystem
{
    // Float frame steps (1/25 s is just under 0.04) must not lose a particle to rounding.
    private const double EmitSlack = 1e-3;
    private const float DegreesToRadians = MathF.PI / 180f;

    private Particle[] particles = [];
    private int count;
    private double cycleTime;
    private double emitDebt;
    private bool burstPending;
    private ParticleRandom random = new(0);

    /// <summary>Ages and moves the particles by <paramref name="dt"/> simulation seconds, then emits.</summary>
    private void Step(float dt)
    {
        if (!(dt >= 0f)) return;
        EnsureCapacity();
        Move(dt);
        if (!playing) return;
        EmitOver(dt);
        if (!m_Loop && cycleTime >= m_Duration && count == 0) playing = false;
    }

    private void Move(float dt)
    {
        if (dt == 0f) return;
        var pull = m_Gravity * dt;
        // Backwards, so a swap-remove brings in a particle that has already moved this step.
        for (var i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                p = particles[--count];
                continue;
            }
            p.velocity += pull;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
        }
    }

    private void EmitOver(float dt)
    {
        if (burstPending)
        {
            burstPending = false;
            Burst();
        }
        var emitting = m_Loop ? dt : Math.Clamp(m_Duration - cycleTime, 0.0, dt);
        if (m_EmissionEnabled && m_RateOverTime > 0f && emitting > 0.0)
        {
            emitDebt += m_RateOverTime * emitting;
            var due = Math.Floor(emitDebt + EmitSlack);
            if (due >= 1.0)
            {
                emitDebt -= due;
                Spawn(due >= int.MaxValue ? int.MaxValue : (int)due);
            }
        }
        cycleTime += dt;
        if (!m_Loop) cycleTime = Math.Min(cycleTime, m_Duration);
        else if (m_Duration > 0f && cycleTime >= m_Duration)
        {
            cycleTime %= m_Duration;
            Burst();
        }
    }

    private void Burst()
    {
        if (m_EmissionEnabled && m_BurstCount > 0) Spawn(m_BurstCount);
    }

    /// <summary>Grows the store to the particle limit (only when the limit changed) and drops any above it.</summary>
    private void EnsureCapacity()
    {
        var max = Math.Max(0, m_MaxParticles);
        if (particles.Length < max) Array.Resize(ref particles, max);
        if (count > max) count = max;
    }

    private void Spawn(int n)
    {
        if (n <= 0 || count >= m_MaxParticles) return;
        var area = transform.rect;
        for (var i = 0; i < n && count < m_MaxParticles; i++) SpawnOne(area);
    }

    private void SpawnOne(in Core.Rect area)
    {
        // Every particle draws the same number of random values, so changing the shape keeps the other picks.
        var u = random.Next();
        var v = random.Next();
        var position = m_Shape switch
        {
            ParticleShape.Point => area.center,
            ParticleShape.EdgeTop => new Vector2(area.xMin + area.width * u, area.yMin),
            ParticleShape.EdgeBottom => new Vector2(area.xMin + area.width * u, area.yMax),
            _ => new Vector2(area.xMin + area.width * u, area.yMin + area.height * v),
        };
        var heading = (m_ShapeAngle + (random.Next() - 0.5f) * m_ShapeSpread) * DegreesToRadians;
        var speed = m_StartSpeed.Lerp(random.Next());
        var mix = random.Next();
        ref var p = ref particles[count++];
        p.position = position;
        // Angle 0 points up the canvas, 90 to the right.
        p.velocity = new Vector2(MathF.Sin(heading), -MathF.Cos(heading)) * speed;
        p.age = 0f;
        p.lifetime = MathF.Max(1e-3f, m_StartLifetime.Lerp(random.Next()));
        p.size = MathF.Max(0f, m_StartSize.Lerp(random.Next()));
        p.rotation = m_StartRotation.Lerp(random.Next());
        p.angularVelocity = m_AngularVelocity.Lerp(random.Next());
        p.color = m_PickStartColor ? (mix < 0.5f ? m_StartColor.start : m_StartColor.end) : m_StartColor.Evaluate(mix);
    }
}
