using Velk.App.drawer;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The small loading panel over a frosted background: what is going on and a looping bar.</summary>
public static class LoadingPanelScreen
{
    public static LoadingPanel Build(RectTransform canvas, PopupLook look)
    {
        var holder = Ui.Stretch("loadingPanel", canvas);
        var panel = holder.AddComponent<LoadingPanel>();
        var root = Ui.Stretch("_root", holder.transform);
        look.Frosted(root);
        var card = Ui.Centered("card", root.transform, 480, 200);
        Ui.Fill(card, Theme.SurfaceRaised, Theme.Radius);
        panel._txtLoading = Ui.Label(Ui.TopBand("_txtLoading", card.transform, 48, 48), "", Theme.BodySize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);

        var bar = Ui.TopBand("_slider", card.transform, 124, 14);
        bar.transform.sizeDelta = new(-96, 14);
        Ui.Fill(bar, Theme.Outline, 7);
        var fill = Ui.Stretch("fill", bar.transform);
        Ui.Fill(fill, Theme.Accent, 7).raycastTarget = false;
        var slider = bar.AddComponent<Slider>();
        slider.fillRect = fill.transform;
        // The bar only shows progress: no tint of a control that cannot be used.
        slider.transition = Selectable.Transition.None;
        slider.interactable = false;
        panel._slider = slider;
        panel._root = root;
        root.SetActive(false);
        return panel;
    }
}
