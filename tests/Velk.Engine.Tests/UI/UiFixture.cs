using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.Tests.Support;
using Velk.Engine.Timing;
using Velk.Engine.UI;

namespace Velk.Engine.Tests.UI;

/// <summary>A fresh host and scene with the event system and the UI draw module, plus helpers to build and poke UI.</summary>
public abstract class UiFixture : IDisposable
{
    protected readonly NullRenderer renderer = new();
    protected readonly EngineHost host;
    protected readonly EventSystem events = new();
    protected readonly UiDrawModule drawing = new();

    protected UiFixture()
    {
        host = new EngineHost(new FixedStepDriver(60), renderer);
        Scene.Active = new Scene("ui test");
        host.AddModule(events);
        host.AddModule(drawing);
    }

    public virtual void Dispose() => host.Dispose();

    /// <summary>An object placed by its top-left corner in its parent's rectangle (canvas units).</summary>
    protected static GameObject Box(string name, RectTransform? parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        TestWindow.Place(go.transform, x, y, w, h);
        return go;
    }

    protected static Image Panel(string name, RectTransform? parent, float x, float y, float w, float h, Color? color = null)
    {
        var image = Box(name, parent, x, y, w, h).AddComponent<Image>();
        if (color is { } c) image.color = c;
        return image;
    }

    protected static Button MakeButton(string name, RectTransform? parent, float x, float y, float w, float h, Action? onClick = null)
    {
        var go = Box(name, parent, x, y, w, h);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        if (onClick != null) button.onClick.AddListener(onClick);
        return button;
    }

    // Input made between frames goes through Inject: the frame's start clears the previous frame's edges.
    protected void MoveTo(Vector2 p)
    {
        host.Input.Inject(s => s.MovePointer(p));
        host.RunFrame();
    }

    protected void Press(Vector2 p)
    {
        host.Input.Inject(s => { s.MovePointer(p); s.SetPointerButton(true); });
        host.RunFrame();
    }

    protected void Release(Vector2 p)
    {
        host.Input.Inject(s => { s.MovePointer(p); s.SetPointerButton(false); });
        host.RunFrame();
    }

    /// <summary>Press, one frame, release: a tap as the automation driver does it.</summary>
    protected void Tap(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release there.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Press(from);
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    protected void Type(string text)
    {
        host.Input.Inject(s => s.AddText(text));
        host.RunFrame();
    }

    protected void Key(Velk.Engine.Input.Key key)
    {
        host.Input.Inject(s => s.TapKey(key));
        host.RunFrame();
    }

    protected DrawCommand[] Frame()
    {
        host.RunFrame();
        return renderer.LastFrame;
    }
}
