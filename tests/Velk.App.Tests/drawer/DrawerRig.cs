using System.Numerics;
using Velk.App.app;
using Velk.App.drawer;
using Velk.App.Tests.Support;
using Velk.Engine.Core;
using Velk.Engine.Input;

namespace Velk.App.Tests.drawer;

/// <summary>
/// The real app, started offline over a stored (empty) category feed so that no dialog covers the home
/// screen, with the splash put away; the drawer and its parts found by name, and real pointer input.
/// </summary>
public sealed class DrawerRig : IDisposable
{
    /// <summary>Frames of the fixed-step clock per second.</summary>
    public const int Fps = 60;

    public DrawerRig(string? requestBase = null)
    {
        App = new AppHarness(requestBase: requestBase, beforeStart: home =>
        {
            Directory.CreateDirectory(home + "/00TestData");
            File.WriteAllText(home + "/00TestData/homecategory.json", "{\"HOME_CATEGORY\":[]}");
        });
        App.RunUntilNetwork(() => App.Controller.isStartUpProbeDone, "the start-up probe");
        // The links and texts of the deployment's own settings.
        var defaults = VelkSettings.Load();
        Const.storePageUrl = defaults.GetString("storePageUrl");
        Const.shareText = defaults.GetString("shareText");
        Const.shareLink = defaults.GetString("shareLink");
        Const.supportEmail = defaults.GetString("supportEmail");
        Const.songRequestSubject = defaults.GetString("songRequestSubject");
        Const.privacyPolicyUrl = defaults.GetString("privacyPolicyUrl");
        Find("UICanvas/splashScreen").SetActive(false);
        App.Host.RunFrame();
        Panel = Find("UICanvas/navDrawer/NavDrawerPanel").GetComponent<NavDrawerPanel>()!;
        Controller = Find("UICanvas/navDrawer").GetComponent<NavDrawerController>()!;
        Panels = Find("UICanvas/navDrawer").GetComponent<NavDrawerPanelController>()!;
    }

    public AppHarness App { get; }
    public NavDrawerPanel Panel { get; }
    public NavDrawerController Controller { get; }
    public NavDrawerPanelController Panels { get; }

    public float X => Panel.transform.anchoredPosition.X;

    public static GameObject Find(string path) => GameObject.Find(path) ?? throw new InvalidOperationException($"no object {path}");

    public void Seconds(float seconds) => App.Host.RunFrames((int)MathF.Ceiling(seconds * Fps));

    /// <summary>Opens the drawer and lets the animation end.</summary>
    public void OpenFully()
    {
        Controller.InitNavDrawer();
        Seconds(Panel._animationDuration + 0.1f);
    }

    public void Pointer(Vector2 at, bool down)
    {
        App.Host.Input.Inject(i => { i.MovePointer(at); i.SetPointerButton(down); });
        App.Host.RunFrame();
    }

    public void Tap(Vector2 at)
    {
        Pointer(at, false);
        Pointer(at, true);
        Pointer(at, false);
    }

    public void Tap(string path) => Tap(Find(path).transform.CanvasBounds.center);

    /// <summary>
    /// Presses on an empty part of the drawer, drags it by <paramref name="by"/> in steps, then releases with
    /// <paramref name="lastMove"/> as the movement of the release frame itself.
    /// </summary>
    public void Drag(float by, float lastMove)
    {
        var at = new Vector2(Panel.transform.CanvasBounds.xMax - 60, 1240);
        Pointer(at, false);
        Pointer(at, true);
        const int steps = 10;
        for (var i = 0; i < steps; i++)
        {
            at.X += by / steps;
            Pointer(at, true);
        }
        at.X += lastMove;
        Pointer(at, false);
    }

    public void Back()
    {
        App.Host.Input.Inject(i => i.TapKey(Key.Escape));
        App.Host.RunFrame();
    }

    public void Dispose() => App.Dispose();
}
