using Velk.App.Scene;
using Velk.Engine.Automation;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Net;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;
using Velk.Engine.UI;

namespace Velk.App.app;

/// <summary>Wires the engine's services and the app's scene into a host.</summary>
public static class AppHost
{
    /// <summary>A host with every module the app needs, its scene loaded.</summary>
    public static EngineHost Create(IClockDriver driver, IRenderer renderer, AutomationDriver? automation = null)
    {
        var host = new EngineHost(driver, renderer);
        // Preferences live in the engine's data folder and outlast scene reloads.
        PlayerPrefs.Use(new Preferences(Path.Combine(Engine.Platform.Application.persistentDataPath, "preferences.json")));
        NetModule.For(host);
        Engine.Audio.AudioListenerModule.For(host);
        if (automation != null) host.AddModule(automation);
        host.AddModule(new EventSystem());
        host.AddModule(new UiDrawModule());
        var overlay = new PlatformOverlay();
        host.AddModule(overlay);
        host.AddModule(new MemoryMonitor());
        // The gallery is the engine's; it draws with the app's fonts.
        GalleryPicker.Fonts = () => new GalleryFonts(Theme.Regular, Theme.Bold, Theme.Icons);
        VelkScene.Register();
        SceneManager.LoadScene(VelkScene.Name);
        return host;
    }
}
