using Velk.App.app;
using Velk.Engine.Core;

namespace Velk.App.content;

/// <summary>Starts the push-notification layer: there is no push service here, so it records its set-up.</summary>
public sealed class PushStartup : Component
{
    public enum DisplayMode { None, Notification, InAppAlert }

    /// <summary>The application id the service was started with; null before.</summary>
    public static string? StartedWith { get; private set; }

    public static DisplayMode InFocusDisplay { get; private set; }

    public static event Action<string>? NotificationOpened;

    protected override void Start()
    {
        StartedWith = Const.pushAppId;
        NotificationOpened -= HandleNotificationOpened;
        NotificationOpened += HandleNotificationOpened;
        InFocusDisplay = DisplayMode.Notification;
        Log.Info($"push service started for application {Const.pushAppId}");
    }

    /// <summary>A tapped notification; the app takes no action of its own.</summary>
    public static void HandleNotificationOpened(string result) { }

    internal static void RaiseOpened(string result) => NotificationOpened?.Invoke(result);
}
