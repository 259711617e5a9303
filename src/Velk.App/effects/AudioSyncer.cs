using Velk.Engine.Core;
using Velk.Engine.Routines;
using Velk.Engine.Timing;

namespace Velk.App.effects;

/// <summary>
/// Base of the beat-reactive components: a beat is the shared level crossing <see cref="bias"/>, up or
/// down, at least <see cref="timeStep"/> seconds after the previous one. Subclasses move to their beat
/// state in <see cref="timeToBeat"/> seconds and ease back to rest in between. Unscaled time throughout,
/// so a paused game clock does not freeze the effects.
/// </summary>
public abstract class AudioSyncer : Component
{
    public float bias = 1f;
    public float timeStep = 0.15f;
    public float timeToBeat = 0.05f;
    public float restSmoothTime = 2f;

    protected float m_previousAudioValue;
    protected float m_audioValue;
    protected float m_timer;
    protected bool m_isBeat;

    private Routine? move;

    /// <summary>True from a beat until its move has finished.</summary>
    public bool isBeat => m_isBeat;

    public virtual void OnBeat()
    {
        m_timer = 0f;
        m_isBeat = true;
    }

    public virtual void OnUpdate()
    {
        m_previousAudioValue = m_audioValue;
        m_audioValue = AudioSpectrum.spectrumValue;
        var crossed = m_previousAudioValue > bias ? m_audioValue <= bias : m_audioValue > bias;
        if (crossed && m_timer > timeStep) OnBeat();
        m_timer += Time.unscaledDeltaTime;
    }

    protected override void Update() => OnUpdate();

    /// <summary>Starts a beat move, stopping the one still running so the new one starts from the value reached.</summary>
    protected void StartMove(System.Collections.IEnumerator routine)
    {
        StopCoroutine(move);
        move = StartCoroutine(routine);
    }

    /// <summary>Share of the way to the beat state after <paramref name="timer"/> seconds of a move.</summary>
    protected float MoveFactor(float timer) => timeToBeat <= 0f ? 1f : Math.Clamp(timer / timeToBeat, 0f, 1f);

    protected float RestFactor => Math.Clamp(restSmoothTime * Time.unscaledDeltaTime, 0f, 1f);

    protected void EndMove() => m_isBeat = false;
}
