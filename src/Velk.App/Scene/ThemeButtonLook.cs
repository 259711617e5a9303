using Velk.App.content;
using Velk.App.themes;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>
/// The parts the effect and font buttons share: a rounded card whose accent ring shows the applied one, the white
/// download badge, the progress pop-up with its percentage, and a row that scrolls sideways under a panel's title.
/// </summary>
internal static class ThemeButtonLook
{
    public const float Ring = 5f;

    /// <summary>A button card of <paramref name="width"/> x <paramref name="height"/> with its component, ring, badge and pop-up.</summary>
    public static SetThemeDetailsOnButton Card(string name, RectTransform parent, float width, float height)
    {
        var card = new GameObject(name, parent);
        card.transform.sizeDelta = new(width, height);
        var back = Ui.Fill(card, Theme.Surface, Theme.Radius);
        back.raycastTarget = true;
        var ring = Ui.Fill(Ui.Stretch("selected", card.transform), Theme.Accent, Theme.Radius);
        ring.raycastTarget = false;
        Ui.Fill(Ui.Stretch("face", card.transform, Ring, Ring, Ring, Ring), Theme.SurfaceRaised, Theme.Radius - Ring).raycastTarget = false;
        var toggle = card.AddComponent<Toggle>();
        // The tap is the button's own; the toggle only shows which one is applied.
        toggle.interactable = false;
        toggle.transition = Selectable.Transition.None;
        toggle.graphic = ring;
        var button = card.AddComponent<SetThemeDetailsOnButton>();
        button.toggle = toggle;
        return button;
    }

    /// <summary>Puts the badge and the pop-up on top of what the card shows; call once its content is in place.</summary>
    public static void Overlays(SetThemeDetailsOnButton button, float width, float height)
    {
        var card = button.transform;
        var badge = Ui.Box("downloadBadge", card, width - 50, 8, 42, 42);
        var badgeImage = Ui.Fill(badge, Color.white, 21);
        badgeImage.raycastTarget = false;
        Ui.IconIn(badge.transform, "Icon", Icon.Download, 28, Theme.Background);
        var popup = Ui.Stretch("downloadPopup", card, Ring, Ring, Ring, Ring);
        Ui.Fill(popup, Theme.Scrim, Theme.Radius - Ring).raycastTarget = false;
        var percentage = Ui.LabelIn(popup.transform, "downloadPercentage", DownloadReadout.Format(0), Theme.BodySize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        popup.SetActive(false);
        button.downloadBadge = badgeImage;
        button.downloadPopup = popup;
        button.downloadPercentage = percentage;
    }

    public sealed record Row(RectTransform list, ToggleGroup group, GameObject empty);

    /// <summary>The scrolling row of buttons under the panel's title, with the line shown while it is empty.</summary>
    public static Row ScrollingRow(RectTransform panel, string listName, string emptyText)
    {
        var view = Ui.Stretch("scrollView", panel, 0, 64, 0, 6);
        Ui.Fill(view, Color.clear).raycastTarget = true;
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollRect>();
        var list = Ui.SideRow(scroll, listName, 4, 160, 16, 24);
        list.GetComponent<HorizontalLayoutGroup>()!.childAlignment = TextAnchor.MiddleLeft;
        // Nothing shows as applied until the user applies one.
        var group = list.AddComponent<ToggleGroup>();
        group.allowSwitchOff = true;
        scroll.WheelGlide();
        var empty = Ui.LabelIn(view.transform, "emptyList", emptyText, Theme.BodySize, Theme.TextSecondary, TextAnchor.MiddleCenter, left: 24, right: 24).gameObject;
        empty.SetActive(false);
        return new Row(list.transform, group, empty);
    }

    /// <summary>A holder for button templates: inactive, so the templates themselves never show nor start.</summary>
    public static RectTransform Templates(RectTransform panel)
    {
        var holder = Ui.Stretch("templates", panel);
        holder.SetActive(false);
        return holder.transform;
    }
}
