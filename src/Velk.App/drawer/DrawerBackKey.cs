using Velk.App.app;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Input;

namespace Velk.App.drawer;

/// <summary>
/// The back key while the drawer is open, taken before the screens' back table sees it: it closes the pop-up
/// on top, or else the drawer. While the song request form is open the key is left to that table, which
/// does nothing with it there; while the cache is being cleared it does nothing.
/// </summary>
internal sealed class DrawerBackKey : IFrameModule
{
    private NavDrawerPanel? drawer;

    /// <summary>Makes <paramref name="panel"/> the drawer the back key closes (the newest after a scene reload).</summary>
    public static void Attach(NavDrawerPanel panel)
    {
        if (EngineHost.CurrentOrNull is not { } host) return;
        var module = host.GetModule<DrawerBackKey>();
        if (module is null)
        {
            module = new DrawerBackKey();
            host.AddModule(module);
        }
        module.drawer = panel;
    }

    public void OnInput(EngineHost host)
    {
        if (drawer is null || !drawer || !drawer.isOpen || !host.Input.GetKeyDown(Key.Escape)) return;
        if (FetchServerData._instance is { } controller && controller.songRequestPopup != null && controller.songRequestPopup.activeSelf) return;
        host.Input.ConsumeKeyDown(Key.Escape);
        if (LoadingPanel.Instance is { Load: true }) return;
        if (TopPopup() is { } popup) popup.CloseWindow();
        else drawer.Close();
    }

    public void OnSceneUnloaded(EngineHost host) => drawer = null;

    /// <summary>The front-most pop-up that is showing and not already closing.</summary>
    private static Popup? TopPopup()
    {
        var canvas = GameObject.Find("UICanvas");
        if (canvas is null) return null;
        var children = canvas.transform.children;
        for (var i = children.Count - 1; i >= 0; i--)
            if (children[i].GetComponent<Popup>() is { isActiveAndEnabled: true, isClosing: false } popup) return popup;
        return null;
    }
}
