using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.recording;

/// <summary>
/// The control panel's two fade states, "canvasGroupFadingIn" and "canvasGroupFadingOut", on a canvas
/// group; disabling it freezes the alpha where it is.
/// </summary>
public sealed class PanelFader : Component
{
    public const string FadingIn = "canvasGroupFadingIn";
    public const string FadingOut = "canvasGroupFadingOut";

    public CanvasGroup group = null!;
    public float seconds = 0.3f;

    private float target = 1f;

    public void Play(string state) => target = state == FadingOut ? 0f : 1f;

    protected override void Update()
    {
        var step = seconds <= 0 ? 1f : Engine.Timing.Time.unscaledDeltaTime / seconds;
        group.alpha = group.alpha < target ? MathF.Min(target, group.alpha + step) : MathF.Max(target, group.alpha - step);
        // Any visible trace of the panel takes taps, so its back control never looks usable and ignores them.
        group.blocksRaycasts = group.alpha > 0f;
    }
}
