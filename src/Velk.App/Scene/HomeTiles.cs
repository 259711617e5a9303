/*
 * Builds the inactive row template that the home lists show their videos with. Row places two
 * tiles and a spacer under a TileRowView, and Tile assembles one tile and stores its parts in a
 * HomeVideo_Data component. The two button pictures are static and shared by the tiles, rendered
 * on first need and released by Reset.
 */
using Velk.App.home;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The row of the template lists: two rounded tiles with thumbnail, name and action button.</summary>
public static class HomeTiles
{
    private const float Margin = 24f;
    /// <summary>
    /// Three margins share the 720 width with two tiles: (720 - 72) / 2 = 324, so the tiles span 24
    /// to 348 and 372 to 696.
    /// </summary>
    private const float TileWidth = (720f - 3 * Margin) / 2f;
    /// <summary>
    /// One margin less than the row; each tile starts half a margin down, which leaves 12 above and
    /// below it.
    /// </summary>
    private const float TileHeight = ContentListSource.TemplateRowHeight - Margin;
    private const float ThumbHeight = 276f;

    private static Engine.Rendering.Texture2D? downloadLook, openLook;

    public static GameObject Row(RectTransform parent)
    {
        var row = new GameObject("TileRowView", parent);
        var t = row.transform;
        t.anchorMin = new(0, 0);
        t.anchorMax = new(1, 0);
        t.pivot = new(0.5f, 0);
        t.sizeDelta = new(0, ContentListSource.TemplateRowHeight);
        var view = row.AddComponent<TileRowView>();
        view.leftTile = Tile(t, "leftTile", Margin);
        view.rightTile = Tile(t, "rightTile", 2 * Margin + TileWidth);
        // Covers exactly the right tile's rectangle, so swapping one for the other leaves the left
        // tile in place.
        view.spacer = Ui.Box("spacer", t, 2 * Margin + TileWidth, Margin / 2, TileWidth, TileHeight);
        view.spacer.SetActive(false);
        row.SetActive(false);
        return row;
    }

    private static HomeVideo_Data Tile(RectTransform row, string name, float x)
    {
        var tile = Ui.Box(name, row, x, Margin / 2, TileWidth, TileHeight);
        Ui.Fill(tile, Theme.Surface, Theme.Radius);
        var thumb = Ui.Box("thumbnai_img", tile.transform, 0, 0, TileWidth, ThumbHeight).AddComponent<RawImage>();
        thumb.cornerRadius = Theme.Radius;
        thumb.color = HomeVideo_Data.PlaceholderTint;
        // Portrait thumbnails: show the band around the title.
        var visible = ThumbHeight / TileWidth * (360f / 640f);
        // The band keeps a 360 by 640 picture undistorted: 276 / 324 × 0.5625 is about 0.479 of
        // its height, centred on 0.66, so v runs from about 0.42 to 0.90.
        thumb.uvRect = new Rect(0, 0.66f - visible / 2, 1, visible);
        var preview = thumb.gameObject.AddComponent<Button>();
        preview.targetGraphic = thumb;
        // The name ends at 18 + 228 = 246, just short of the action button, which starts at 248.
        var nameText = Ui.Label(Ui.Box("video_name_txt", tile.transform, 18, ThumbHeight + 4, TileWidth - 96, TileHeight - ThumbHeight - 8),
            "", Theme.BodySize, Theme.TextPrimary, bold: true);
        nameText.wrap = false;
        var action = Ui.Box("downloadBtn", tile.transform, TileWidth - 76, ThumbHeight + (TileHeight - ThumbHeight - 60) / 2, 60, 60);
        var actionBack = Ui.Fill(action, Theme.AccentSoft, 30);
        var look = Ui.Box("look", action.transform, 10, 10, 40, 40).AddComponent<Image>();
        look.raycastTarget = false;
        var button = action.AddComponent<Button>();
        button.targetGraphic = actionBack;

        var data = tile.AddComponent<HomeVideo_Data>();
        data.thumbnai_img = thumb;
        data.video_name_txt = nameText;
        // Despite its name, this field holds the picture inside the button; the clickable part is
        // actionButton.
        data.downloadBtn = look;
        data.downloadBtnImg = downloadLook ??= GlyphTexture.Render(Theme.Icons, Icon.Download, 64, Theme.Accent);
        data.playBtn = openLook ??= GlyphTexture.Render(Theme.Icons, Icon.Open, 64, Theme.Accent);
        data.previewButton = preview;
        data.actionButton = button;
        return data;
    }

    /// <summary>Destroys the shared button looks, when the scene whose tiles showed them is gone.</summary>
    public static void Reset()
    {
        EngineObject.DestroyImmediate(downloadLook);
        EngineObject.DestroyImmediate(openLook);
        // Clearing the fields matters: ??= renders only when a field is null, so a later Tile
        // would otherwise reuse destroyed textures.
        downloadLook = openLook = null;
    }
}
