using System.Numerics;
using Velk.App.drawer;
using Velk.Engine.Animation;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>
/// What the drawer's pop-ups share: the frosted background (blur and a dark veil over it), the "Open" and
/// "Close" animations (a slight zoom with a fade), and the card with its header and close control.
/// </summary>
public sealed class PopupLook
{
    public const float CardWidth = 640;
    public const float Padding = 40;
    public const float HeaderHeight = 176;
    private const float AnimationSeconds = 0.2f;
    private const float ClosedScale = 0.92f;

    private PopupLook(BlurMaterial blur, Texture2D veil, AnimatorController animations)
    {
        Blur = blur;
        Veil = veil;
        Animations = animations;
    }

    /// <summary>The background's material: what lies behind blurred.</summary>
    public BlurMaterial Blur { get; }

    /// <summary>The background's sprite: the app's background colour, half transparent, over the blur.</summary>
    public Texture2D Veil { get; }

    public AnimatorController Animations { get; }

    public static PopupLook Create()
    {
        var veil = new Texture2D(1, 1) { name = "PopupBackground" };
        veil.Fill(Theme.Background.WithAlpha(0.55f));
        var controller = new AnimatorController();
        controller.Add("Open", Clip("Open", ClosedScale, 1f, 0f, 1f));
        controller.Add("Close", Clip("Close", 1f, ClosedScale, 1f, 0f));
        controller.defaultState = "Open";
        return new PopupLook(new BlurMaterial(28f), veil, controller);
    }

    private static AnimationClip Clip(string name, float scaleFrom, float scaleTo, float alphaFrom, float alphaTo)
    {
        var clip = new AnimationClip(name, AnimationSeconds);
        var scale = new AnimationCurve(new Keyframe(0f, scaleFrom), new Keyframe(AnimationSeconds, scaleTo));
        clip.SetCurve("", typeof(RectTransform), "localScale.x", scale);
        clip.SetCurve("", typeof(RectTransform), "localScale.y", scale);
        clip.SetCurve("", typeof(CanvasGroup), "alpha", new AnimationCurve(new Keyframe(0f, alphaFrom), new Keyframe(AnimationSeconds, alphaTo)));
        return clip;
    }

    /// <summary>
    /// A hidden pop-up card of <paramref name="height"/> centred on the canvas, with a round icon, a title and a
    /// close control in its header; its content goes below <see cref="HeaderHeight"/>.
    /// </summary>
    public (GameObject popup, RectTransform card) Card(string name, RectTransform canvas, float height, string icon, string title)
    {
        var card = Ui.Centered(name, canvas, CardWidth, height);
        Ui.Fill(card, Theme.SurfaceRaised, Theme.Radius);
        card.AddComponent<CanvasGroup>();
        card.AddComponent<Animator>().runtimeAnimatorController = Animations;
        var popup = card.AddComponent<drawer.Popup>();
        popup.Blur = Blur;
        popup.PopupBackground = Veil;

        Header(card.transform, icon, title, popup.CloseWindow);
        card.SetActive(false);
        return (card, card.transform);
    }

    /// <summary>The card's header: a round icon, the title and a close control named <paramref name="closeName"/>.</summary>
    public static void Header(RectTransform card, string icon, string title, Action close, string closeName = "CloseWindow")
    {
        var badge = Ui.Box("icon", card, Padding, Padding, 96, 96);
        Ui.Fill(badge, Theme.AccentSoft, 48).raycastTarget = false;
        Ui.IconIn(badge.transform, "Icon", icon, 52, Theme.Accent);
        Ui.Label(Ui.Box("Title", card, Padding + 120, Padding, CardWidth - 2 * Padding - 120 - 72, 96), title, Theme.HeadingSize, Theme.TextPrimary, bold: true);
        var button = Ui.IconButton(closeName, card, Icon.Close, close, 72, Theme.Surface, Theme.TextSecondary);
        button.transform.anchorMin = button.transform.anchorMax = new Vector2(1, 0);
        button.transform.anchoredPosition = new Vector2(-Padding - 36 + 12, Padding + 36 - 12);
    }

    /// <summary>A full-canvas frosted layer: the blur with the veil over it; it takes the taps behind a pop-up.</summary>
    public Image Frosted(GameObject go)
    {
        var image = Ui.Fill(go, Color.white);
        image.material = Blur;
        image.sprite = Veil;
        return image;
    }

    /// <summary>A wrapped paragraph at <paramref name="top"/> across the card's content width.</summary>
    public static Text Paragraph(RectTransform card, string name, string text, float top, float height, int size = Theme.BodySize, Color? color = null)
    {
        var label = Ui.Label(Ui.Box(name, card, Padding, top, CardWidth - 2 * Padding, height), text, size, color ?? Theme.TextSecondary, TextAnchor.UpperLeft);
        label.wrap = true;
        return label;
    }

    /// <summary>Paragraphs one under the other from <paramref name="top"/>, each as tall as its wrapped text; returns where the last ends.</summary>
    public static float Paragraphs(RectTransform card, string name, IReadOnlyList<string> texts, float top, float gap = 18)
    {
        for (var i = 0; i < texts.Count; i++)
        {
            var height = MathF.Ceiling(Text.Measure(texts[i], Theme.Regular, Theme.BodySize, CardWidth - 2 * Padding).Y) + 4;
            Paragraph(card, name + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), texts[i], top, height);
            top += height + gap;
        }
        return top - gap;
    }

    /// <summary>A full-width rounded action at <paramref name="top"/>, named after the operation it triggers.</summary>
    public static Button Action(RectTransform card, string name, string label, Action onClick, float top, bool primary = true)
    {
        var button = Ui.Button(name, card, label, onClick, primary ? Theme.Accent : Theme.Outline, Theme.TextPrimary);
        var t = button.transform;
        t.anchorMin = t.anchorMax = t.pivot = Vector2.Zero;
        t.anchoredPosition = new Vector2(Padding, top);
        t.sizeDelta = new Vector2(CardWidth - 2 * Padding, 88);
        return button;
    }
}
