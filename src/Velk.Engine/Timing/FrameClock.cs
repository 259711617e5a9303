namespace Velk.Engine.Timing;

/// <summary>The one clock of the engine, in seconds; advanced once at the start of each frame.</summary>
public sealed class FrameClock
{
    /// <summary>A long stall (a debugger, a slow load) must not make animations jump by seconds.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private double lastDriverTime = double.NaN;
    private double scaledSeconds;
    private double unscaledSeconds;

    public FrameClock(IClockDriver driver) => Driver = driver;

    public IClockDriver Driver { get; }

    /// <summary>Scaled seconds since start.</summary>
    public float Time { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Driver seconds since start (wall time under the real-time driver), not affected by the scale.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled seconds in double precision, for waits that must land on an exact frame.</summary>
    public double ExactTime => scaledSeconds;

    public int FrameCount { get; private set; } = -1;
    public float TimeScale { get; set; } = 1f;

    internal void Advance()
    {
        var now = Driver.NextFrameTime();
        var delta = double.IsNaN(lastDriverTime) ? 0.0 : now - lastDriverTime;
        if (!Driver.IsFixedStep) delta = Math.Min(delta, MaximumDeltaTime);
        lastDriverTime = now;
        RealTime = now;
        UnscaledDeltaTime = (float)delta;
        unscaledSeconds += delta;
        scaledSeconds += delta * TimeScale;
        UnscaledTime = (float)unscaledSeconds;
        DeltaTime = (float)delta * TimeScale;
        Time = (float)scaledSeconds;
        FrameCount++;
    }
}
