namespace Velk.Engine.Platform;

/// <summary>Short messages at the bottom of the window.</summary>
public static class Toast
{
    /// <summary>Seconds a toast stays up.</summary>
    public static float Seconds(ToastLength length) => length == ToastLength.Long ? 3.5f : 2f;

    /// <summary>Every toast shown since the last <see cref="ClearHistory"/> (tests and automation read it).</summary>
    public static List<string> History { get; } = new();

    public static void Show(string message, ToastLength length = ToastLength.Short)
    {
        History.Add(message);
        Core.Log.Info($"toast: {message}");
        PlatformUi.Current?.ShowToast(message, length);
    }

    public static void ClearHistory() => History.Clear();
}
