namespace Velk.Engine.Platform;

/// <summary>Values for <see cref="Screen.sleepTimeout"/>.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>The display the app is shown on.</summary>
public static class Screen
{
    private static int sleep = SleepTimeout.SystemSetting;

    /// <summary>Native id of the app's window (X11 window), 0 when there is none; set by the window backend.</summary>
    public static Func<ulong> WindowId { get; set; } = () => 0;

    /// <summary>Window size in pixels; set by the window backend.</summary>
    public static Func<(int width, int height)> Size { get; set; } = () => (720, 1280);

    public static int width => Size().width;
    public static int height => Size().height;

    /// <summary><see cref="SleepTimeout.NeverSleep"/> keeps the display awake while the app runs.</summary>
    public static int sleepTimeout
    {
        get => sleep;
        set
        {
            sleep = value;
            if (value == SleepTimeout.NeverSleep) DisplaySleep.KeepAwake(WindowId());
        }
    }
}
