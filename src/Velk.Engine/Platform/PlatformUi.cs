namespace Velk.Engine.Platform;

/// <summary>Where toasts and dialogs go; set by the window overlay, empty in bare logic tests.</summary>
public static class PlatformUi
{
    public static IPlatformUi? Current { get; set; }
}
