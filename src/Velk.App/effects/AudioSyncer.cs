using System.Collections;
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Timing;
using Velk.Engine.UI;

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

    /// <summary>
    /// Starts the beat move routine named <paramref name="routineName"/> towards <paramref name="target"/>,
    /// stopping a move of that name still running, so the new one starts from the value reached.
    /// </summary>
    protected void StartMove(string routineName, object target)
    {
        StopCoroutine(routineName);
        StartCoroutine(routineName, target);
    }

    /// <summary>
    /// The common shape of a beat move: from <paramref name="initial"/>, each frame until the value reaches
    /// <paramref name="target"/>, interpolate at the share of <see cref="timeToBeat"/> gone and apply it; then
    /// the end step and the end of the beat. A target equal to the start ends at once, with no frame applied.
    /// </summary>
    protected IEnumerator Move<T>(T initial, T target, Func<T, T, float, T> lerp, Func<T, T, bool> reached, Action<T> apply, Action? end = null)
    {
        var current = initial;
        var timer = 0f;
        while (!reached(current, target))
        {
            current = lerp(initial, target, MoveFactor(timer));
            timer += Time.unscaledDeltaTime;
            apply(current);
            yield return null;
        }
        end?.Invoke();
        EndMove();
    }

    /// <summary>The vector moves' end test: nearer than 0.00001.</summary>
    protected static bool Reached(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= 0.00001f;

    /// <summary>The number moves' end test.</summary>
    protected static bool Reached(float a, float b) => MathF.Abs(a - b) <= 0.00001f;

    /// <summary>A frame of a scale or position move: a flashing effect loses its colour, another its effect.</summary>
    protected static void EffectOnBeat(UIEffect? effect, bool flashing)
    {
        if (effect == null) return;
        if (flashing) effect.colorFactor = 0f;
        else effect.effectFactor = 0f;
    }

    /// <summary>The end of a scale or position move: a flashing effect gets colour 0.4 back, another its effect at <paramref name="grayScaleVal"/>.</summary>
    protected static void EffectAfterBeat(UIEffect? effect, bool flashing, int grayScaleVal)
    {
        if (effect == null) return;
        if (flashing) effect.colorFactor = 0.4f;
        else effect.effectFactor = grayScaleVal;
    }

    /// <summary>Share of the way to the beat state after <paramref name="timer"/> seconds of a move.</summary>
    protected float MoveFactor(float timer) => timeToBeat <= 0f ? 1f : Math.Clamp(timer / timeToBeat, 0f, 1f);

    protected float RestFactor => Math.Clamp(restSmoothTime * Time.unscaledDeltaTime, 0f, 1f);

    protected void EndMove() => m_isBeat = false;
}
