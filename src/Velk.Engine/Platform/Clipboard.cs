namespace Velk.Engine.Platform;

/// <summary>The system clipboard, through the window; remembered in memory when there is no window.</summary>
public static class Clipboard
{
    public static string? Last { get; private set; }

    public static void Set(string text)
    {
        Last = text;
        if (Hosting.EngineHost.CurrentOrNull?.Renderer.HasWindow == true) Raylib_cs.Raylib.SetClipboardText(text);
    }
}
