using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.UI;

namespace Velk.Engine.Media;

/// <summary>
/// Feeds a render camera's pictures to a recorder on the recording clock: each frame of the app asks
/// the camera for the timeline frame that is due, if it was not asked already, and copies the
/// read-back into one of the recorder's buffers. Live, a frame with no free buffer is left out and the
/// recorder repeats its predecessor; under a fixed-step clock the frame waits for the encoder.
/// </summary>
public sealed class CameraFrameSource : IFrameModule, IDisposable
{
    private static readonly TimeSpan OfflineWait = TimeSpan.FromSeconds(20);
    private readonly VideoRecorder recorder;
    private readonly RenderCamera camera;
    private readonly RecordingClock clock;
    private readonly EngineHost host;
    private long lastRequested = -1;
    private double lastSeconds;
    private bool disposed;

    public CameraFrameSource(VideoRecorder recorder, RenderCamera camera, RecordingClock clock)
    {
        this.recorder = recorder;
        this.camera = camera;
        this.clock = clock;
        host = EngineHost.Current;
        camera.width = recorder.Settings.Width;
        camera.height = recorder.Settings.Height;
        camera.FrameRead += OnFrame;
        host.AddModule(this);
    }

    /// <summary>Timeline frames asked of the camera.</summary>
    public long framesRequested => lastRequested + 1;

    /// <summary>Frames that found no free buffer.</summary>
    public long framesSkipped { get; private set; }

    /// <summary>Seconds of the recording clock at the last frame this source saw.</summary>
    public double seconds => lastSeconds;

    /// <summary>Timeline frames that were never asked for because the app's frame came too late.</summary>
    public long framesMissed { get; private set; }

    void IFrameModule.OnLateUpdate(EngineHost host)
    {
        lastSeconds = clock.Seconds;
        // The small allowance keeps a fixed-step clock's exact frame times from rounding down a frame.
        var due = (long)Math.Floor(lastSeconds * recorder.Settings.FrameRate + 1e-6);
        if (due <= lastRequested || camera.IsDestroyed || !camera.isActiveAndEnabled) return;
        framesMissed += due - lastRequested - 1;
        lastRequested = due;
        camera.RequestFrame(due);
    }

    private void OnFrame(ReadOnlySpan<byte> rgbaBottomUp, long tag)
    {
        if (rgbaBottomUp.Length != recorder.Settings.FrameBytes) return;
        // Off-line, time waits for the encoder; live, the frame is left out and its predecessor repeated.
        var wait = host.Clock.Driver.IsFixedStep ? OfflineWait : TimeSpan.Zero;
        if (!recorder.TryTakeFrameBuffer(out var buffer, wait)) { framesSkipped++; return; }
        rgbaBottomUp.CopyTo(buffer);
        recorder.SubmitFrame(buffer, tag);
    }

    /// <summary>Delivers the frames still being read back, then stops and sets the recording's length to the clock's last frame.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        host.RemoveModule(this);
        if (!camera.IsDestroyed) camera.Flush();
        camera.FrameRead -= OnFrame;
        recorder.SetLength(lastSeconds);
        if (framesMissed > 0) Log.Info($"recording: {framesMissed} frame time(s) passed with no frame of the app");
        if (framesSkipped > 0) Log.Info($"recording: {framesSkipped} frame(s) found the encoder's buffers full and were left out");
    }
}
