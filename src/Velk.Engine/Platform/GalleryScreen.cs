using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Input;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.Engine.Platform;

/// <summary>
/// The in-app gallery: a full-window panel under its own root ("GalleryScreen"), above the app and below the
/// system's dialogs, with a "Title", a "Cancel" button and a grid of three thumbnails a row, each an object
/// named "GalleryItem". Thumbnails load lazily as rows come into view and die with the panel.
/// </summary>
public sealed class GalleryScreen : IFrameModule, IRecyclingListSource
{
    /// <summary>Above the app's canvases, below <see cref="PlatformOverlay.SortingOrder"/>.</summary>
    public const int SortingOrder = 900;

    /// <summary>Long side of a thumbnail, pixels.</summary>
    public const int ThumbnailSize = 240;

    private const int Columns = 3;
    private const float Gap = 6f;
    private const float HeaderHeight = 140f;
    private const float Cell = (720f - Gap * (Columns + 1)) / Columns;
    // Thumbnails kept beyond what the screen shows; farther ones are freed and reloaded when scrolled back.
    private const int KeptRows = 8;

    private static readonly Color Background = Color.FromHex("#14161E");
    private static readonly Color Placeholder = Color.FromHex("#2A2E3C");
    private static readonly Color TitleColor = Color.FromHex("#F4F5F8");
    private static readonly Color Muted = Color.FromHex("#B4B9CA");

    private readonly Dictionary<int, Texture2D> thumbnails = new();
    private readonly HashSet<int> pending = new();
    private readonly HashSet<int> failed = new();
    private readonly Dictionary<RectTransform, int> rowOfView = new();
    private List<string> files = new();
    private GameObject? root;
    private RecyclingList? list;
    private Text? empty;
    private Action<string?>? onDone;
    private volatile int generation;
    private volatile int wantedFirstRow, wantedLastRow;

    /// <summary>True while the panel is on screen.</summary>
    public bool IsShowing => onDone != null;

    /// <summary>Pictures listed by the current pick (absolute paths, newest first); empty until the listing finished.</summary>
    public IReadOnlyList<string> Files => files;

    /// <summary>Thumbnail textures alive now.</summary>
    public int ThumbnailCount => thumbnails.Count;

    /// <summary>Thumbnails being read and decoded on workers now.</summary>
    public int LoadingCount => pending.Count;

    /// <summary>Opens the panel; <paramref name="listFiles"/> runs on a worker, <paramref name="done"/> gets the chosen path or null.</summary>
    public void Show(string title, Func<List<string>> listFiles, Action<string?> done)
    {
        if (IsShowing) Close(null);
        onDone = done;
        files = new();
        Build(title);
        var host = EngineHost.Current;
        var ticket = ++generation;
        _ = Task.Run(() =>
        {
            List<string> found;
            try { found = listFiles(); }
            catch (Exception e) { Log.Warning($"cannot list pictures: {e.Message}"); found = new(); }
            host.Post(() => { if (ticket == generation && IsShowing) Listed(found); });
        });
    }

    /// <summary>Removes the panel, frees its thumbnails and hands <paramref name="path"/> (null: cancelled) to the pick.</summary>
    public void Close(string? path)
    {
        var done = onDone;
        onDone = null;
        generation++;
        if (root != null)
        {
            root.SetActive(false);
            EngineObject.Destroy(root);
        }
        root = null;
        list = null;
        empty = null;
        rowOfView.Clear();
        foreach (var texture in thumbnails.Values) EngineObject.Destroy(texture);
        thumbnails.Clear();
        pending.Clear();
        failed.Clear();
        files = new();
        done?.Invoke(path);
    }

    public void OnInput(EngineHost host)
    {
        // Taken before any Update runs, so the app's back handling never sees this Escape.
        if (IsShowing && host.Input.ConsumeKeyDown(Key.Escape)) Close(null);
    }

    public void OnSceneUnloaded(EngineHost host)
    {
        root = null;
        if (IsShowing) Close(null);
    }

    public int GetRowCount() => (files.Count + Columns - 1) / Columns;

    public float GetRowHeight(int index) => Cell;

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
            t.sizeDelta = new(Cell, 0f);
            var image = item.AddComponent<RawImage>();
            image.color = Placeholder;
            var button = item.AddComponent<Button>();
            button.targetGraphic = image;
            var column = k;
            var view = row.transform;
            button.onClick.AddListener(() => Choose(view, column));
        }
        return row.transform;
    }

    public void BindRow(RectTransform view, int index)
    {
        rowOfView[view] = index;
        // Known before the loads start, so their workers judge which rows are still wanted.
        TrackVisibleRows();
        for (var k = 0; k < Columns; k++)
        {
            var item = view.GetChild(k).gameObject;
            var i = index * Columns + k;
            var shown = i < files.Count;
            if (item.activeSelf != shown) item.SetActive(shown);
            if (!shown) continue;
            var image = item.GetComponent<RawImage>()!;
            if (thumbnails.TryGetValue(i, out var texture)) Present(image, texture);
            else
            {
                Present(image, null);
                Request(i);
            }
        }
    }

    private void Listed(List<string> found)
    {
        files = found;
        if (empty != null)
        {
            empty.text = "No pictures yet.\nPhotos you save to your Pictures folder show up here.";
            empty.gameObject.SetActive(found.Count == 0);
        }
        list?.ReloadData();
    }

    private void Choose(RectTransform view, int column)
    {
        if (!IsShowing || !rowOfView.TryGetValue(view, out var row)) return;
        var i = row * Columns + column;
        if (i < files.Count) Close(files[i]);
    }

    private void Request(int i)
    {
        if (failed.Contains(i) || !pending.Add(i)) return;
        var ticket = generation;
        var row = i / Columns;
        GalleryThumbnailLoad.Start(files[i], ThumbnailSize,
            () => ticket == generation && row >= wantedFirstRow - KeptRows && row <= wantedLastRow + KeptRows,
            texture => Loaded(ticket, i, texture));
    }

    private void Loaded(int ticket, int i, Texture2D? texture)
    {
        if (ticket != generation) { if (texture != null) EngineObject.Destroy(texture); return; }
        pending.Remove(i);
        var row = i / Columns;
        if (texture == null)
        {
            // A load skipped because the row had scrolled away is tried again when it comes back.
            if (row >= wantedFirstRow && row <= wantedLastRow) failed.Add(i);
            return;
        }
        thumbnails[i] = texture;
        var view = list?.GetViewForIndex(row);
        if (view != null && rowOfView.TryGetValue(view, out var bound) && bound == row)
            Present(view.GetChild(i % Columns).GetComponent<RawImage>()!, texture);
        else if (list != null) Trim();
    }

    private void TrackVisibleRows()
    {
        if (list == null || list.FirstVisibleIndex < 0) return;
        wantedFirstRow = list.FirstVisibleIndex;
        wantedLastRow = list.FirstVisibleIndex + list.VisibleRowCount - 1;
        Trim();
    }

    /// <summary>Frees thumbnails far from the rows on screen, so memory follows the screen, not the folder.</summary>
    private void Trim()
    {
        if (thumbnails.Count <= (2 * KeptRows + 8) * Columns) return;
        List<int>? far = null;
        foreach (var i in thumbnails.Keys)
        {
            var row = i / Columns;
            if (row < wantedFirstRow - KeptRows || row > wantedLastRow + KeptRows) (far ??= new()).Add(i);
        }
        if (far == null) return;
        foreach (var i in far)
        {
            var texture = thumbnails[i];
            thumbnails.Remove(i);
            var view = list?.GetViewForIndex(i / Columns);
            if (view != null) Present(view.GetChild(i % Columns).GetComponent<RawImage>()!, null);
            EngineObject.Destroy(texture);
        }
    }

    /// <summary>Shows a thumbnail centre-cropped to the square cell, or the placeholder tile.</summary>
    private static void Present(RawImage image, Texture2D? texture)
    {
        image.texture = texture;
        if (texture == null) { image.color = Placeholder; image.uvRect = new Rect(0, 0, 1, 1); return; }
        image.color = Color.white;
        float w = texture.width, h = texture.height;
        image.uvRect = w > h ? new Rect((1f - h / w) / 2f, 0, h / w, 1) : new Rect(0, (1f - w / h) / 2f, 1, w / h);
    }

    private void Build(string title)
    {
        root = new GameObject("GalleryScreen");
        root.transform.Stretch();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;

        var panel = new GameObject("Gallery", root.transform);
        panel.transform.Stretch();
        panel.AddComponent<Image>().color = Background;

        var heading = Label(panel.transform, "Title", title, 36, TitleColor);
        heading.alignment = TextAnchor.MiddleLeft;
        heading.transform.anchorMin = Vector2.Zero;
        heading.transform.anchorMax = new(1f, 0f);
        heading.transform.pivot = Vector2.Zero;
        heading.transform.anchoredPosition = new(40f, 30f);
        heading.transform.sizeDelta = new(-260f, 80f);

        var cancel = new GameObject("Cancel", panel.transform);
        var ct = cancel.transform;
        ct.anchorMin = ct.anchorMax = new(1f, 0f);
        ct.pivot = new(1f, 0f);
        ct.anchoredPosition = new(-24f, 34f);
        ct.sizeDelta = new(180f, 72f);
        var cancelImage = cancel.AddComponent<Image>();
        cancelImage.color = Color.FromHex("#2F3445");
        cancelImage.cornerRadius = 36;
        var button = cancel.AddComponent<Button>();
        button.targetGraphic = cancelImage;
        button.onClick.AddListener(() => { if (IsShowing) Close(null); });
        Label(ct, "Label", "Cancel", 28, TitleColor).transform.Stretch();

        var grid = new GameObject("Grid", panel.transform);
        grid.transform.Stretch(0, HeaderHeight, 0, 0);
        grid.AddComponent<RectMask2D>();
        var scroll = grid.AddComponent<ScrollRect>();
        scroll.content = new GameObject("Content", grid.transform).transform;
        scroll.movementType = MovementType.Elastic;
        list = grid.AddComponent<RecyclingList>();
        list.spacing = Gap;
        list.paddingTop = list.paddingBottom = Gap;
        list.source = this;

        empty = Label(panel.transform, "Empty", "Looking for pictures…", 28, Muted);
        empty.wrap = true;
        empty.transform.Stretch(60, HeaderHeight + 200, 60, 600);
    }

    private static Text Label(RectTransform parent, string name, string text, int size, Color color)
    {
        var label = new GameObject(name, parent).AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }
}
