using System.Collections;
using System.Numerics;
using Velk.Engine.UI;

namespace Velk.App.effects;

/// <summary>
/// Shakes an object on each beat: for the length of the move its local position jumps each frame to a
/// random point within <see cref="magnitude"/> of the origin, and its image effects (<see cref="_effect"/>
/// and every entry of <see cref="_effectArr"/>) are off; afterwards they are at <see cref="grayScaleVal"/>
/// and the position eases back to <see cref="restScale"/>.
/// </summary>
public sealed class AudioSyncShake : AudioSyncer
{
    private static readonly Random random = new();

    /// <summary>How far a shake reaches, canvas units.</summary>
    public float magnitude;
    /// <summary>Position the move heads for; it only times the move, the shake is drawn at random.</summary>
    public Vector3 beatScale;
    /// <summary>Local position at rest.</summary>
    public Vector3 restScale;
    public int grayScaleVal;
    /// <summary>Keeps the position at rest and only switches the image effects.</summary>
    public bool onlyGray;
    public UIEffect? _effect;
    /// <summary>The image effects of the photos the shake belongs to; empty entries are skipped.</summary>
    public UIEffect?[] _effectArr = [];

    public override void OnBeat()
    {
        base.OnBeat();
        StartMove(nameof(MoveToScale), beatScale);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (m_isBeat || onlyGray) return;
        transform.LocalPosition = Vector2.Lerp(transform.LocalPosition, new Vector2(restScale.X, restScale.Y), RestFactor);
    }

    private IEnumerator MoveToScale(Vector3 target) =>
        Move(new Vector3(transform.LocalPosition, 0f), target, Vector3.Lerp, Reached, _ =>
        {
            // The z of -10 has no meaning on the canvas and is not drawn.
            transform.LocalPosition = new Vector2(Jitter() * magnitude, Jitter() * magnitude);
            SetEffects(0f);
        }, () => SetEffects(grayScaleVal));

    private static float Jitter() => (float)(random.NextDouble() * 2.0 - 1.0);

    private void SetEffects(float strength)
    {
        if (_effect != null) _effect.effectFactor = strength;
        if (_effectArr is null) return;
        foreach (var e in _effectArr)
            if (e != null) e.effectFactor = strength;
    }
}
