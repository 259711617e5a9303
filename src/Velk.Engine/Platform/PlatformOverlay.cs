using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.Engine.Platform;

/// <summary>
/// Draws the system's dialogs and toasts in the window, above the app. Dialogs are objects named
/// "Dialog" with "Title", "Message" and one button per choice named by its label; a toast is an
/// object named "Toast". They live under their own root, rebuilt after a scene reload.
/// </summary>
public sealed class PlatformOverlay : IPlatformUi, IFrameModule, IDisposable
{
    /// <summary>Above the gallery; in the system layer, so captures of the app's frame leave dialogs and toasts out.</summary>
    public const int SortingOrder = 1000;

    // Dialog card layout, canvas units from the card's top.
    private const float MessageTop = 105f, MessageLineHeight = 34f, MessageLineChars = 40f;
    private const float ButtonHeight = 84f, ButtonGap = 14f;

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
        scrim.AddComponent<Image>().color = PlatformLook.Scrim;

        // One or two buttons sit in a row; more are stacked, the first on top.
        var count = dialog.Buttons.Count;
        var stacked = count > 2;
        var messageHeight = MathF.Max(dialog.Message.Length > 60 ? 150f : 90f, EstimatedLines(dialog.Message) * MessageLineHeight);
        var buttonsTop = MessageTop + messageHeight + 23f;
        var buttonsHeight = stacked ? count * ButtonHeight + (count - 1) * ButtonGap : ButtonHeight;
        var height = buttonsTop + buttonsHeight + 28f;

        var card = new GameObject("Card", scrim.transform);
        card.transform.sizeDelta = new(620, height);
        var cardImage = card.AddComponent<Image>();
        cardImage.color = PlatformLook.Card;
        cardImage.cornerRadius = 28;

        // Title and Message sit directly under "Dialog" so selectors such as name:Dialog/Title find them.
        var top = -height / 2;
        var title = Label(scrim.transform, "Title", dialog.Title, 36, PlatformLook.Ink, true);
        Place(title.transform, new(0, top + 70), new(560, 60));
        var message = Label(scrim.transform, "Message", dialog.Message, 26, PlatformLook.MutedInk, false);
        message.wrap = true;
        Place(message.transform, new(0, top + MessageTop + messageHeight / 2), new(560, messageHeight));

        for (var i = 0; i < count; i++)
        {
            var (label, chosen) = dialog.Buttons[i];
            var go = new GameObject(label, scrim.transform);
            var width = count == 1 || stacked ? 520f : 250f;
            var x = count == 1 || stacked ? 0 : (i == 0 ? 135f : -135f);
            var y = stacked ? top + buttonsTop + i * (ButtonHeight + ButtonGap) + ButtonHeight / 2 : height / 2 - 70;
            Place(go.transform, new(x, y), new(width, ButtonHeight));
            var image = go.AddComponent<Image>();
            var primary = i == 0;
            image.color = primary ? PlatformLook.Accent : PlatformLook.Control;
            image.cornerRadius = 42;
            var button = go.AddComponent<Button>();
            button.targetGraphic = image;
            var text = Label(go.transform, "Label", label, 28, PlatformLook.Ink, true);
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

    /// <summary>
    /// The share sheet. Text only: the text with "Copy" (to the clipboard) and "Close". With a file, the
    /// desktop's ways of passing it on: "Open" (in the system's player), "Open folder", "Copy path", "Close".
    /// </summary>
    public void ShowShare(SharePanel.Share share)
    {
        var subject = share.Subject ?? "Share";
        if (share.FilePath is { } file)
        {
            ShowDialog(new DialogSpec(subject, share.Text + "\n\n" + Path.GetFileName(file),
            [
                ("Open", () => UriOpener.OpenPath(file)),
                ("Open folder", () => UriOpener.OpenPath(Path.GetDirectoryName(file) ?? file)),
                ("Copy path", () => CopyToClipboard(file)),
                ("Close", null),
            ]));
        }
        else
        {
            var text = share.Text;
            ShowDialog(new DialogSpec(subject, text, [("Copy", () => CopyToClipboard(text)), ("Close", null)]));
        }
        // Dialog objects are named "Dialog"; the share sheet keeps its own name for selectors.
        root!.transform.GetChild(root.transform.childCount - 1).gameObject.name = "SharePanel";
    }

    private static void CopyToClipboard(string text)
    {
        Clipboard.Set(text);
        Toast.Show("Copied to the clipboard.");
    }

    // A rough count of wrapped lines at the message's size and width; enough to size the card.
    private static int EstimatedLines(string message) =>
        message.Split('\n').Sum(line => Math.Max(1, (int)Math.Ceiling(line.Length / MessageLineChars)));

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
        ReleaseFonts();
    }

    public void Dispose() => ReleaseFonts();

    // The dialogs that drew with them are gone; the glyph atlases and faces cached for them go with the fonts.
    private void ReleaseFonts()
    {
        EngineObject.DestroyImmediate(regular);
        EngineObject.DestroyImmediate(bold);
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
        image.color = PlatformLook.ToastFill;
        image.cornerRadius = 40;
        image.raycastTarget = false;
        var text = Label(t, "Text", message, 26, PlatformLook.Ground, false);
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

    private Text Label(RectTransform parent, string name, string text, int size, Color color, bool isBold) =>
        PlatformLook.Label(parent, name, text, size, color,
            isBold ? (bold ??= LoadFont("lato/Lato-Bold.ttf")) : (regular ??= LoadFont("lato/Lato-Regular.ttf")));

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
