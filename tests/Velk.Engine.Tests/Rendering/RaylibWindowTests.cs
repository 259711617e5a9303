/*
 * Checks how the window opens and closes: the error without a display, the limit of one window at
 * a time, and closing by the host that runs it. Opening depends on the process-wide DISPLAY
 * variable, which the first test changes and has to put back for the rest of the collection. Each
 * test must also end with its window closed, or the next renderer could not open.
 */
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.Tests.Support;
using Velk.Engine.Timing;

namespace Velk.Engine.Tests.Rendering;

/// <summary>Opening and closing the window, and what happens when there is no display.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RaylibWindowTests
{
    private readonly XvfbDisplay display;

    public RaylibWindowTests(XvfbDisplay display) => this.display = display;

    [Fact]
    public void Without_a_display_opening_fails_with_a_message_naming_it()
    {
        // Searches for a display number without a socket file, so that no X server answers there:
        // if X4000 exists, 4001 is tried.
        var number = 4000;
        while (File.Exists($"/tmp/.X11-unix/X{number}")) number++;
        try
        {
            XvfbDisplay.SetDisplayVariable($":{number}");
            var e = Assert.Throws<InvalidOperationException>(() => new RaylibRenderer());
            Assert.Contains($"DISPLAY=:{number}", e.Message);
            XvfbDisplay.SetDisplayVariable(null);
            Assert.Contains("DISPLAY is not set", Assert.Throws<InvalidOperationException>(() => new RaylibRenderer()).Message);
        }
        finally
        {
            XvfbDisplay.SetDisplayVariable(display.Display);
        }
        // Opening now succeeds, so the two failed attempts left nothing behind that blocks a later
        // window.
        using var renderer = new RaylibRenderer(targetFps: 0);
        Assert.True(renderer.HasWindow);
    }

    [Fact]
    public void One_window_at_a_time_and_disposing_twice_is_harmless()
    {
        var first = new RaylibRenderer(targetFps: 0);
        Assert.Throws<InvalidOperationException>(() => new RaylibRenderer());
        first.Dispose();
        first.Dispose();
        Assert.False(first.HasWindow);
        Assert.True(first.CloseRequested);
        Assert.Null(first.CaptureCanvasRect(new Rect(0, 0, 10, 10)));

        using var second = new RaylibRenderer("second", 300, 500, targetFps: 0);
        Assert.Equal(new System.Numerics.Vector2(300, 500), second.WindowSize);
        Assert.False(second.CloseRequested);
    }

    [Fact]
    public void A_host_runs_its_frames_through_the_window_and_closes_it_when_disposed()
    {
        Scene.Active = new Scene("window");
        var renderer = new RaylibRenderer(targetFps: 0);
        // The block disposes the host before the last check. The test never disposes the renderer
        // itself, so a closed window there is the host's doing.
        using (var host = new EngineHost(new FixedStepDriver(60), renderer))
        {
            host.RunFrames(3);
            Assert.Equal(3, renderer.FramesPresented);
            Assert.False(host.Renderer.CloseRequested);
        }
        Assert.False(renderer.HasWindow);
    }
}
