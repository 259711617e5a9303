using System.Numerics;
using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>
/// A vertical list over a <see cref="ScrollRect"/> on the same object whose cost per frame does not
/// grow with its length: only the rows overlapping the viewport, plus one row above and one below, have
/// views, and views that scroll out are re-bound to the rows that scroll in. Rows are laid out top-down
/// in the scroll rect's content, full width, in canvas units. The list takes over the content's layout
/// (top-anchored, viewport-wide, as tall as <see cref="ContentHeight"/>).
/// </summary>
public sealed class RecyclingList : Component
{
    /// <summary>Spare views wait this far above the content's top: outside any viewport, so they draw nothing visible and take no hits.</summary>
    private const float ParkedOffset = 1_000_000f;

    /// <summary>Gives the rows; a change of source is picked up at the next frame's LateUpdate (or at <see cref="ReloadData"/>).</summary>
    public IRecyclingListSource? source;

    /// <summary>Gap between two rows, canvas units (0 or more).</summary>
    public float spacing;

    /// <summary>Space above the first row and below the last, canvas units.</summary>
    public float paddingTop, paddingBottom;

    private readonly RecyclingListLayout layout = new();
    private readonly List<RectTransform> live = new();
    private readonly List<RectTransform> spare = new();
    private int liveFirst;
    private int visibleFirst = -1;
    private int visibleCount;
    private ScrollRect? scroll;
    private Action<Vector2>? scrolled;
    private IRecyclingListSource? loadedSource;
    private bool loaded;
    private bool contentPrepared;
    private bool warned;

    /// <summary>Index of the top-most row overlapping the viewport; -1 when no row does.</summary>
    public int FirstVisibleIndex => visibleFirst;

    /// <summary>Number of rows overlapping the viewport (the margin rows not counted).</summary>
    public int VisibleRowCount => visibleCount;

    /// <summary>Number of rows as last loaded.</summary>
    public int RowCount => layout.count;

    /// <summary>Rows' total height with spacing and padding, canvas units.</summary>
    public float ContentHeight => layout.contentHeight;

    /// <summary>Views made through <see cref="IRecyclingListSource.CreateRowView"/> so far.</summary>
    public int CreatedViewCount { get; private set; }

    /// <summary>Calls of <see cref="IRecyclingListSource.BindRow"/> so far (a measure of the list's per-frame work).</summary>
    public int BindCount { get; private set; }

    /// <summary>The view showing row <paramref name="index"/>, or null when that row has none (far off screen).</summary>
    public RectTransform? GetViewForIndex(int index)
    {
        var k = index - liveFirst;
        return k >= 0 && k < live.Count ? live[k] : null;
    }

    /// <summary>Re-reads the row count and heights (O(rows)), keeps the scroll position within the new end and rebinds every row that has a view.</summary>
    public void ReloadData()
    {
        if (!Ready()) return;
        loadedSource = source;
        loaded = true;
        layout.Rebuild(source, spacing, paddingTop, paddingBottom);
        var content = scroll!.content!;
        content.sizeDelta = new Vector2(0f, layout.contentHeight);

        Window(out var top, out var bottom);
        var end = MathF.Max(0f, layout.contentHeight - (bottom - top));
        if (top > end)
        {
            MoveContent(top - end);
            scroll.StopMovement();
        }
        LayOut(rebindAll: true);
        // Spares may stay unused for long after the list shrank: take them out of the scene's work.
        for (var i = 0; i < spare.Count; i++)
            if (spare[i].gameObject.activeSelf) spare[i].gameObject.SetActive(false);
    }

    /// <summary>Shows the first row at the viewport's top and stops any coasting.</summary>
    public void ScrollToTop()
    {
        if (!Ready()) return;
        scroll!.StopMovement();
        Window(out var top, out _);
        MoveContent(top);
        UpdateRows();
    }

    /// <summary>
    /// Gives views to the rows the current scroll position shows and takes them from the rows it no longer
    /// shows. Runs every LateUpdate and whenever the scroll rect moves; cheap when nothing changed, and
    /// callable directly by a headless driver that moves the content itself.
    /// </summary>
    public void UpdateRows()
    {
        if (!Ready()) return;
        if (!loaded || !ReferenceEquals(source, loadedSource)) { ReloadData(); return; }
        LayOut(rebindAll: false);
    }

    protected override void LateUpdate() => UpdateRows();

    protected override void OnDestroy()
    {
        if (scroll != null && scrolled != null) scroll.onValueChanged.RemoveListener(scrolled);
    }

    private void LayOut(bool rebindAll)
    {
        var n = layout.count;
        int first, last;
        if (n == 0) { first = 0; last = -1; visibleFirst = -1; visibleCount = 0; }
        else
        {
            Window(out var top, out var bottom);
            layout.Overlapping(top, bottom, out first, out last);
            visibleCount = Math.Max(0, last - first + 1);
            visibleFirst = visibleCount > 0 ? first : -1;
            first = Math.Max(0, first - 1);
            last = Math.Min(n - 1, last + 1);
        }

        var liveLast = liveFirst + live.Count - 1;
        if (!rebindAll && first == liveFirst && last == liveLast) return;

        // Release before acquiring, so the views leaving one edge are the ones that enter at the other.
        if (first > last || last < liveFirst || first > liveLast)
        {
            for (var i = live.Count - 1; i >= 0; i--) Park(live[i]);
            live.Clear();
        }
        else
        {
            var dropFront = first - liveFirst;
            for (var i = 0; i < dropFront; i++) Park(live[i]);
            if (dropFront > 0) { live.RemoveRange(0, dropFront); liveFirst = first; }
            while (live.Count > 0 && liveFirst + live.Count - 1 > last)
            {
                Park(live[^1]);
                live.RemoveAt(live.Count - 1);
            }
        }
        if (first > last) return;
        if (live.Count == 0) liveFirst = first;
        else if (rebindAll)
            for (var i = 0; i < live.Count; i++) Show(live[i], liveFirst + i);

        while (liveFirst > first)
        {
            var view = Acquire(liveFirst - 1);
            if (view is null) return;
            live.Insert(0, view);
            liveFirst--;
        }
        while (liveFirst + live.Count - 1 < last)
        {
            var view = Acquire(liveFirst + live.Count);
            if (view is null) return;
            live.Add(view);
        }
    }

    private RectTransform? Acquire(int index)
    {
        RectTransform? view = null;
        while (spare.Count > 0 && view == null)
        {
            view = spare[^1];
            spare.RemoveAt(spare.Count - 1);
        }
        if (view == null)
        {
            try { view = source!.CreateRowView(this); }
            catch (Exception e) { Log.Error($"creating a row view for row {index} on '{name}': {e}"); }
            if (view == null) { Log.Error($"row source of '{name}' gave no view for row {index}"); return null; }
            CreatedViewCount++;
            if (!ReferenceEquals(view.parent, scroll!.content)) view.SetParent(scroll.content);
        }
        if (!view.gameObject.activeSelf) view.gameObject.SetActive(true);
        Show(view, index);
        return view;
    }

    private void Show(RectTransform view, int index)
    {
        view.anchorMin = Vector2.Zero;
        view.anchorMax = new Vector2(1f, 0f);
        view.pivot = new Vector2(0.5f, 0f);
        view.anchoredPosition = new Vector2(0f, layout.Top(index));
        view.sizeDelta = new Vector2(0f, layout.Height(index));
        Bind(view, index);
    }

    private void Bind(RectTransform view, int index)
    {
        BindCount++;
        try { source!.BindRow(view, index); }
        catch (Exception e) { Log.Error($"binding row {index} on '{name}': {e}"); }
    }

    /// <summary>
    /// Moves a view out of sight but leaves it active: re-using it then costs no OnDisable/OnEnable and
    /// no allocation, which keeps steady scrolling allocation-free.
    /// </summary>
    private void Park(RectTransform view)
    {
        if (view == null) return;
        view.anchoredPosition = new Vector2(0f, -ParkedOffset - view.sizeDelta.Y);
        spare.Add(view);
    }

    /// <summary>The viewport's top and bottom in the content's space, measured from the content's top.</summary>
    private void Window(out float top, out float bottom)
    {
        var content = scroll!.content!;
        UiGeometry.Of(scroll.viewport, out var viewRect, out var viewToCanvas);
        UiGeometry.Of(content, out var contentRect, out var contentToCanvas);
        if (!Matrix3x2.Invert(contentToCanvas, out var canvasToContent)) { top = bottom = 0f; return; }
        var toContent = viewToCanvas * canvasToContent;
        var a = Vector2.Transform(viewRect.min, toContent).Y;
        var b = Vector2.Transform(viewRect.max, toContent).Y;
        top = MathF.Min(a, b) - contentRect.yMin;
        bottom = MathF.Max(a, b) - contentRect.yMin;
    }

    /// <summary>Moves the content down by <paramref name="distance"/> canvas units of its own (positive shows rows further up).</summary>
    private void MoveContent(float distance)
    {
        var content = scroll!.content!;
        var position = content.anchoredPosition;
        position.Y += distance * content.localScale.Y;
        content.anchoredPosition = position;
    }

    /// <summary>Finds the scroll rect and sets the content up once; false (logged once) while either is missing.</summary>
    private bool Ready()
    {
        if (scroll == null)
        {
            scroll = GetComponent<ScrollRect>();
            if (scroll == null) return Missing("a ScrollRect on the same object");
            scrolled ??= _ => UpdateRows();
            scroll.onValueChanged.AddListener(scrolled);
        }
        var content = scroll.content;
        if (content == null) return Missing("the ScrollRect's content");
        if (!contentPrepared)
        {
            contentPrepared = true;
            scroll.horizontal = false;
            scroll.vertical = true;
            content.anchorMin = Vector2.Zero;
            content.anchorMax = new Vector2(1f, 0f);
            content.pivot = new Vector2(0.5f, 0f);
            content.anchoredPosition = Vector2.Zero;
            content.sizeDelta = new Vector2(0f, layout.contentHeight);
        }
        return true;
    }

    private bool Missing(string what)
    {
        if (!warned) Log.Warning($"recycling list '{name}' shows nothing: it needs {what}");
        warned = true;
        return false;
    }
}
