using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Input;
using Velk.Engine.Rendering;
using Velk.Engine.Routines;
using Velk.Engine.UI;

namespace Velk.Engine.Platform;

/// <summary>
/// The in-app gallery: a full-window panel under its own root ("GalleryScreen"), above the app and below the
/// system's dialogs, with a "Title", a "Cancel" button and a grid of three thumbnails a row, each an object
/// named "GalleryItem". Thumbnails load lazily as rows come into view and die with the panel; a file that does
/// not decode shows a broken-picture tile, and tapping it says so instead of choosing it.
/// </summary>
public sealed partial class GalleryScreen : IFrameModule, IRecyclingListSource
{
    /// <summary>Above the app's canvases, below <see cref="PlatformOverlay.SortingOrder"/>; a system window, so captures leave it out.</summary>
    public const int SortingOrder = Canvas.SystemLayerOrder;

    /// <summary>Long side of a thumbnail, pixels.</summary>
    public const int ThumbnailSize = 240;

    /// <summary>The toast for a picture that cannot be decoded.</summary>
    public const string CouldNotOpen = "This picture could not be opened.";

    private readonly Dictionary<RectTransform, int> rowOfView = new();
    private List<string> files = new();
    private Func<List<string>>? listFiles;
    private WorkerOperation<List<string>>? listing;
    private Action<string?>? onDone;

    /// <summary>True while the panel is on screen.</summary>
    public bool IsShowing => onDone != null;

    /// <summary>Pictures listed by the current pick (absolute paths, newest first); empty until the listing finished.</summary>
    public IReadOnlyList<string> Files => files;

    /// <summary>Opens the panel; <paramref name="listFiles"/> runs on a worker, <paramref name="done"/> gets the chosen path or null.</summary>
    public void Show(string title, Func<List<string>> listFiles, Action<string?> done)
    {
        if (IsShowing) Close(null);
        onDone = done;
        files = new();
        this.listFiles = listFiles;
        Build(title);
        List();
    }

    /// <summary>Lists the folders again while the panel is up (new pictures arrived); thumbnails of files still listed are kept.</summary>
    public void Relist()
    {
        if (IsShowing) List();
    }

    /// <summary>Removes the panel, frees its thumbnails and hands <paramref name="path"/> (null: cancelled) to the pick.</summary>
    public void Close(string? path)
    {
        var done = onDone;
        onDone = null;
        listing?.Cancel();
        listing = null;
        listFiles = null;
        if (root != null)
        {
            root.SetActive(false);
            EngineObject.Destroy(root);
        }
        root = null;
        list = null;
        empty = null;
        rowOfView.Clear();
        ForgetThumbnails();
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

    public void BindRow(RectTransform view, int index)
    {
        rowOfView[view] = index;
        // Known before the loads start, so the queue knows which rows are still wanted.
        TrackVisibleRows();
        for (var k = 0; k < Columns; k++)
        {
            var item = view.GetChild(k).gameObject;
            var i = index * Columns + k;
            var shown = i < files.Count;
            if (item.activeSelf != shown) item.SetActive(shown);
            if (!shown) continue;
            Present(item, i);
            if (!thumbnails.ContainsKey(i)) Request(i);
        }
    }

    private void List()
    {
        listing?.Cancel();
        var source = listFiles!;
        var operation = listing = WorkerOperation<List<string>>.Start("picture listing", _ => source());
        operation.completed += done =>
        {
            if (done.exception is { } e) Log.Warning($"cannot list pictures: {e.Message}");
            Listed(done.result ?? new());
        };
    }

    private void Listed(List<string> found)
    {
        KeepThumbnailsOf(files, found);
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
        if (i >= files.Count) return;
        if (broken.Contains(i)) Toast.Show(CouldNotOpen);
        else Close(files[i]);
    }
}
