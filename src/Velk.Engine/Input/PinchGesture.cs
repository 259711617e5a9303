using Velk.Engine.Core;
using Velk.Engine.Hosting;

namespace Velk.Engine.Input;

/// <summary>
/// A pinch on a desktop, where there are no two fingers: a wheel movement with Ctrl held (what a trackpad
/// pinch sends) counts anywhere in the window, a plain wheel movement counts while the pointer is over the
/// target. Each notch scales by <see cref="StepPerNotch"/>, away from the user zooms in. The pinch lasts while
/// steps keep coming and ends <see cref="EndAfterSeconds"/> after the last one: that is the finger lift.
/// </summary>
public sealed class PinchGesture
{
    /// <summary>Scale ratio of one wheel notch (above 1).</summary>
    public float StepPerNotch { get; set; } = 1.1f;

    /// <summary>Quiet time after the last step that ends the pinch, seconds (real time).</summary>
    public float EndAfterSeconds { get; set; } = 0.3f;

    private float lastStep = float.NegativeInfinity;

    /// <summary>True from the first step until the pinch ended.</summary>
    public bool IsPinching { get; private set; }

    /// <summary>True in the one update in which the pinch ended (apply release rules then).</summary>
    public bool Ended { get; private set; }

    /// <summary>The ratio to multiply the target's scale by this frame, or null when this frame has no pinch step; uses the host's real-time clock.</summary>
    public float? Update(InputState input, RectTransform target) =>
        Update(input, target, EngineHost.CurrentOrNull?.Clock.UnscaledTime ?? 0f);

    /// <summary>As <see cref="Update(InputState, RectTransform)"/> at time <paramref name="now"/>, seconds.</summary>
    public float? Update(InputState input, RectTransform target, float now)
    {
        Ended = false;
        var notches = Math.Clamp(input.Wheel.Y, -5f, 5f);
        var counts = notches != 0f && (input.WheelWithControl || input.Control || target.ContainsCanvasPoint(input.PointerPosition));
        if (counts)
        {
            IsPinching = true;
            lastStep = now;
            return MathF.Pow(StepPerNotch, notches);
        }
        if (IsPinching && now - lastStep >= EndAfterSeconds)
        {
            IsPinching = false;
            Ended = true;
        }
        return null;
    }
}
