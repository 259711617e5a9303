namespace Velk.Engine.Timing;

/// <summary>Source of frame times. Only the real-time driver reads the wall clock.</summary>
public interface IClockDriver
{
    /// <summary>Seconds since the clock started, for the frame that begins now.</summary>
    double NextFrameTime();

    /// <summary>True when every frame advances by the same step (tests, offline rendering).</summary>
    bool IsFixedStep { get; }

    /// <summary>The step in seconds under a fixed-step driver; 0 otherwise.</summary>
    double StepSeconds { get; }
}
