using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Tests.Support;
using Velk.Engine.Timing;
using Velk.Engine.UI;
using static Velk.Engine.Tests.Support.TestWindow;
using Color = Velk.Engine.Core.Color;
using Texture2D = Velk.Engine.Rendering.Texture2D;

namespace Velk.Engine.Tests.Platform;

/// <summary>
/// The system's dialogs and toasts in a real window (Xvfb when there is no display): the window shows them over the
/// app, while a capture of the app's frame holds only what the app drew.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SystemLayerCaptureTests : IDisposable
{
    private static readonly Color Ground = new(40 / 255f, 160 / 255f, 90 / 255f, 1f);

    private readonly string folder = Directory.CreateTempSubdirectory("velk-system-layer-").FullName;
    private readonly IPlatformUi? previousUi = PlatformUi.Current;
    private readonly EngineHost host;

    public SystemLayerCaptureTests(XvfbDisplay display)
    {
        host = new EngineHost(new FixedStepDriver(60), Open(display, "Velk system layer tests"));
        Scene.Active = new Scene("system layer");
        host.AddModule(new UiDrawModule());
        host.AddModule(new PlatformOverlay());
        var app = new GameObject("UICanvas");
        app.transform.Stretch();
        app.AddComponent<Image>().color = Ground;
    }

    public void Dispose()
    {
        host.Dispose();
        PlatformUi.Current = previousUi;
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_capture_under_a_dialog_and_a_toast_holds_only_the_app_while_the_window_shows_both()
    {
        NativeDialog.Show("No Internet Connection", "Check your connection and try again.", "Retry");
        Toast.Show("Saved");
        host.RunFrames(3);
        Assert.NotNull(GameObject.Find("PlatformOverlay/Dialog"));
        Assert.NotNull(GameObject.Find("PlatformOverlay/Toast"));

        // The whole canvas, and in the same frame the rectangle under the card.
        var captured = new List<Texture2D?>();
        ScreenCapture.CaptureCanvasRect(new Rect(0, 0, 720, 1280), captured.Add);
        ScreenCapture.CaptureCanvasRect(new Rect(100, 500, 520, 280), captured.Add);
        host.RunFrame();
        Assert.Equal(2, captured.Count);
        foreach (var capture in captured)
        {
            Assert.NotNull(capture);
            var p = capture!.Pixels;
            var wrong = 0;
            for (var i = 0; i < p.Length; i += 4)
                if (Math.Abs(p[i] - 40) > 2 || Math.Abs(p[i + 1] - 160) > 2 || Math.Abs(p[i + 2] - 90) > 2 || p[i + 3] != 255) wrong++;
            Assert.True(wrong == 0, $"{wrong} of {capture.width} x {capture.height} captured pixels are not the app's colour");
        }

        // The window (450 x 800, the canvas at 0.625) still shows the scrim, the card at its middle and the toast near the bottom.
        var window = Window();
        AssertPixel(window, 10, 10, 16, 64, 36, tolerance: 4);
        AssertPixel(window, 225, 400, 36, 40, 54, tolerance: 4);
        Assert.True(window.GetPixel(165, 688).r > 0.8f, $"no toast in the window: {window.GetPixel(165, 688)}");
    }

    [Fact]
    public void Once_the_dialog_is_answered_the_window_shows_the_app_alone_again()
    {
        NativeDialog.Show("No Internet Connection", "Check your connection and try again.", "Retry");
        host.RunFrames(2);
        Assert.Equal(new Vector2(36, 40), WindowPixel(225, 400));
        EngineObject.Destroy(GameObject.Find("PlatformOverlay/Dialog")!);
        host.RunFrames(2);
        Assert.Equal(new Vector2(40, 160), WindowPixel(225, 400));
    }

    /// <summary>The window as last shown, through a screenshot.</summary>
    private Texture2D Window()
    {
        var path = Path.Combine(folder, "window.png");
        host.Renderer.SaveScreenshot(path);
        return Texture2D.LoadFile(path)!;
    }

    /// <summary>Red and green of a window pixel as last shown.</summary>
    private Vector2 WindowPixel(int x, int y)
    {
        var c = Window().GetPixel(x, y);
        return new Vector2(MathF.Round(c.r * 255), MathF.Round(c.g * 255));
    }
}
