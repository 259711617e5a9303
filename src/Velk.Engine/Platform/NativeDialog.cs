/*
 * Records each requested dialog in a shared list and passes it to the current platform UI; the
 * shorthand overloads only build a spec for the last one, and answers arrive through the button
 * callbacks.
 */
namespace Velk.Engine.Platform;

/// <summary>Modal dialogs with one or two buttons.</summary>
public static class NativeDialog
{
    /// <summary>Dialogs shown since the last <see cref="ClearHistory"/>.</summary>
    public static List<DialogSpec> History { get; } = new();

    public static void Show(string title, string message, string button, Action? onButton = null) =>
        Show(new DialogSpec(title, message, [(button, onButton)]));

    /// <summary>
    /// Order matters: the overlay gives the first button, yes, the accent colour and the right-hand
    /// place.
    /// </summary>
    public static void Show(string title, string message, string yes, string no, Action? onYes, Action? onNo) =>
        Show(new DialogSpec(title, message, [(yes, onYes), (no, onNo)]));

    public static void Show(DialogSpec dialog)
    {
        // Recorded before display, so the request is listed even when no UI is set and nothing is
        // drawn.
        History.Add(dialog);
        Core.Log.Info($"dialog: {dialog.Title}");
        PlatformUi.Current?.ShowDialog(dialog);
    }

    /// <summary>
    /// Empties only the record; dialogs on screen stay open.
    /// </summary>
    public static void ClearHistory() => History.Clear();
}
