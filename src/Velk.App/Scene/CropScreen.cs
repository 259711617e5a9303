/*
 * Builds the crop screen's objects, wires their components and returns the screen hidden, with the
 * parts other code needs. The photo is the content of a scroll view and moves behind a fixed,
 * transparent frame. PanZoom receives the photo, frame and scroll view; SR_RenderCamera receives
 * the frame and the shading, and the Done button calls its captureSc. Order of creation matters,
 * since later siblings draw over earlier ones.
 */
using Velk.App.editor;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The crop screen: the picked photo behind a fixed frame, pan and zoom, confirm.</summary>
public static class CropScreen
{
    /// <summary>
    /// The editor's composition area has its own 600 by 900 constants; change both together, or a
    /// cropped photo no longer matches that shape.
    /// </summary>
    private const float FrameWidth = 600f, FrameHeight = 900f;

    public sealed record Parts(GameObject cropScreen, RawImage imageToZoom, Image refrenceImg);

    public static Parts Build(RectTransform canvas, Action onBack)
    {
        var screen = Ui.Stretch("cropScreen", canvas);
        Ui.Fill(screen, Color.black);

        var view = Ui.Stretch("cropView", screen.transform, 0, Theme.TopBarHeight, 0, 200);
        Ui.Fill(view, Color.black).raycastTarget = true;
        view.AddComponent<Mask>().showMaskGraphic = true;
        var scroll = view.AddComponent<ScrollRect>();
        var image = Ui.Centered("imageToZoom", view.transform, FrameWidth, FrameHeight).AddComponent<RawImage>();
        image.raycastTarget = false;
        scroll.content = image.transform;
        scroll.viewport = view.transform;
        scroll.horizontal = scroll.vertical = true;
        scroll.movementType = MovementType.Unrestricted;
        scroll.inertia = false;
        // The wheel zooms here (the pinch of a desktop); it must not also pan.
        scroll.scrollSensitivity = 0f;

        var frame = Ui.Centered("refrenceImg", view.transform, FrameWidth, FrameHeight);
        var frameImage = Ui.Fill(frame, Color.clear);
        frameImage.raycastTarget = false;
        // Shading and border are hidden while the capture is taken, so only the photo is in it.
        var mask = Ui.Stretch("cropAreaMask", view.transform);
        const float shade = 2000f;
        // The four shades do not overlap: above and below also take the corners, from x -2000 to
        // 2600, while left and right are only as tall as the frame.
        foreach (var (n, x, y, w, h) in new[]
        {
            ("above", -shade, -shade, 2 * shade + FrameWidth, shade), ("below", -shade, FrameHeight, 2 * shade + FrameWidth, shade),
            ("left", -shade, 0f, shade, FrameHeight), ("right", FrameWidth, 0f, shade, FrameHeight),
        })
            Ui.Fill(Ui.Box(n, frame.transform, x, y, w, h), Theme.Scrim).raycastTarget = false;
        foreach (var (n, x, y, w, h) in new[] { ("top", 0f, -3f, FrameWidth, 3f), ("bottom", 0f, FrameHeight, FrameWidth, 3f), ("leftEdge", -3f, 0f, 3f, FrameHeight), ("rightEdge", FrameWidth, 0f, 3f, FrameHeight) })
            Ui.Fill(Ui.Box(n, frame.transform, x, y, w, h), Theme.TextPrimary).raycastTarget = false;
        // Moving a strip keeps its offset, which was measured from the frame, so the next loop
        // must add the frame's place in the view. SetParent changes the child list, hence the
        // array copy.
        foreach (var child in frame.transform.children.ToArray()) child.SetParent(mask.transform, worldPositionStays: false);
        // Half the room the view leaves around the frame: (720 - 600) / 2 = 60 across, so the
        // right shade starts at 660. The top bar and the 200 repeat the view's insets and must
        // change with them.
        foreach (var child in mask.transform.children) child.anchoredPosition += new System.Numerics.Vector2((720 - FrameWidth) / 2, (1280 - Theme.TopBarHeight - 200 - FrameHeight) / 2);

        var opening = Ui.LabelIn(view.transform, "pictureLoading", "Opening the picture…", Theme.BodySize, Theme.TextSecondary, TextAnchor.MiddleCenter);
        opening.gameObject.SetActive(false);

        var zoom = view.AddComponent<PanZoom>();
        zoom.imageToZoom = image;
        zoom.refrenceImg = frameImage;
        zoom.scrollArea = scroll;
        zoom.pictureLoading = opening.gameObject;

        var bar = Ui.TopBand("cropBar", screen.transform, 0, Theme.TopBarHeight);
        Ui.IconButton("backBtnClickToCropActivity", bar.transform, Icon.Back, onBack).At(-300, 0);
        Ui.LabelIn(bar.transform, "title", "Crop photo", Theme.HeadingSize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        Ui.LabelIn(Ui.BottomBand("hint", screen.transform, 150, 40).transform, "Text", "Drag to move, scroll to zoom", Theme.CaptionSize, Theme.TextSecondary, TextAnchor.MiddleCenter);

        var capture = screen.AddComponent<SR_RenderCamera>();
        capture.rectTransform = frame.transform;
        capture.cropAreaMask = mask;
        var bottom = Ui.BottomBand("cropActions", screen.transform, 0, 150);
        var confirm = Ui.Button("captureSc", bottom.transform, "Done", capture.captureSc, Theme.Accent, Theme.TextPrimary);
        confirm.transform.sizeDelta = new(320, 96);
        screen.SetActive(false);
        return new Parts(screen, image, frameImage);
    }
}
