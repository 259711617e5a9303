using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.Engine.Platform;

/// <summary>The colours and the text label of the engine's own screens: the dialogs, toasts, share sheet and gallery.</summary>
internal static class PlatformLook
{
    /// <summary>A full-screen panel's ground (the gallery); also the toast's text.</summary>
    public static readonly Color Ground = Color.FromHex("#14161E");
    public static readonly Color Card = Color.FromHex("#242836");
    /// <summary>A tile whose picture has not come yet.</summary>
    public static readonly Color Placeholder = Color.FromHex("#2A2E3C");
    /// <summary>A button that is not the first choice (Cancel, a dialog's second button).</summary>
    public static readonly Color Control = Color.FromHex("#2F3445");
    /// <summary>Headings and button labels.</summary>
    public static readonly Color Ink = Color.FromHex("#F4F5F8");
    /// <summary>Body text and hints.</summary>
    public static readonly Color MutedInk = Color.FromHex("#B4B9CA");
    /// <summary>The first choice of a dialog.</summary>
    public static readonly Color Accent = Color.FromHex("#FF4F7B");
    public static readonly Color Scrim = new(0, 0, 0, 0.6f);
    public static readonly Color ToastFill = Color.FromHex("#F4F5F8E6");
    /// <summary>A gallery tile whose picture cannot be read, and its mark.</summary>
    public static readonly Color BrokenFill = Color.FromHex("#221F29");
    public static readonly Color BrokenInk = Color.FromHex("#8A8FA3");

    /// <summary>A centred text under <paramref name="parent"/> that takes no taps.</summary>
    public static Text Label(RectTransform parent, string name, string text, int size, Color color, Font? font)
    {
        var label = new GameObject(name, parent).AddComponent<Text>();
        label.font = font;
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }
}
