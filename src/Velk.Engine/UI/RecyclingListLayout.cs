namespace Velk.Engine.UI;

/// <summary>
/// Row offsets of a <see cref="RecyclingList"/> as prefix sums, so finding the rows in a window is a
/// binary search. Offsets are canvas units from the content's top, y down.
/// </summary>
internal sealed class RecyclingListLayout
{
    private float[] tops = [];
    private float[] heights = [];

    internal int count { get; private set; }
    internal float contentHeight { get; private set; }

    internal float Top(int index) => tops[index];
    internal float Height(int index) => heights[index];

    /// <summary>Reads every row height; O(rows). Arrays are kept when they are big enough.</summary>
    internal void Rebuild(IRecyclingListSource? source, float spacing, float paddingTop, float paddingBottom)
    {
        var n = source is null ? 0 : Math.Max(0, source.GetRowCount());
        if (tops.Length < n)
        {
            var capacity = Math.Max(n, tops.Length * 2);
            tops = new float[capacity];
            heights = new float[capacity];
        }
        spacing = MathF.Max(0f, spacing);
        // Summed in double: at ten thousand rows a float running sum drifts by whole units.
        double y = paddingTop;
        for (var i = 0; i < n; i++)
        {
            var h = source!.GetRowHeight(i);
            if (!(h >= 0f)) h = 0f;
            tops[i] = (float)y;
            heights[i] = h;
            y += h;
            if (i < n - 1) y += spacing;
        }
        count = n;
        contentHeight = (float)(y + paddingBottom);
    }

    /// <summary>
    /// Rows overlapping the window [<paramref name="top"/>, <paramref name="bottom"/>): the first one
    /// (<see cref="count"/> when none ends below <paramref name="top"/>) and the last one (-1 when none
    /// starts above <paramref name="bottom"/>). Last below first means the window shows no row.
    /// </summary>
    internal void Overlapping(float top, float bottom, out int first, out int last)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (tops[mid] + heights[mid] > top) hi = mid; else lo = mid + 1;
        }
        first = lo;
        lo = 0;
        hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (tops[mid] < bottom) lo = mid + 1; else hi = mid;
        }
        last = lo - 1;
    }
}
