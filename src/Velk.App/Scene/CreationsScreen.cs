/*
 * Builds the screen that lists the recorded videos, hidden, and returns the objects its caller
 * needs. Build lays out the scrolling list, the empty state, the top bar, the notice and the
 * player, then hands references to them to the VideoCreation component. Row and Heading make
 * inactive templates, kept apart from the list's content object. No video is read here: this code
 * only prepares the objects that VideoCreation works with.
 */
using Velk.App.app;
using Velk.App.recording;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>
/// "My creations": the top bar, the scrolling list of recorded videos (thumbnail, file name, share and
/// delete), its empty state, the first-visit notice and the created-video player above them.
/// </summary>
public static class CreationsScreen
{
    private const float Margin = 24;
    /// <summary>
    /// For a canvas 720 units wide: 720 - 48 = 672.
    /// </summary>
    private const float RowWidth = 720 - 2 * Margin;
    /// <summary>
    /// Must follow the thumbnail by hand: 288 is ThumbHeight plus Inner above and below (256 + 2 *
    /// 16).
    /// </summary>
    private const float RowHeight = 288;
    private const float ThumbWidth = 144, ThumbHeight = 256;
    private const float Inner = 16;
    /// <summary>
    /// 16 + 144 + 24 = 184, which leaves 672 - 184 - 24 = 464 units for the file name.
    /// </summary>
    private const float TextLeft = Inner + ThumbWidth + Margin;
    private const float ActionHeight = 76;
    private const float NoticeHeight = 180;
    // Recorded names (Velk_ + time stamp + .mp4) fit one line at this size.
    private const int FileNameSize = 24;

    /// <summary>
    /// The popup is the same object that VideoCreation holds as PreviewCretion, and the container
    /// is the transform of the list's content.
    /// </summary>
    public sealed record Parts(GameObject createdVideoPreviewScreen, GameObject previewVideoPopup, RectTransform createdVideoContener);

    public static Parts Build(RectTransform canvas, FetchServerData controller)
    {
        var screen = Ui.Stretch("createdVideoPreviewScreen", canvas);
        // Built hidden: the list controller starts (and reads the folder) when the screen is first shown.
        screen.SetActive(false);
        Ui.Fill(screen, Theme.Background);
        var creation = screen.AddComponent<VideoCreation>();
        // The holder is inactive, so the templates under it stay out of view whatever their own
        // state.
        var templates = Ui.Stretch("templates", screen.transform);
        templates.SetActive(false);

        var list = Ui.Stretch("createdVideoList", screen.transform, 0, Theme.TopBarHeight, 0, 0);
        // Invisible, but it takes pointer hits, so a drag that starts between two rows still
        // reaches the list.
        Ui.Fill(list, Color.clear).raycastTarget = true;
        list.AddComponent<Mask>();
        var scroll = list.AddComponent<ScrollRect>();
        // Starts with no height; the size fitter below takes the height from the layout group, so
        // it grows with the rows. That height is what the scroll view can move through.
        var content = Ui.TopBand("createdVideParent", list.transform, 0, 0);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset((int)Margin, (int)Margin, 0, 200);
        layout.spacing = 20;
        layout.childControlWidth = true;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content.transform;
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = MovementType.Elastic;
        scroll.WheelGlide();

        var empty = EmptyState(screen.transform);
        var bar = Ui.TopBand("creationsBar", screen.transform, 0, Theme.TopBarHeight);
        Ui.Fill(bar, Theme.Surface);
        Ui.IconButton("backFromCreations", bar.transform, Icon.Back, controller.backFromCreations).At(-300, 0);
        Ui.LabelIn(bar.transform, "title", "My creations", Theme.HeadingSize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        Ui.IconButton("shareApp", bar.transform, Icon.Share, creation.shareApp).At(300, 0);
        var notice = Notice(screen.transform);
        // Built after the list, the bar and the notice, and this order of children puts the player
        // above them.
        var player = CreatedVideoPlayerScreen.Build(screen.transform);

        // The fields are set while the screen is still inactive, so the component has them all
        // when it first starts.
        creation.createdVideo = Row(templates.transform);
        creation.createdVideParent = content.transform;
        creation.PreviewCretion = player;
        creation.emptyBg = empty;
        creation.notworkReach = notice;
        creation.listHeading = Heading(templates.transform);
        return new Parts(screen, player, content.transform);
    }

    /// <summary>
    /// Builds the row template. Its three buttons get a target graphic but no click action here,
    /// and VideoDetails receives only the name label and the thumbnail.
    /// </summary>
    private static GameObject Row(RectTransform parent)
    {
        var row = new GameObject("createdVideo", parent);
        row.transform.sizeDelta = new(RowWidth, RowHeight);
        Ui.Fill(row, Theme.Surface, Theme.Radius);

        var play = Ui.Box("clickToPlayVideo", row.transform, Inner, Inner, ThumbWidth, ThumbHeight);
        var frame = Ui.Fill(play, Theme.SurfaceRaised, Theme.SmallRadius);
        play.AddComponent<Button>().targetGraphic = frame;
        var thumbnail = Ui.Stretch("videoThumbnail", play.transform).AddComponent<RawImage>();
        thumbnail.texture = Placeholder();
        thumbnail.cornerRadius = Theme.SmallRadius;
        // Thumbnail and badge ignore the pointer, so a tap on either lands on the play button's
        // own background.
        thumbnail.raycastTarget = false;
        var badge = Ui.Centered("playBadge", play.transform, 72, 72);
        Ui.Fill(badge, Theme.Scrim, 36).raycastTarget = false;
        Ui.IconIn(badge.transform, "Icon", Icon.Play, 44, Theme.TextPrimary);

        var name = Ui.Label(Ui.Box("fileName", row.transform, TextLeft, 28, RowWidth - TextLeft - Margin, 96), "", FileNameSize, Theme.TextPrimary,
            TextAnchor.UpperLeft, bold: true);
        name.wrap = true;

        // 288 - 16 - 76 = 196, so the buttons end at 272, level with the bottom of the thumbnail
        // (16 + 256).
        var actionsTop = RowHeight - Inner - ActionHeight;
        var share = Ui.Box("shareVideo", row.transform, TextLeft, actionsTop, 200, ActionHeight);
        // A radius of half the height gives the button fully round ends; the square delete button
        // becomes a circle the same way.
        var shareBack = Ui.Fill(share, Theme.Accent, ActionHeight / 2);
        share.AddComponent<Button>().targetGraphic = shareBack;
        var shareIcon = Ui.Box("Icon", share.transform, 28, 0, 48, ActionHeight);
        Ui.Label(shareIcon, Icon.Share, 36, Theme.TextPrimary, TextAnchor.MiddleCenter).font = Theme.Icons;
        Ui.Label(Ui.Box("Label", share.transform, 84, 0, 100, ActionHeight), "Share", Theme.BodySize, Theme.TextPrimary, bold: true);

        // Starts at 672 - 24 - 76 = 572, well clear of the share button, which ends at 184 + 200 =
        // 384.
        var delete = Ui.Box("deleteVideo", row.transform, RowWidth - Margin - ActionHeight, actionsTop, ActionHeight, ActionHeight);
        var deleteBack = Ui.Fill(delete, Theme.SurfaceRaised, ActionHeight / 2);
        delete.AddComponent<Button>().targetGraphic = deleteBack;
        Ui.IconIn(delete.transform, "Icon", Icon.Delete, 40, Theme.TextSecondary);

        var details = row.AddComponent<VideoDetails>();
        details.fileName = name;
        details.videoThumbnail = thumbnail;
        row.SetActive(false);
        return row;
    }

    /// <summary>
    /// Returns the label, not its object, so the holder of the template can set the text directly.
    /// The text starts empty.
    /// </summary>
    private static Text Heading(RectTransform parent)
    {
        var heading = new GameObject("listHeading", parent);
        heading.transform.sizeDelta = new(RowWidth, 72);
        var text = Ui.Label(heading, "", Theme.CaptionSize, Theme.TextSecondary);
        heading.SetActive(false);
        return text;
    }

    /// <summary>
    /// Covers the area below the top bar and is returned active. Measured from its centre, the icon
    /// spans -250 to -50, the title -20 to 40 and the message 40 to 140, so a longer message has to
    /// grow away from the title.
    /// </summary>
    private static GameObject EmptyState(RectTransform parent)
    {
        var empty = Ui.Stretch("emptyBg", parent, 0, Theme.TopBarHeight, 0, 0);
        var circle = Ui.Centered("icon", empty.transform, 200, 200, 0, -150);
        Ui.Fill(circle, Theme.AccentSoft, 100).raycastTarget = false;
        Ui.IconIn(circle.transform, "Icon", Icon.VideoLibrary, 104, Theme.Accent);
        Ui.Label(Ui.Centered("title", empty.transform, 600, 60, 0, 10), "No videos yet", Theme.HeadingSize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var body = Ui.Label(Ui.Centered("Message", empty.transform, 560, 100, 0, 90),
            "Pick a template, add your photos and save: your videos will show up here.", Theme.BodySize, Theme.TextSecondary, TextAnchor.UpperCenter);
        body.wrap = true;
        return empty;
    }

    private static GameObject Notice(RectTransform parent)
    {
        var notice = Ui.BottomBand("notworkReach", parent, Margin, NoticeHeight);
        // The band stretches with the screen; 48 units less leaves a margin of 24 on each side, so
        // the notice is as wide as a row.
        notice.transform.sizeDelta = new(-2 * Margin, NoticeHeight);
        Ui.Fill(notice, Theme.SurfaceRaised, Theme.Radius);
        var icon = Ui.Box("icon", notice.transform, Margin, Margin, 64, 64);
        Ui.Fill(icon, Theme.AccentSoft, 32).raycastTarget = false;
        Ui.IconIn(icon.transform, "Icon", Icon.Tip, 38, Theme.Accent);
        // The 88 units kept free on the right hold the close button, which is 64 wide, centred 48
        // from the edge, and so spans 16 to 80.
        Ui.Label(Ui.Box("Title", notice.transform, 112, Margin, RowWidth - 112 - 88, 64), "Your videos live here", Theme.BodySize, Theme.TextPrimary, bold: true);
        var text = Ui.Label(Ui.Box("Message", notice.transform, 112, 88, RowWidth - 112 - Margin, 76),
            "Every video you save shows up in this list. Tap one to play it, or share it with friends.", Theme.CaptionSize, Theme.TextSecondary,
            TextAnchor.UpperLeft);
        text.wrap = true;
        // Closing only hides the object; nothing is stored here about the notice having been seen.
        var close = Ui.IconButton("hideNotworkReach", notice.transform, Icon.Close, () => notice.SetActive(false), 64);
        close.transform.anchorMin = close.transform.anchorMax = new(1, 0);
        close.transform.anchoredPosition = new(-48, 48);
        return notice;
    }

    /// <summary>The row template's image: a film glyph on the raised surface, in the thumbnails' portrait shape.</summary>
    private static Texture2D Placeholder()
    {
        var texture = new Texture2D((int)ThumbWidth, (int)ThumbHeight) { name = "video placeholder" };
        texture.Fill(Theme.SurfaceRaised);
        // Without a glyph the texture stays a plain surface, which still works as a placeholder.
        if (GlyphTexture.Render(Theme.Icons, Icon.Movie, 72, Theme.TextSecondary) is { } glyph)
        {
            // Centres the glyph: one of 72 by 72 starts at (144 - 72) / 2 = 36 across and (256 -
            // 72) / 2 = 92 down.
            int ox = (texture.width - glyph.width) / 2, oy = (texture.height - glyph.height) / 2;
            for (var y = 0; y < glyph.height; y++)
                for (var x = 0; x < glyph.width; x++)
                {
                    var ink = glyph.GetPixel(x, y);
                    // The glyph's alpha serves as the blend weight: 0 keeps the surface, 1 gives
                    // the ink, 0.5 lies halfway. The ink's own alpha is set to 1 first, or soft
                    // edges would turn the placeholder partly see-through.
                    texture.SetPixel(ox + x, oy + y, Color.Lerp(Theme.SurfaceRaised, ink.WithAlpha(1), ink.a));
                }
            // The glyph texture was needed only for copying, so it is released here; the
            // placeholder keeps its own pixels.
            EngineObject.DestroyImmediate(glyph);
        }
        texture.Apply();
        return texture;
    }
}
