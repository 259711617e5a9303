using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>Small builders for the scene's recurring pieces.</summary>
public static class Ui
{
    /// <summary>An object stretched over its parent with margins (left, top, right, bottom).</summary>
    public static GameObject Stretch(string name, RectTransform parent, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var go = new GameObject(name, parent);
        go.transform.Stretch(left, top, right, bottom);
        return go;
    }

    /// <summary>An object of a fixed size placed by its top-left corner inside the parent.</summary>
    public static GameObject Box(string name, RectTransform parent, float x, float y, float width, float height)
    {
        var go = new GameObject(name, parent);
        var t = go.transform;
        t.anchorMin = t.anchorMax = Vector2.Zero;
        t.pivot = Vector2.Zero;
        t.anchoredPosition = new(x, y);
        t.sizeDelta = new(width, height);
        return go;
    }

    /// <summary>A full-width band at the top of the parent.</summary>
    public static GameObject TopBand(string name, RectTransform parent, float top, float height)
    {
        var go = new GameObject(name, parent);
        var t = go.transform;
        t.anchorMin = new(0, 0);
        t.anchorMax = new(1, 0);
        t.pivot = new(0.5f, 0);
        t.anchoredPosition = new(0, top);
        t.sizeDelta = new(0, height);
        return go;
    }

    /// <summary>A full-width band at the bottom of the parent.</summary>
    public static GameObject BottomBand(string name, RectTransform parent, float bottom, float height)
    {
        var go = new GameObject(name, parent);
        var t = go.transform;
        t.anchorMin = new(0, 1);
        t.anchorMax = new(1, 1);
        t.pivot = new(0.5f, 1);
        t.anchoredPosition = new(0, -bottom);
        t.sizeDelta = new(0, height);
        return go;
    }

    /// <summary>A centred object of a fixed size.</summary>
    public static GameObject Centered(string name, RectTransform parent, float width, float height, float dx = 0, float dy = 0)
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = new(width, height);
        go.transform.anchoredPosition = new(dx, dy);
        return go;
    }

    public static Image Fill(GameObject go, Color color, float radius = 0)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        return image;
    }

    public static Text Label(GameObject go, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false)
    {
        var label = go.AddComponent<Text>();
        label.font = bold ? Theme.Bold : Theme.Regular;
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A text child stretched over <paramref name="parent"/>.</summary>
    public static Text LabelIn(RectTransform parent, string name, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false,
        float left = 0, float top = 0, float right = 0, float bottom = 0) =>
        Label(Stretch(name, parent, left, top, right, bottom), text, size, color, alignment, bold);

    /// <summary>An icon glyph from the icon font.</summary>
    public static Text IconIn(RectTransform parent, string name, string glyph, int size, Color color)
    {
        var label = Label(Stretch(name, parent), glyph, size, color, TextAnchor.MiddleCenter);
        label.font = Theme.Icons;
        return label;
    }

    /// <summary>A rounded button with a label, named after the operation it triggers.</summary>
    public static Button Button(string name, RectTransform parent, string label, Action onClick, Color fill, Color textColor, int size = 28)
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = new(240, 88);
        var image = Fill(go, fill, 44);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        LabelIn(go.transform, "Label", label, size, textColor, TextAnchor.MiddleCenter, bold: true);
        return button;
    }

    /// <summary>A round icon button.</summary>
    public static Button IconButton(string name, RectTransform parent, string glyph, Action onClick, float size = 88, Color? fill = null, Color? glyphColor = null)
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = new(size, size);
        var image = Fill(go, fill ?? Color.clear, size / 2);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        IconIn(go.transform, "Icon", glyph, (int)(size * 0.55f), glyphColor ?? Theme.TextPrimary);
        return button;
    }

    /// <summary>Places a centred child at an offset from the parent's centre.</summary>
    public static T At<T>(this T component, float dx, float dy) where T : Component
    {
        component.transform.anchoredPosition = new(dx, dy);
        return component;
    }

    public static T Sized<T>(this T component, float width, float height) where T : Component
    {
        component.transform.sizeDelta = new(width, height);
        return component;
    }

    /// <summary>
    /// The content of a row that scrolls sideways in <paramref name="scroll"/>, <paramref name="y"/> units down: its
    /// children side by side, <paramref name="inset"/> from either end, the content as wide as they are together.
    /// </summary>
    public static GameObject SideRow(ScrollRect scroll, string name, float y, float height, float spacing, int inset)
    {
        var content = Box(name, scroll.transform, 0, y, 100, height);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.padding = new RectOffset(inset, inset, 0, 0);
        content.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content.transform;
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = MovementType.Clamped;
        return content;
    }

    /// <summary>A wheel notch moves 130 units (about a third of a template row), gliding rather than jumping.</summary>
    public static ScrollRect WheelGlide(this ScrollRect scroll)
    {
        scroll.scrollSensitivity = 130;
        scroll.wheelSmoothTime = 0.12f;
        return scroll;
    }

    /// <summary>A full-screen dim layer that swallows taps behind a pop-up.</summary>
    public static GameObject Scrim(string name, RectTransform parent)
    {
        var go = Stretch(name, parent);
        Fill(go, Theme.Scrim);
        return go;
    }
}
