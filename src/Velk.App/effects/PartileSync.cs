/*
 * A beat moves the simulation speed from its current value to beatScale, and updates between beats
 * close part of the gap to restScale. Both write the same speed, so the easing waits while
 * m_isBeat is set.
 */
using Velk.Engine.Effects;

namespace Velk.App.effects;

/// <summary>Speeds its particle effect up to <see cref="beatScale"/> on each beat and eases it back to <see cref="restScale"/>.</summary>
public sealed class PartileSync : AudioSyncer
{
    public ParticleSystem? ps;
    public ParticleSystem.MainModule? main { get; private set; }
    public float beatScale = 1f;
    public float restScale = 1f;

    protected override void Awake() => ps ??= GetComponent<ParticleSystem>();

    protected override void Start() => main = ps?.main;

    public override void OnBeat()
    {
        base.OnBeat();
        StartMove(nameof(MoveToScale), beatScale);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (m_isBeat || main is null) return;
        // With speed 2, rest 1 and RestFactor 0.1 the speed becomes 1.9; the step shrinks with the
        // gap.
        main.simulationSpeed += (restScale - main.simulationSpeed) * RestFactor;
    }

    private System.Collections.IEnumerator MoveToScale(float target) =>
        Move(main?.simulationSpeed ?? restScale, target, (a, b, t) => a + (b - a) * t, Reached, current =>
        {
            if (main is not null) main.simulationSpeed = current;
        });
}
