using Velk.Engine.Core;
using Velk.Engine.Hosting;

namespace Velk.Engine.Routines;

/// <summary>Waits driver seconds, unaffected by the time scale (wall time in the window app).</summary>
public sealed class WaitForSecondsRealtime(float seconds) : IYieldInstruction, IArmedWait
{
    private double until = double.NaN;

    public float Seconds { get; } = seconds;

    void IArmedWait.Arm() => until = EngineHost.Current.Clock.RealTime + Seconds;

    public bool KeepWaiting
    {
        get
        {
            var now = EngineHost.Current.Clock.RealTime;
            if (double.IsNaN(until)) until = now + Seconds;
            return now < until - 1e-6;
        }
    }
}
