using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;
using Xunit;

namespace Velk.Engine.Tests.Platform;

public sealed class ScreenCaptureTests
{
    [Fact]
    public void NullRendererDeliversNullAtTheEndOfTheFrame()
    {
        using var host = new EngineHost(new FixedStepDriver(60), new NullRenderer());
        Scene.Active = new Scene("capture");
        var delivered = new List<(Texture2D? texture, bool inFrame)>();
        ScreenCapture.CaptureCanvasRect(new Rect(10, 20, 300, 400), t => delivered.Add((t, host.InFrame)));
        Assert.Empty(delivered);
        host.RunFrame();
        Assert.Equal([(null, true)], delivered);
        host.RunFrames(2);
        Assert.Single(delivered);
    }
}
