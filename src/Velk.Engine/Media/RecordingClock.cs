using Velk.Engine.Timing;

namespace Velk.Engine.Media;

/// <summary>
/// The one clock a recording's picture and sound share: the engine clock's driver time since the
/// recording began (wall time in the window app, exact steps when rendering off-line).
/// </summary>
public sealed class RecordingClock
{
    private readonly FrameClock clock;
    private readonly double start;

    public RecordingClock(FrameClock clock)
    {
        this.clock = clock;
        start = clock.RealTime;
    }

    /// <summary>Seconds since the recording began, for the frame now running.</summary>
    public double Seconds => clock.RealTime - start;
}
