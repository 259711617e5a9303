/*
 * Checks that a list of up to 10,000 rows keeps a small window of row views, rebinds them as it
 * scrolls, and still shows and hits the right row at each place. MakeList builds the viewport,
 * scroll rect and list over a RowSource and stores them in fields the other helpers read, so it
 * must run first. ScrollTo moves the content and runs a frame; AssertScreenMatches then compares
 * the active views with row tops that ExpectedTops sums without asking the list. Further tests
 * drive the same set-up by wheel, tap and drag, and count allocated bytes.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Input;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;
using Velk.Engine.UI;

namespace Velk.Engine.Tests.UI;

public sealed class RecyclingListTests : UiFixture
{
    private const float ViewTop = 100f;
    private const float RowHeight = 100f;

    private RowSource rows = null!;
    private ScrollRect scroll = null!;
    private RecyclingList list = null!;
    private float viewHeight;

    /// <summary>Remembers which row a view shows.</summary>
    public sealed class RowTag : Component
    {
        /// <summary>
        /// Stays -1 until BindRow first runs, so an unbound view cannot pass for row 0.
        /// </summary>
        public int index = -1;
    }

    /// <summary>Rows of a given count and height; each view is a panel with a button on its right.</summary>
    private sealed class RowSource(int count, Func<int, float> height) : IRecyclingListSource
    {
        /// <summary>
        /// Starts from the constructor's count, but tests overwrite it and then call ReloadData to
        /// make the list take up the change.
        /// </summary>
        public int count = count;
        public readonly List<int> clicks = new();

        public int GetRowCount() => count;
        public float GetRowHeight(int index) => height(index);

        public RectTransform CreateRowView(RecyclingList list)
        {
            var row = new GameObject("row");
            row.AddComponent<Image>();
            var tag = row.AddComponent<RowTag>();
            // The handler reads tag.index when clicked, not when the view is made, so a recycled
            // view reports the row it shows now. The button covers x 500 to 700, which leaves the
            // left of the row free for hits on the row itself.
            MakeButton("useBtn", row.transform, 500, 20, 200, 60, () => clicks.Add(tag.index));
            return row.transform;
        }

        public void BindRow(RectTransform view, int index) => view.GetComponent<RowTag>()!.index = index;
    }

    /// <summary>A list under a 720-wide viewport at y = 100, clamped and without inertia so positions are exact.</summary>
    private void MakeList(int count, float height = 1000f, Func<int, float>? rowHeight = null, Action<RecyclingList>? setup = null,
        bool listBeforeScroll = false)
    {
        viewHeight = height;
        rows = new RowSource(count, rowHeight ?? (_ => RowHeight));
        var view = Panel("list", null, 0, ViewTop, 720, height);
        view.gameObject.AddComponent<RectMask2D>();
        if (listBeforeScroll) list = view.gameObject.AddComponent<RecyclingList>();
        scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = Box("content", view.transform, 0, 0, 720, 0).transform;
        scroll.movementType = MovementType.Clamped;
        scroll.inertia = false;
        if (!listBeforeScroll) list = view.gameObject.AddComponent<RecyclingList>();
        // Runs before the source is set and before the first frame, so the first layout already
        // has its spacing and padding.
        setup?.Invoke(list);
        list.source = rows;
        host.RunFrame();
    }

    /// <summary>
    /// Scrolling down takes the content to a negative Y, so the sign is turned to give a distance
    /// from the top.
    /// </summary>
    private float Offset => -scroll.content!.anchoredPosition.Y;

    private void ScrollTo(float offset)
    {
        // Written straight to the content, past the wheel and drag handling; the frame that
        // follows clamps it and updates the rows.
        scroll.content!.anchoredPosition = new Vector2(0, -offset);
        host.RunFrame();
    }

    /// <summary>Row tops from the content's top, summed here independently of the list.</summary>
    private float[] ExpectedTops(float spacing = 0f, float paddingTop = 0f)
    {
        var tops = new float[rows.count];
        // Summed in double and rounded once per row, so float errors do not build up over
        // thousands of rows.
        var y = (double)paddingTop;
        for (var i = 0; i < rows.count; i++)
        {
            tops[i] = (float)y;
            y += rows.GetRowHeight(i) + spacing;
        }
        return tops;
    }

    /// <summary>
    /// What the user sees: every view overlapping the viewport shows the row that belongs at its place,
    /// every row overlapping the viewport has such a view, and a hit in a row lands on its view. A row
    /// that only touches an edge within rounding may count either way.
    /// </summary>
    private void AssertScreenMatches(float[] tops)
    {
        const float Rounding = 0.01f;
        var offset = Offset;
        var sure = new List<int>();
        var maybe = new List<int>();
        for (var i = 0; i < tops.Length; i++)
        {
            var top = tops[i] - offset;
            // Length of the row inside the viewport, or minus its distance from it. A row from
            // -100 to 0 gives 0, so it lands in maybe but not in sure.
            var overlap = MathF.Min(viewHeight, top + rows.GetRowHeight(i)) - MathF.Max(0f, top);
            if (overlap > Rounding) sure.Add(i);
            if (overlap > -Rounding) maybe.Add(i);
        }

        var shown = new List<int>();
        foreach (var child in scroll.content!.children)
        {
            // Spare views stay under the content, switched off, and keep the index of their last
            // binding, so they must be left out.
            if (!child.gameObject.activeInHierarchy) continue;
            var bounds = child.CanvasBounds;
            var top = MathF.Max(ViewTop, bounds.yMin);
            var bottom = MathF.Min(ViewTop + viewHeight, bounds.yMax);
            if (bottom <= top) continue;
            var index = child.GetComponent<RowTag>()!.index;
            shown.Add(index);
            Assert.Equal(ViewTop + tops[index] - offset, bounds.yMin, Rounding);
            Assert.Equal(rows.GetRowHeight(index), bounds.height, Rounding);
            Assert.Equal(720f, bounds.width, Rounding);
            // x 100 is clear of the button, and the middle of the visible part lies inside the
            // mask. Slivers of up to 1 unit are skipped, since rounding could put the point on a
            // neighbour.
            if (bottom - top > 1f) Assert.Same(child.gameObject, events.RaycastTop(new Vector2(100, (top + bottom) / 2f)));
        }
        // Both calls take the expected set first: shown must lie within maybe and contain sure.
        // Sets drop duplicates, so the count below is what catches two views showing the same row.
        Assert.Subset(maybe.ToHashSet(), shown.ToHashSet());
        Assert.Superset(sure.ToHashSet(), shown.ToHashSet());
        Assert.Equal(shown.Count, shown.Distinct().Count());
        Assert.InRange(list.VisibleRowCount, sure.Count, maybe.Count);
        if (sure.Count > 0) Assert.InRange(list.FirstVisibleIndex, maybe[0], sure[0]);
        if (maybe.Count == 0) Assert.Equal(-1, list.FirstVisibleIndex);
    }

    [Fact]
    public void Ten_thousand_rows_need_one_window_of_views_and_scrolling_through_makes_no_more()
    {
        MakeList(10_000);
        Assert.Equal(1_000_000f, list.ContentHeight);
        Assert.Equal(1_000_000f, scroll.content!.rect.height);
        Assert.Equal(11, list.CreatedViewCount); // rows 0..9 on screen, row 10 below

        var tops = ExpectedTops();
        // Steps of 97 are shorter than a row, so no row is jumped over and each has to be bound on
        // its way in.
        for (var offset = 0f; offset < 999_000f; offset += 97f)
        {
            ScrollTo(offset);
            var first = list.FirstVisibleIndex;
            // Covers the visible rows and one margin row on either side, cut to valid indices;
            // first + VisibleRowCount is the row just below the last visible one.
            for (var i = Math.Max(0, first - 1); i <= Math.Min(9_999, first + list.VisibleRowCount); i++)
                Assert.Equal(i, list.GetViewForIndex(i)!.GetComponent<RowTag>()!.index);
        }
        ScrollTo(999_000f);
        AssertScreenMatches(tops);

        // Ten rows fit; unaligned, eleven show, plus one above and one below.
        Assert.Equal(13, list.CreatedViewCount);
        // Scrolling one way, every row is bound once as it comes in.
        Assert.Equal(10_000, list.BindCount);
        Assert.Null(list.GetViewForIndex(0));
    }

    /// <summary>
    /// The pairs cover a small step, far jumps both ways, moves within a row, and half a unit back
    /// that brings row 4,999 into view at the top.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f)]
    [InlineData(0f, 12_345.5f)]
    [InlineData(500_000f, 500_250f)]
    [InlineData(500_250f, 500_000f)]
    [InlineData(500_000f, 499_999.5f)]
    [InlineData(0f, 999_000f)]
    [InlineData(999_000f, 0f)]
    [InlineData(0f, 5_000_000f)] // past the end: clamped to 999,000
    public void Each_view_on_screen_shows_the_row_at_its_place(float from, float to)
    {
        MakeList(10_000);
        ScrollTo(from);
        ScrollTo(to);

        Assert.Equal(MathF.Min(to, 999_000f), Offset, 0.01f);
        AssertScreenMatches(ExpectedTops());
        var first = list.FirstVisibleIndex;
        if (first > 0) Assert.Equal(first - 1, list.GetViewForIndex(first - 1)!.GetComponent<RowTag>()!.index);
        Assert.InRange(list.CreatedViewCount, 11, 13);
    }

    /// <summary>
    /// 50 rows make 5,000 units, so the old offset is cut to 5,000 - 1,000 = 4,000 and rows 40 to
    /// 49 show. Five rows are shorter than the viewport and sit at 0; with no rows the first index
    /// is -1.
    /// </summary>
    [Theory]
    [InlineData(50, 4_000f, 40, 10)]
    [InlineData(5, 0f, 0, 5)]
    [InlineData(0, 0f, -1, 0)]
    public void Reloading_with_fewer_rows_clamps_and_hides_the_extra_views(int count, float offset, int first, int visible)
    {
        MakeList(10_000);
        // The extra 50 cuts rows at both edges, so all 13 views exist before the reload and no
        // later position needs more.
        ScrollTo(500_050f);
        var created = list.CreatedViewCount;

        rows.count = count;
        list.ReloadData();

        // Checked before another frame runs, so ReloadData has to clamp and hide views by itself.
        Assert.Equal(offset, Offset, 0.01f);
        Assert.Equal(count * RowHeight, list.ContentHeight);
        Assert.Equal(first, list.FirstVisibleIndex);
        Assert.Equal(visible, list.VisibleRowCount);
        var active = scroll.content!.children.Count(c => c.gameObject.activeSelf);
        // A margin view needs a row to show: with 50 rows at 4,000, row 39 lies above and nothing
        // below, so 10 + 1 views are active.
        var margins = count == 0 ? 0 : (first > 0 ? 1 : 0) + (first + visible < count ? 1 : 0);
        Assert.Equal(visible + margins, active);
        host.RunFrame();
        AssertScreenMatches(ExpectedTops());

        // Growing again re-uses the hidden views.
        rows.count = 10_000;
        list.ReloadData();
        ScrollTo(123_456f);
        AssertScreenMatches(ExpectedTops());
        list.ScrollToTop();
        host.RunFrame();
        Assert.Equal(0f, Offset);
        AssertScreenMatches(ExpectedTops());
        Assert.Equal(created, list.CreatedViewCount);
    }

    // Heights 100, 50, 200, 10, 300, 80 after 20 of padding, 5 apart, 30 below: rows span 20-120, 125-175,
    // 180-380, 385-395, 400-700, 705-785; content 815; a 200-high viewport scrolls up to 615.
    private static readonly float[] Mixed = [100f, 50f, 200f, 10f, 300f, 80f];

    /// <summary>
    /// The viewport spans offset to offset + 200, and touching an edge does not count. At 185 it
    /// ends at 385, where row 3 begins, so only row 2 shows; at 186 one unit of row 3 is inside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 3)]
    [InlineData(20f, 0, 3)]
    [InlineData(119.5f, 0, 3)]
    [InlineData(120f, 1, 2)]   // row 0 ends exactly at the top
    [InlineData(122f, 1, 2)]   // the top in a gap
    [InlineData(175f, 2, 1)]
    [InlineData(185f, 2, 1)]   // row 3 starts exactly at the bottom
    [InlineData(186f, 2, 2)]
    [InlineData(396f, 4, 1)]
    [InlineData(615f, 4, 2)]
    public void Variable_heights_map_positions_to_rows(float offset, int first, int visible)
    {
        MakeList(Mixed.Length, height: 200f, rowHeight: i => Mixed[i], setup: l => { l.paddingTop = 20f; l.spacing = 5f; l.paddingBottom = 30f; });
        Assert.Equal(815f, list.ContentHeight);

        ScrollTo(offset);

        Assert.Equal(first, list.FirstVisibleIndex);
        Assert.Equal(visible, list.VisibleRowCount);
        AssertScreenMatches(ExpectedTops(spacing: 5f, paddingTop: 20f));
        for (var i = 0; i < Mixed.Length; i++)
        {
            // The margin is one row whatever its height: at 396 only row 4 shows, but rows 3 and 5
            // have views too.
            var hasView = i >= first - 1 && i <= first + visible;
            Assert.Equal(hasView, list.GetViewForIndex(i) is not null);
        }
    }

    [Fact]
    public void A_click_reaches_the_button_of_the_row_under_the_pointer_after_recycling()
    {
        MakeList(10_000);
        scroll.scrollSensitivity = 1000f;

        host.Input.Inject(s => { s.MovePointer(new Vector2(360, 600)); s.AddWheel(new Vector2(0, -7)); });
        host.RunFrame();
        Assert.Equal(7_000f, Offset, 0.01f);
        // The point is 350 below the viewport's top, and 7,000 + 350 = 7,350 is the middle of row
        // 73.
        Tap(new Vector2(600, ViewTop + 300 + 50)); // row 73's button
        Assert.Equal([73], rows.clicks);

        Drag(new Vector2(360, 900), new Vector2(360, 555), steps: 15);
        host.RunFrame();
        var offset = Offset;
        Assert.NotEqual(0f, offset % RowHeight);
        // Finds the row at y 700 from the offset the drag really left, then aims at that row's
        // middle, so the test does not rely on how much of the drag the threshold takes.
        var row = (int)((700 - ViewTop + offset) / RowHeight);
        var buttonY = ViewTop + row * RowHeight - offset + 50;
        Tap(new Vector2(600, buttonY));
        Tap(new Vector2(200, buttonY)); // the row, not its button
        Assert.Equal([73, row], rows.clicks);
        Assert.True(list.CreatedViewCount <= 13);
        Assert.Equal(row, list.GetViewForIndex(row)!.GetComponent<RowTag>()!.index);
    }

    // The list's LateUpdate may run before or after the scroll rect's: either way it follows the move in the same frame.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wheel_notch_glides_easing_out_and_rows_follow_every_frame(bool listBeforeScroll)
    {
        MakeList(10_000, listBeforeScroll: listBeforeScroll);
        scroll.scrollSensitivity = 300f;
        scroll.wheelSmoothTime = 0.12f;
        var tops = ExpectedTops();

        host.Input.Inject(s => { s.MovePointer(new Vector2(360, 600)); s.AddWheel(new Vector2(0, -1)); });
        var offsets = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            host.RunFrame();
            offsets.Add(Offset);
            AssertScreenMatches(tops);
        }

        Assert.InRange(offsets[0], 1f, 150f); // under way at once, not there at once
        for (var i = 1; i < 7; i++)
        {
            Assert.True(offsets[i] > offsets[i - 1], $"frame {i}: {offsets[i]}");
            // No step may be longer than the one before it. For frame 1 the earlier step is
            // offsets[0] itself, as the glide began at 0.
            Assert.True(offsets[i] - offsets[i - 1] <= offsets[i - 1] - (i > 1 ? offsets[i - 2] : 0f) + 0.01f, "slows down");
        }
        // At 60 frames a second 0.12 s is 7.2 frames, so the eighth frame is the first that must
        // have arrived.
        Assert.Equal(300f, offsets[7], 0.01f); // 8 frames = 0.133 s
        Assert.Equal(300f, offsets[9], 0.01f);

        // A notch during a glide adds what the first had left to go.
        host.Input.Inject(s => s.AddWheel(new Vector2(0, -1)));
        // Three frames leave this glide unfinished when the next notch comes; nothing may be lost,
        // so the total is 3 * 300 = 900.
        host.RunFrames(3);
        host.Input.Inject(s => s.AddWheel(new Vector2(0, -1)));
        host.RunFrames(10);
        Assert.Equal(900f, Offset, 0.01f);
        AssertScreenMatches(tops);
    }

    [Fact]
    public void A_glide_stops_at_the_end_and_a_press_stops_it()
    {
        MakeList(10_000);
        scroll.scrollSensitivity = 300f;
        scroll.wheelSmoothTime = 0.12f;
        // Only 100 units remain, less than the notch of 300, so the glide aims past the end.
        ScrollTo(998_900f);

        host.Input.Inject(s => { s.MovePointer(new Vector2(360, 600)); s.AddWheel(new Vector2(0, -1)); });
        for (var i = 0; i < 10; i++)
        {
            host.RunFrame();
            Assert.True(Offset <= 999_000f, $"past the end: {Offset}");
        }
        Assert.Equal(999_000f, Offset, 0.01f);
        AssertScreenMatches(ExpectedTops());

        host.Input.Inject(s => s.AddWheel(new Vector2(0, 1)));
        host.RunFrames(2);
        Press(new Vector2(360, 600));
        var held = Offset;
        host.RunFrames(10);
        Assert.Equal(held, Offset);
        // The notch back aims at 999,000 - 300 = 998,700. The range leaves out both start and
        // target, so the press must have caught the content on its way.
        Assert.InRange(held, 998_701f, 998_999f);
        Release(new Vector2(360, 600));
    }

    [Fact]
    public void Steady_scrolling_allocates_nothing()
    {
        // The null renderer copies each frame's commands and the frame loop makes a few delegates per
        // component: both are the loop's cost, not scrolling's, so these frames run on a host whose
        // renderer keeps nothing, and scrolling frames are compared with still ones.
        MakeList(10_000);
        using var quiet = new EngineHost(new FixedStepDriver(60), new DiscardingRenderer());
        quiet.AddModule(events);
        quiet.AddModule(drawing);
        scroll.scrollSensitivity = 137f;
        scroll.wheelSmoothTime = 0.12f;
        // Warm-up, so that one-time costs such as creating views fall before the counting starts.
        for (var i = 0; i < 100; i++) Frame(quiet, wheel: true);
        var created = list.CreatedViewCount;
        var bound = list.BindCount;
        var offset = Offset;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Frame(quiet, wheel: true);
        var scrolling = GC.GetAllocatedBytesForCurrentThread() - before;
        for (var i = 0; i < 20; i++) Frame(quiet, wheel: false); // the last glide ends
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Frame(quiet, wheel: false);
        var still = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(still, scrolling);
        // Guards against a pass in which nothing moved: 100 notches of 137 are 13,700 units, or
        // about 137 rows to bind.
        Assert.True(Offset - offset > 13_000f, $"moved {Offset - offset}");
        Assert.True(list.BindCount - bound > 130);
        Assert.Equal(created, list.CreatedViewCount);

        // The list's own step, the drawing and the hit test, without the frame loop: nothing at all.
        var commands = new DrawList();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // 137 is more than a row, so each pass brings in at least one new row. No frame runs
            // here, so UpdateRows is called by hand.
            scroll.content!.anchoredPosition -= new Vector2(0, 137f);
            list.UpdateRows();
            commands.Clear();
            drawing.Draw(Scene.Active, commands);
            events.RaycastTop(new Vector2(360, 600));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(created, list.CreatedViewCount);
    }

    /// <summary>
    /// The lambdas are static and capture nothing, so their delegates are reused. Injecting input
    /// then adds no allocation of its own that would differ between scrolling and still frames.
    /// </summary>
    private static void Frame(EngineHost on, bool wheel)
    {
        if (wheel) on.Input.Inject(static s => { s.MovePointer(new Vector2(360, 600)); s.AddWheel(new Vector2(0, -1)); });
        else on.Input.Inject(static s => s.MovePointer(new Vector2(360, 600)));
        on.RunFrame();
    }

    private sealed class DiscardingRenderer : IRenderer
    {
        public bool HasWindow => false;
        public bool CloseRequested => false;
        public Vector2 WindowSize => new(720, 1280);
        public void PollInput(InputState input) { }
        public void Present(DrawList commands) { }
        public void SaveScreenshot(string path) { }
        public Texture2D? CaptureCanvasRect(Rect canvasRect) => null;
        public void Dispose() { }
    }
}
