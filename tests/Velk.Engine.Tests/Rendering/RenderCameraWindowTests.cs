/*
 * Runs a small UI scene through a host and a real window, and compares the canvas with the UI
 * camera on and then off. The scene is built from colours that each have one source: red lies
 * beneath the view, green is the render camera's target, and blue is only the camera's background.
 * A sampled pixel therefore tells which layer, or whether the camera's picture, reached the
 * window.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.Tests.Support;
using static Velk.Engine.Tests.Support.TestWindow;
using Velk.Engine.Timing;
using Velk.Engine.UI;
using Color = Velk.Engine.Core.Color;

namespace Velk.Engine.Tests.Rendering;

/// <summary>The window while its UI camera is off: only the chosen view, with a render camera's picture in its target's place.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RenderCameraWindowTests : IDisposable
{
    private readonly RaylibRenderer renderer;
    private readonly EngineHost host;

    public RenderCameraWindowTests(XvfbDisplay display)
    {
        renderer = Open(display, "Velk camera tests");
        host = new EngineHost(new FixedStepDriver(30), renderer);
        Scene.Active = new Scene("camera");
        host.AddModule(new UiDrawModule());
    }

    public void Dispose()
    {
        // The roots are copied first, so that destroying one cannot disturb the loop over them.
        foreach (var root in Scene.Active.Roots.ToArray()) EngineObject.DestroyImmediate(root);
        // Disposing the host closes the renderer's window too.
        host.Dispose();
    }

    [Fact]
    public void With_the_ui_camera_off_the_window_shows_only_the_view_and_the_camera_picture_in_its_target_place()
    {
        var canvas = new GameObject("canvas");
        canvas.transform.Stretch();
        Box("beneath", canvas.transform, 0, 0, 720, 1280, Color.red);
        var view = new GameObject("view", canvas.transform);
        view.transform.Stretch();
        var area = Box("area", view.transform, 60, 200, 600, 600, Color.green);
        var frame = new GameObject("frame", view.transform);
        // The frame spans y 100 to 900 and the area only 200 to 800, which leaves a strip of 100
        // above and below for the camera's background.
        Place(frame.transform, 60, 100, 600, 800);
        var camera = new GameObject("renderCam").AddComponent<RenderCamera>();
        camera.target = area.transform;
        camera.viewport = frame.transform;
        // Half the frame's 600 x 800, so the picture keeps its proportions when it fills the
        // frame.
        camera.width = 300;
        camera.height = 400;
        camera.backgroundColor = Color.blue;
        var uiCam = new GameObject("uiCam").AddComponent<UiCamera>();
        uiCam.whileOff = view.transform;

        host.RunFrame();
        var whole = Canvas(renderer);
        // Pixel (10, 10) lies outside frame and area. Red here shows the lower box is drawn while
        // the UI camera is on, which gives the later black its meaning.
        AssertPixel(whole, 10, 10, 255, 0, 0);

        uiCam.gameObject.SetActive(false);
        camera.RequestFrame(0);
        host.RunFrames(2);
        var limited = Canvas(renderer);
        // Nothing beneath the view is drawn.
        AssertPixel(limited, 10, 10, 0, 0, 0);
        // The picture: the area, and the camera's background where the frame reaches past it (a redraw would show none).
        AssertPixel(limited, 360, 500, 0, 255, 0, tolerance: 6);
        // Samples at y 150 and 850 fall in the strips outside the area, where blue can only come
        // from the camera's picture.
        AssertPixel(limited, 360, 150, 0, 0, 255, tolerance: 6);
        AssertPixel(limited, 360, 850, 0, 0, 255, tolerance: 6);
    }
}
