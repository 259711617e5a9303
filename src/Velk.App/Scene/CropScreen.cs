using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The crop screen: the picked photo behind a fixed frame, pan and zoom, confirm.</summary>
public static class CropScreen
{
    public sealed record Parts(GameObject cropScreen, RawImage imageToZoom, Image refrenceImg, Button confirm);

    public static Parts Build(RectTransform canvas, Action onBack)
    {
        var screen = Ui.Stretch("cropScreen", canvas);
        Ui.Fill(screen, Color.black);
        var bar = Ui.TopBand("cropBar", screen.transform, 0, Theme.TopBarHeight);
        Ui.IconButton("backBtnClickToCropActivity", bar.transform, Icon.Back, onBack).At(-300, 0);
        Ui.LabelIn(bar.transform, "title", "Crop photo", Theme.HeadingSize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);

        var view = Ui.Stretch("cropView", screen.transform, 0, Theme.TopBarHeight, 0, 200);
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollRect>();
        var image = Ui.Centered("imageToZoom", view.transform, 600, 900).AddComponent<RawImage>();
        scroll.content = image.transform;
        scroll.viewport = view.transform;
        var frame = Ui.Centered("refrenceImg", view.transform, 600, 900);
        var frameImage = Ui.Fill(frame, Color.clear);
        frameImage.raycastTarget = false;
        foreach (var (n, x, y, w, h) in new[] { ("top", 0f, 0f, 600f, 4f), ("bottom", 0f, 896f, 600f, 4f), ("left", 0f, 0f, 4f, 900f), ("right", 596f, 0f, 4f, 900f) })
            Ui.Fill(Ui.Box(n, frame.transform, x, y, w, h), Theme.TextPrimary).raycastTarget = false;

        var bottom = Ui.BottomBand("cropActions", screen.transform, 0, 200);
        var confirm = Ui.Button("captureSc", bottom.transform, "Done", () => { }, Theme.Accent, Theme.TextPrimary);
        confirm.transform.sizeDelta = new(320, 96);
        screen.SetActive(false);
        return new Parts(screen, image, frameImage, confirm);
    }
}
