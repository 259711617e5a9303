using System.Diagnostics;

namespace Velk.Engine.Timing;

/// <summary>Frame times from the wall clock, for the window app.</summary>
public sealed class RealTimeDriver : IClockDriver
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double NextFrameTime() => watch.Elapsed.TotalSeconds;
    public bool IsFixedStep => false;
    public double StepSeconds => 0;
}
