using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.Engine.Platform;

/// <summary>
/// Draws the system's dialogs and toasts in the window, above the app. Dialogs are objects named
/// "Dialog" with "Title", "Message" and one button per choice named by its label; a toast is an
/// object named "Toast". They live under their own root, rebuilt after a scene reload.
/// </summary>
public sealed class PlatformOverlay : IPlatformUi, IFrameModule
{
    public const int SortingOrder = 1000;

    private static readonly Color Scrim = new(0, 0, 0, 0.6f);
    private static readonly Color Card = Color.FromHex("#242836");
    private static readonly Color Title = Color.FromHex("#F4F5F8");
    private static readonly Color Body = Color.FromHex("#B4B9CA");
    private static readonly Color Accent = Color.FromHex("#FF4F7B");
    private static readonly Color ToastFill = Color.FromHex("#F4F5F8E6");
    private static readonly Color ToastText = Color.FromHex("#14161E");

    private readonly Queue<(string message, float seconds)> toasts = new();
    private GameObject? root;
    private GameObject? toast;
    private float toastUntil;
    private Font? regular, bold;

    public PlatformOverlay() => PlatformUi.Current = this;

    public void ShowToast(string message, ToastLength length) => toasts.Enqueue((message, Toast.Seconds(length)));

    public void ShowDialog(DialogSpec dialog)
    {
        var layer = Root();
        var scrim = new GameObject("Dialog", layer.transform);
        scrim.transform.Stretch();
        scrim.AddComponent<Image>().color = Scrim;

        var card = new GameObject("Card", scrim.transform);
        var height = 330f + (dialog.Message.Length > 60 ? 60 : 0);
        card.transform.sizeDelta = new(620, height);
        var cardImage = card.AddComponent<Image>();
        cardImage.color = Card;
        cardImage.cornerRadius = 28;

        // Title and Message sit directly under "Dialog" so selectors such as name:Dialog/Title find them.
        var title = Label(scrim.transform, "Title", dialog.Title, 36, Title, true);
        Place(title.transform, new(0, -height / 2 + 70), new(560, 60));
        var message = Label(scrim.transform, "Message", dialog.Message, 26, Body, false);
        message.wrap = true;
        Place(message.transform, new(0, -height / 2 + 150 + (height - 330) / 2), new(560, 90 + (height - 330)));

        var count = dialog.Buttons.Count;
        for (var i = 0; i < count; i++)
        {
            var (label, chosen) = dialog.Buttons[i];
            var go = new GameObject(label, scrim.transform);
            var width = count == 1 ? 520f : 250f;
            var x = count == 1 ? 0 : (i == 0 ? 135f : -135f);
            Place(go.transform, new(x, height / 2 - 70), new(width, 84));
            var image = go.AddComponent<Image>();
            var primary = i == 0;
            image.color = primary ? Accent : Color.FromHex("#2F3445");
            image.cornerRadius = 42;
            var button = go.AddComponent<Button>();
            button.targetGraphic = image;
            var text = Label(go.transform, "Label", label, 28, Title, true);
            text.transform.Stretch();
            var dialogObject = scrim;
            button.onClick.AddListener(() =>
            {
                EngineObject.Destroy(dialogObject);
                dialogObject.SetActive(false);
                chosen?.Invoke();
            });
        }
    }

    /// <summary>The share sheet: its text with "Copy" (to the clipboard) and "Close".</summary>
    public void ShowShare(SharePanel.Share share)
    {
        var text = share.FilePath is null ? share.Text : share.Text + "\n" + share.FilePath;
        var copy = text;
        ShowDialog(new DialogSpec(share.Subject ?? "Share", text,
        [
            ("Copy", () => { Clipboard.Set(copy); Toast.Show("Copied to the clipboard."); }),
            ("Close", null),
        ]));
        // Dialog objects are named "Dialog"; the share sheet keeps its own name for selectors.
        root!.transform.GetChild(root.transform.childCount - 1).gameObject.name = "SharePanel";
    }

    public void OnLateUpdate(EngineHost host)
    {
        var now = host.Clock.UnscaledTime;
        if (toast != null && now >= toastUntil)
        {
            EngineObject.Destroy(toast);
            toast = null;
        }
        if (toast == null && toasts.Count > 0)
        {
            var (message, seconds) = toasts.Dequeue();
            toast = BuildToast(message);
            toastUntil = now + seconds;
        }
    }

    public void OnSceneUnloaded(EngineHost host)
    {
        root = null;
        toast = null;
        regular = bold = null;
    }

    private GameObject BuildToast(string message)
    {
        var go = new GameObject("Toast", Root().transform);
        var t = go.transform;
        t.anchorMin = t.anchorMax = new(0.5f, 1f);
        t.pivot = new(0.5f, 1f);
        t.anchoredPosition = new(0, -140);
        var width = Math.Clamp(message.Length * 15f + 80f, 240f, 660f);
        t.sizeDelta = new(width, message.Length * 15f + 80f > 660f ? 120 : 80);
        var image = go.AddComponent<Image>();
        image.color = ToastFill;
        image.cornerRadius = 40;
        image.raycastTarget = false;
        var text = Label(t, "Text", message, 26, ToastText, false);
        text.wrap = true;
        text.transform.Stretch(30, 8, 30, 8);
        return go;
    }

    private GameObject Root()
    {
        if (root != null) { root.transform.SetAsLastSibling(); return root; }
        root = new GameObject("PlatformOverlay");
        root.transform.Stretch();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        return root;
    }

    private Text Label(RectTransform parent, string name, string text, int size, Color color, bool isBold)
    {
        var go = new GameObject(name, parent);
        var label = go.AddComponent<Text>();
        label.font = isBold ? (bold ??= LoadFont("lato/Lato-Bold.ttf")) : (regular ??= LoadFont("lato/Lato-Regular.ttf"));
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }

    private static Font? LoadFont(string file)
    {
        var path = "/usr/share/fonts/truetype/" + file;
        return File.Exists(path) ? Font.LoadFile(path) : null;
    }

    private static void Place(RectTransform t, Vector2 position, Vector2 size)
    {
        t.anchorMin = t.anchorMax = new(0.5f, 0.5f);
        t.anchoredPosition = position;
        t.sizeDelta = size;
    }
}
