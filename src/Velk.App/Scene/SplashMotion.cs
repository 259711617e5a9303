using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>
/// Keeps the splash visibly alive: the glow behind the mark breathes and a line fills over the
/// splash's time, both read from the clock since the splash started.
/// </summary>
public sealed class SplashMotion : Component
{
    /// <summary>One breath of the glow, in seconds.</summary>
    public float breathSeconds = 1.6f;
    /// <summary>How far the glow grows at the top of a breath, as a fraction of its size.</summary>
    public float breathDepth = 0.08f;
    /// <summary>Seconds the progress line takes to fill: the splash's whole time.</summary>
    public float fillSeconds = 8f;

    public RectTransform? glow;
    public Image? progress;

    private float startedAt;

    protected override void Start()
    {
        startedAt = Engine.Timing.Time.unscaledTime;
        Apply(0f);
    }

    protected override void Update() => Apply(Engine.Timing.Time.unscaledTime - startedAt);

    /// <summary>The splash as it looks <paramref name="t"/> seconds after it started.</summary>
    public void Apply(float t)
    {
        if (glow != null)
        {
            var s = 1f + breathDepth * 0.5f * (1f - MathF.Cos(2f * MathF.PI * t / breathSeconds));
            glow.localScale = new Vector2(s, s);
        }
        if (progress != null) progress.fillAmount = fillSeconds <= 0 ? 1f : t / fillSeconds;
    }
}
