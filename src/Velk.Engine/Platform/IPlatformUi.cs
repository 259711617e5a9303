namespace Velk.Engine.Platform;

/// <summary>Shows the system's own pop-ups (drawn in the window by the overlay).</summary>
public interface IPlatformUi
{
    void ShowToast(string message, ToastLength length);
    void ShowDialog(DialogSpec dialog);
}
