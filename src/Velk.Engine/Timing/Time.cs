/*
 * Forwards static reads, and writes of the scale, to the current host's clock and stores nothing
 * itself.
 */
namespace Velk.Engine.Timing;

/// <summary>The running host's clock, for screen code.</summary>
public static class Time
{
    /// <summary>
    /// Looked up on each access, not cached, so values follow whichever host is current.
    /// </summary>
    private static FrameClock Clock => Hosting.EngineHost.Current.Clock;

    public static float time => Clock.Time;
    public static float deltaTime => Clock.DeltaTime;
    public static float unscaledTime => Clock.UnscaledTime;
    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;
    /// <summary>
    /// Narrowed from double, so its resolution coarsens as the run lengthens.
    /// </summary>
    public static float realtimeSinceStartup => (float)Clock.RealTime;
    public static int frameCount => Clock.FrameCount;
    public static float timeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
}
