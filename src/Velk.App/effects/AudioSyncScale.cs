using System.Collections;
using System.Numerics;
using Velk.Engine.Timing;

namespace Velk.App.effects;

/// <summary>Pulses an object's scale to <see cref="beatScale"/> on each beat and eases it back to <see cref="restScale"/>.</summary>
public sealed class AudioSyncScale : AudioSyncer
{
    public Vector3 beatScale = new(1.1f, 1.1f, 1.1f);
    public Vector3 restScale = Vector3.One;
    public bool flashing;
    public int grayScaleVal;
    /// <summary>Grey-only filters keep their scale and only switch their image effect.</summary>
    public bool onlyGray;

    public override void OnBeat()
    {
        base.OnBeat();
        StartMove(MoveToScale(beatScale));
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (m_isBeat || onlyGray) return;
        transform.localScale = Vector2.Lerp(transform.localScale, Flat(restScale), RestFactor);
    }

    private IEnumerator MoveToScale(Vector3 target)
    {
        var initial = transform.localScale;
        var goal = Flat(target);
        var current = initial;
        var timer = 0f;
        while (Vector2.Distance(current, goal) > 0.00001f)
        {
            current = Vector2.Lerp(initial, goal, MoveFactor(timer));
            timer += Time.unscaledDeltaTime;
            if (!onlyGray) transform.localScale = current;
            yield return null;
        }
        EndMove();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
