using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Texture2D = Velk.Engine.Rendering.Texture2D;

namespace Velk.Engine.Tests.Support;

/// <summary>A window and a scene of its own, for tests that look at the pixels a UI tree comes out as.</summary>
public abstract class ScenePictureFixture : IDisposable
{
    protected readonly RaylibRenderer renderer;
    protected readonly Scene scene;

    protected ScenePictureFixture(XvfbDisplay display, string name)
    {
        renderer = TestWindow.Open(display, $"Velk {name} tests");
        scene = new Scene(name);
        Scene.Active = scene;
    }

    public virtual void Dispose() => renderer.Dispose();

    /// <summary>The scene's draw list for this frame.</summary>
    protected DrawList Commands() => TestWindow.Commands(scene);

    /// <summary>Draws the scene in the window and reads the whole canvas back.</summary>
    protected Texture2D Canvas() => TestWindow.Frame(renderer, scene);
}
