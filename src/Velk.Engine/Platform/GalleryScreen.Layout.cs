/*
 * Builds the gallery's object tree for each opening and turns the loading state into what a tile
 * shows. Build runs once per Show, before the listing starts, and sets the root, list and empty
 * fields that Close clears again. The recycling list asks CreateRowView for blank rows; BindRow
 * then gives a row its index and calls Present for each tile, and Redraw calls Present again when
 * a thumbnail arrives, fails or is freed.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.Engine.Platform;

/// <summary>The gallery's objects: header, grid and tiles, in canvas units.</summary>
public sealed partial class GalleryScreen
{
    private const int Columns = 3;
    private const float Gap = 6f;
    private const float HeaderHeight = 140f;
    /// <summary>
    /// Three columns need four gaps, counting both edges: (720 - 4 * 6) / 3 = 232, so tiles start
    /// at 6, 244 and 482.
    /// </summary>
    private const float Cell = (720f - Gap * (Columns + 1)) / Columns;
    // Material Icons "broken_image".
    private const string BrokenGlyph = "\ue3ad";

    private GameObject? root;
    private RecyclingList? list;
    private Text? empty;
    private GalleryFonts fonts = new(null, null, null);

    /// <summary>
    /// The row's children must stay in column order, because BindRow and Redraw find a tile with
    /// GetChild(column).
    /// </summary>
    public RectTransform CreateRowView(RecyclingList owner)
    {
        var row = new GameObject("GalleryRow");
        for (var k = 0; k < Columns; k++)
        {
            var item = new GameObject("GalleryItem", row.transform);
            var t = item.transform;
            t.anchorMin = Vector2.Zero;
            t.anchorMax = new(0f, 1f);
            t.pivot = Vector2.Zero;
            t.anchoredPosition = new(Gap + k * (Cell + Gap), 0f);
            // Zero height on top of the stretched anchors means the row's own height, which
            // GetRowHeight sets to Cell, so the tile is square.
            t.sizeDelta = new(Cell, 0f);
            var image = item.AddComponent<RawImage>();
            image.color = PlatformLook.Placeholder;
            var button = item.AddComponent<Button>();
            button.targetGraphic = image;
            // A for loop's variable is shared by its closures; without this copy each tile would
            // report column 3. The row index isn't captured, since rows are rebound while
            // scrolling; Choose looks it up at the tap.
            var column = k;
            var view = row.transform;
            button.onClick.AddListener(() => Choose(view, column));
            // Has to be the tile's first child: Present fetches the mark with GetChild(0).
            BuildBrokenMark(t);
        }
        return row.transform;
    }

    /// <summary>The broken-picture mark inside a tile: an icon above a short caption, hidden until needed.</summary>
    private void BuildBrokenMark(RectTransform tile)
    {
        var mark = new GameObject("Broken", tile);
        mark.transform.Stretch();
        var withIcon = fonts.Icons != null;
        if (withIcon)
        {
            var icon = PlatformLook.Label(mark.transform, "Icon", BrokenGlyph, 76, PlatformLook.BrokenInk, fonts.Icons);
            icon.transform.Stretch(0, 0, 0, 44);
        }
        var caption = PlatformLook.Label(mark.transform, "Text", "Can't open", 22, PlatformLook.BrokenInk, fonts.Regular);
        // Under the icon the caption gets a strip 232 - 150 - 28 = 54 units high; without an icon
        // font it fills the tile's height.
        if (withIcon) caption.transform.Stretch(8, Cell / 2 + 34, 8, 28);
        else caption.transform.Stretch(8, 0, 8, 0);
        mark.SetActive(false);
    }

    /// <summary>Shows item <paramref name="i"/>: its thumbnail centre-cropped to the square cell, the broken tile, or the placeholder.</summary>
    private void Present(GameObject item, int i)
    {
        var image = item.GetComponent<RawImage>()!;
        var isBroken = broken.Contains(i);
        var mark = item.transform.GetChild(0).gameObject;
        if (mark.activeSelf != isBroken) mark.SetActive(isBroken);
        var texture = thumbnails.GetValueOrDefault(i);
        image.texture = texture;
        if (texture == null)
        {
            image.color = isBroken ? PlatformLook.BrokenFill : PlatformLook.Placeholder;
            // Tiles are reused, so the crop of the previous picture must be undone.
            image.uvRect = new Rect(0, 0, 1, 1);
            return;
        }
        image.color = Color.white;
        float w = texture.width, h = texture.height;
        // A 240x160 thumbnail gives Rect(0.167, 0, 0.667, 1): full height, middle two thirds of
        // the width.
        image.uvRect = w > h ? new Rect((1f - h / w) / 2f, 0, h / w, 1) : new Rect(0, (1f - w / h) / 2f, 1, w / h);
    }

    private void Build(string title)
    {
        fonts = GalleryPicker.Fonts?.Invoke() ?? new(null, null, null);
        root = new GameObject("GalleryScreen");
        root.transform.Stretch();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;

        var panel = new GameObject("Gallery", root.transform);
        panel.transform.Stretch();
        panel.AddComponent<Image>().color = PlatformLook.Ground;

        var heading = PlatformLook.Label(panel.transform, "Title", title, 36, PlatformLook.Ink, fonts.Bold);
        heading.alignment = TextAnchor.MiddleLeft;
        heading.transform.anchorMin = Vector2.Zero;
        heading.transform.anchorMax = new(1f, 0f);
        heading.transform.pivot = Vector2.Zero;
        heading.transform.anchoredPosition = new(40f, 30f);
        // Width is the panel's minus 260: at 720 units the title spans 40 to 500, clear of the
        // Cancel button starting at 516.
        heading.transform.sizeDelta = new(-260f, 80f);

        var cancel = new GameObject("Cancel", panel.transform);
        var ct = cancel.transform;
        ct.anchorMin = ct.anchorMax = new(1f, 0f);
        ct.pivot = new(1f, 0f);
        ct.anchoredPosition = new(-24f, 34f);
        ct.sizeDelta = new(180f, 72f);
        var cancelImage = cancel.AddComponent<Image>();
        cancelImage.color = PlatformLook.Control;
        cancelImage.cornerRadius = 36;
        var button = cancel.AddComponent<Button>();
        button.targetGraphic = cancelImage;
        button.onClick.AddListener(() => { if (IsShowing) Close(null); });
        PlatformLook.Label(ct, "Label", "Cancel", 28, PlatformLook.Ink, fonts.Bold).transform.Stretch();

        var grid = new GameObject("Grid", panel.transform);
        grid.transform.Stretch(0, HeaderHeight, 0, 0);
        grid.AddComponent<RectMask2D>();
        var scroll = grid.AddComponent<ScrollRect>();
        scroll.content = new GameObject("Content", grid.transform).transform;
        scroll.movementType = MovementType.Elastic;
        list = grid.AddComponent<RecyclingList>();
        list.spacing = Gap;
        list.paddingTop = list.paddingBottom = Gap;
        // No files are listed yet, so the row count is 0 until Listed calls ReloadData.
        list.source = this;

        // Stays up until Listed swaps the text and hides the label if pictures were found.
        empty = PlatformLook.Label(panel.transform, "Empty", "Looking for pictures…", 28, PlatformLook.MutedInk, fonts.Regular);
        empty.wrap = true;
        empty.transform.Stretch(60, HeaderHeight + 200, 60, 600);
    }
}
