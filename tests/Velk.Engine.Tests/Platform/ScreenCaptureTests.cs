/*
 * Checks when a canvas capture is delivered under a renderer that has no picture to give. The
 * request waits for the next frame, then the callback gets null, still inside the frame but after
 * LateUpdate; the shared log proves that order.
 */
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;
using Xunit;

namespace Velk.Engine.Tests.Platform;

public sealed class ScreenCaptureTests
{
    /// <summary>Notes each LateUpdate, the last component hook before the frame is drawn.</summary>
    private sealed class LateProbe : Component
    {
        public List<string> log = null!;
        protected override void LateUpdate() => log.Add("late update");
    }

    [Fact]
    public void NullRendererDeliversNullAtTheEndOfTheFrame()
    {
        using var host = new EngineHost(new FixedStepDriver(60), new NullRenderer());
        Scene.Active = new Scene("capture");
        var log = new List<string>();
        new GameObject("probe").AddComponent<LateProbe>().log = log;
        var delivered = new List<(Texture2D? texture, bool inFrame)>();
        // InFrame is read inside the callback, since the state at delivery is what counts.
        ScreenCapture.CaptureCanvasRect(new Rect(10, 20, 300, 400), t => { delivered.Add((t, host.InFrame)); log.Add("captured"); });
        Assert.Empty(delivered);
        host.RunFrame();
        Assert.Equal([(null, true)], delivered);
        // After the frame's last hook, not somewhere in its middle.
        Assert.Equal(["late update", "captured"], log);
        // Further frames must not deliver the same request again.
        host.RunFrames(2);
        Assert.Single(delivered);
    }
}
