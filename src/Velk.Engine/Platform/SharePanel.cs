namespace Velk.Engine.Platform;

/// <summary>The share sheet: the text (and file) to pass on, shown in the window with a copy control.</summary>
public static class SharePanel
{
    public sealed record Share(string? Subject, string Text, string? FilePath);

    /// <summary>Shares asked for since the last clear.</summary>
    public static List<Share> History { get; } = new();

    public static void Show(string? subject, string text, string? filePath = null)
    {
        var share = new Share(subject, text, filePath);
        History.Add(share);
        Core.Log.Info($"share: {subject ?? "(no subject)"}");
        if (PlatformUi.Current is PlatformOverlay overlay) overlay.ShowShare(share);
    }
}
