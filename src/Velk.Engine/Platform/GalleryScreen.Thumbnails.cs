using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.Routines;

namespace Velk.Engine.Platform;

/// <summary>The gallery's thumbnails: a queue of decodes, nearest rows first, a few at a time; far ones are dropped and freed.</summary>
public sealed partial class GalleryScreen
{
    /// <summary>
    /// Decodes running at once: enough to fill the first screen quickly, few enough that a folder of very large
    /// pictures never has many of them in memory together.
    /// </summary>
    private static readonly int MaxLoads = Math.Clamp(Environment.ProcessorCount / 2, 2, 6);

    // Thumbnails kept beyond what the screen shows; farther ones are freed and reloaded when scrolled back.
    private const int KeptRows = 8;

    private readonly Dictionary<int, Texture2D> thumbnails = new();
    private readonly Dictionary<int, WorkerOperation<DecodedPicture>> loads = new();
    private readonly List<int> waiting = new();
    private readonly HashSet<int> broken = new();
    private int wantedFirstRow, wantedLastRow;

    /// <summary>Thumbnail textures alive now.</summary>
    public int ThumbnailCount => thumbnails.Count;

    /// <summary>Thumbnails being decoded or waiting for a decode now.</summary>
    public int LoadingCount => loads.Count + waiting.Count;

    /// <summary>Listed pictures known not to decode (shown as broken tiles).</summary>
    public int BrokenCount => broken.Count;

    private void Request(int i)
    {
        if (broken.Contains(i) || loads.ContainsKey(i) || waiting.Contains(i)) return;
        waiting.Add(i);
        Pump();
    }

    /// <summary>Starts waiting decodes, those nearest the rows on screen first, up to <see cref="MaxLoads"/>.</summary>
    private void Pump()
    {
        while (loads.Count < MaxLoads && waiting.Count > 0)
        {
            var best = 0;
            for (var k = 1; k < waiting.Count; k++)
                if (Distance(waiting[k] / Columns) < Distance(waiting[best] / Columns)) best = k;
            var i = waiting[best];
            waiting.RemoveAt(best);
            if (Distance(i / Columns) > KeptRows || i >= files.Count) continue;
            var path = files[i];
            var operation = GalleryThumbnailLoad.Start(path, ThumbnailSize);
            loads[i] = operation;
            operation.completed += done => Loaded(i, path, done);
        }
    }

    // Rows between the first and last on screen are at distance 0.
    private int Distance(int row) => row < wantedFirstRow ? wantedFirstRow - row : row > wantedLastRow ? row - wantedLastRow : 0;

    private void Loaded(int i, string path, WorkerOperation<DecodedPicture> done)
    {
        loads.Remove(i);
        if (done.result is { } picture)
        {
            thumbnails[i] = picture.ToTexture("Thumbnail " + Path.GetFileName(path));
            if (!Redraw(i)) Trim();
        }
        else
        {
            Log.Warning($"cannot make a thumbnail of {path}: {done.exception?.Message}");
            broken.Add(i);
            Redraw(i);
        }
        Pump();
    }

    /// <summary>Shows item <paramref name="i"/> again when its row is bound now; false when it is off screen.</summary>
    private bool Redraw(int i)
    {
        var row = i / Columns;
        var view = list?.GetViewForIndex(row);
        if (view == null || !rowOfView.TryGetValue(view, out var bound) || bound != row) return false;
        Present(view.GetChild(i % Columns).gameObject, i);
        return true;
    }

    private void TrackVisibleRows()
    {
        if (list == null || list.FirstVisibleIndex < 0) return;
        wantedFirstRow = list.FirstVisibleIndex;
        wantedLastRow = list.FirstVisibleIndex + list.VisibleRowCount - 1;
        List<int>? far = null;
        foreach (var i in loads.Keys)
            if (Distance(i / Columns) > KeptRows) (far ??= new()).Add(i);
        // A decode for a row scrolled far away is not worth finishing; it starts again when the row comes back.
        foreach (var i in far ?? [])
        {
            loads[i].Cancel();
            loads.Remove(i);
        }
        waiting.RemoveAll(i => Distance(i / Columns) > KeptRows);
        Trim();
        Pump();
    }

    /// <summary>Frees thumbnails far from the rows on screen, so memory follows the screen, not the folder.</summary>
    private void Trim()
    {
        if (thumbnails.Count <= (2 * KeptRows + 8) * Columns) return;
        List<int>? far = null;
        foreach (var i in thumbnails.Keys)
            if (Distance(i / Columns) > KeptRows) (far ??= new()).Add(i);
        if (far == null) return;
        foreach (var i in far)
        {
            var texture = thumbnails[i];
            thumbnails.Remove(i);
            Redraw(i);
            EngineObject.Destroy(texture);
        }
    }

    /// <summary>After a new listing: thumbnails and broken marks follow their files to their new places; the rest go.</summary>
    private void KeepThumbnailsOf(List<string> before, List<string> after)
    {
        var place = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < after.Count; i++) place.TryAdd(after[i], i);
        var kept = new Dictionary<int, Texture2D>();
        foreach (var (i, texture) in thumbnails)
        {
            if (i < before.Count && place.TryGetValue(before[i], out var moved)) kept[moved] = texture;
            else EngineObject.Destroy(texture);
        }
        var stillBroken = broken.Where(i => i < before.Count && place.ContainsKey(before[i])).Select(i => place[before[i]]).ToList();
        thumbnails.Clear();
        broken.Clear();
        foreach (var (i, texture) in kept) thumbnails[i] = texture;
        broken.UnionWith(stillBroken);
        foreach (var operation in loads.Values) operation.Cancel();
        loads.Clear();
        waiting.Clear();
    }

    private void ForgetThumbnails()
    {
        foreach (var operation in loads.Values) operation.Cancel();
        loads.Clear();
        waiting.Clear();
        foreach (var texture in thumbnails.Values) EngineObject.Destroy(texture);
        thumbnails.Clear();
        broken.Clear();
    }
}
