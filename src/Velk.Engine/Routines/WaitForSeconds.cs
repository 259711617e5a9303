using Velk.Engine.Core;
using Velk.Engine.Hosting;

namespace Velk.Engine.Routines;

/// <summary>Waits a number of scaled seconds, counted from the frame it was yielded in.</summary>
public sealed class WaitForSeconds(float seconds) : IYieldInstruction, IArmedWait
{
    private double until = double.NaN;

    public float Seconds { get; } = seconds;

    void IArmedWait.Arm() => until = EngineHost.Current.Clock.ExactTime + Seconds;

    public bool KeepWaiting
    {
        get
        {
            var now = EngineHost.Current.Clock.ExactTime;
            if (double.IsNaN(until)) until = now + Seconds;
            return now < until - 1e-6; // a wait that lands on a frame ends on that frame
        }
    }
}
