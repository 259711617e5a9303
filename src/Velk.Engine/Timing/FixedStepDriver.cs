/*
 * Computes frame times from a count of calls rather than a clock, so timing repeats exactly
 * between runs.
 */
namespace Velk.Engine.Timing;

/// <summary>Every frame advances exactly 1/<c>framesPerSecond</c> seconds, however long it took.</summary>
public sealed class FixedStepDriver : IClockDriver
{
    /// <summary>
    /// Starts at -1 because the increment precedes the division: the first call returns 0, and at
    /// 60 the 61st returns 1.
    /// </summary>
    private long frame = -1;

    public FixedStepDriver(int framesPerSecond = 60)
    {
        if (framesPerSecond <= 0) throw new ArgumentOutOfRangeException(nameof(framesPerSecond));
        FramesPerSecond = framesPerSecond;
    }

    public int FramesPerSecond { get; }

    public double NextFrameTime() => ++frame / (double)FramesPerSecond;
    public bool IsFixedStep => true;
    public double StepSeconds => 1.0 / FramesPerSecond;
}
