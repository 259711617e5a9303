using Velk.Engine.Core;
using Velk.Engine.Hosting;

namespace Velk.Engine.Platform;

/// <summary>
/// The desktop sends no low-memory notice, so this watches the runtime's view of the machine's memory
/// load and raises <see cref="Application.lowMemory"/> once each time it crosses the high mark.
/// </summary>
public sealed class MemoryMonitor : IFrameModule
{
    private const float CheckEverySeconds = 2f;
    private float nextCheck;
    private bool high;

    public void OnLateUpdate(EngineHost host)
    {
        var now = host.Clock.UnscaledTime;
        if (now < nextCheck) return;
        nextCheck = now + CheckEverySeconds;
        var info = GC.GetGCMemoryInfo();
        var isHigh = info.HighMemoryLoadThresholdBytes > 0 && info.MemoryLoadBytes >= info.HighMemoryLoadThresholdBytes;
        if (isHigh && !high)
        {
            Log.Warning("memory is running low");
            Application.RaiseLowMemory();
        }
        high = isHigh;
    }
}
