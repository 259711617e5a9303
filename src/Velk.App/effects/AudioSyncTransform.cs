using System.Collections;
using System.Numerics;
using Velk.Engine.UI;

namespace Velk.App.effects;

/// <summary>
/// A beat pulse of one vector of the object's transform (its scale, its position): to <see cref="beatScale"/>
/// on each beat and eased back to <see cref="restScale"/>. Its image effect, when it has one, goes off for the
/// beat (the colour when <see cref="flashing"/>, else the effect) and back on after it; <see cref="onlyGray"/>
/// keeps the transform and switches only the effect.
/// </summary>
public abstract class AudioSyncTransform : AudioSyncer
{
    public Vector3 beatScale;
    public Vector3 restScale;
    public bool flashing;
    public int grayScaleVal;
    public bool onlyGray;
    public UIEffect? _effect;

    /// <summary>The pulsed vector; z is kept for the authored values and not drawn.</summary>
    protected abstract Vector2 Value { get; set; }

    public override void OnBeat()
    {
        base.OnBeat();
        StartMove(nameof(MoveToScale), beatScale);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (m_isBeat || onlyGray) return;
        Value = Vector2.Lerp(Value, Flat(restScale), RestFactor);
    }

    private IEnumerator MoveToScale(Vector3 target) =>
        Move(new Vector3(Value, target.Z), target, Vector3.Lerp, Reached, current =>
        {
            if (!onlyGray) Value = Flat(current);
            EffectOnBeat(_effect, flashing);
        }, () => EffectAfterBeat(_effect, flashing, grayScaleVal));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
