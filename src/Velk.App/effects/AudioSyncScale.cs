using System.Collections;
using System.Numerics;
using Velk.Engine.UI;

namespace Velk.App.effects;

/// <summary>
/// Pulses an object's scale to <see cref="beatScale"/> on each beat and eases it back to <see cref="restScale"/>;
/// its image effect, when it has one, goes off for the beat (the colour when <see cref="flashing"/>, else the
/// effect) and back on after it.
/// </summary>
public sealed class AudioSyncScale : AudioSyncer
{
    public Vector3 beatScale = new(1.1f, 1.1f, 1.1f);
    public Vector3 restScale = Vector3.One;
    public bool flashing;
    public int grayScaleVal;
    /// <summary>Grey-only filters keep their scale and only switch their image effect.</summary>
    public bool onlyGray;
    public UIEffect? _effect;

    public override void OnBeat()
    {
        base.OnBeat();
        StartMove(nameof(MoveToScale), beatScale);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (m_isBeat || onlyGray) return;
        transform.localScale = Vector2.Lerp(transform.localScale, Flat(restScale), RestFactor);
    }

    private IEnumerator MoveToScale(Vector3 target) =>
        Move(new Vector3(transform.localScale, target.Z), target, Vector3.Lerp, Reached, current =>
        {
            if (!onlyGray) transform.localScale = Flat(current);
            EffectOnBeat(_effect, flashing);
        }, () => EffectAfterBeat(_effect, flashing, grayScaleVal));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
