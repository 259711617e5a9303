using System.Collections;
using System.Numerics;
using Velk.Engine.UI;

namespace Velk.App.effects;

/// <summary>
/// Moves an object to the local position <see cref="beatScale"/> on each beat and eases it back to
/// <see cref="restScale"/>; its image effect switches as for <see cref="AudioSyncScale"/>.
/// </summary>
public sealed class AudioSyncPosition : AudioSyncer
{
    /// <summary>Local position at the beat (z is kept for the authored value and not drawn).</summary>
    public Vector3 beatScale;
    /// <summary>Local position at rest.</summary>
    public Vector3 restScale;
    public bool flashing;
    public int grayScaleVal;
    /// <summary>Keeps the position and only switches the image effect.</summary>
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
        transform.LocalPosition = Vector2.Lerp(transform.LocalPosition, Flat(restScale), RestFactor);
    }

    private IEnumerator MoveToScale(Vector3 target) =>
        Move(new Vector3(transform.LocalPosition, target.Z), target, Vector3.Lerp, Reached, current =>
        {
            if (!onlyGray) transform.LocalPosition = Flat(current);
            EffectOnBeat(_effect, flashing);
        }, () => EffectAfterBeat(_effect, flashing, grayScaleVal));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
