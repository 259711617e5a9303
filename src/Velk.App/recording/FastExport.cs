using System.Globalization;
using Velk.App.app;
using Velk.App.content;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.App.recording;

/// <summary>
/// Save without playing: the app's own off-line renderer, run as a second process of this app, makes the
/// same video from the template and the chosen photos as fast as the machine allows, while this pop-up
/// shows its progress and can cancel it. The finished file is handed over as after a recording.
/// </summary>
public sealed class FastExport : Component
{
    public const string CancelledToast = "Saving was cancelled.";

    public Text exportPercentText = null!;
    public Image exportFiller = null!;
    public Text exportTimeText = null!;
    public Button cancelExport = null!;

    private ChildProcess? child;
    private string output = "", thumbnail = "", scratch = "";
    private bool cancelled;
    private float startedAt;
    private double fraction;

    /// <summary>True from the start of an export until its process has ended.</summary>
    public bool isExporting => child != null;

    /// <summary>Starts rendering the template being edited with the chosen photos into a new gallery video.</summary>
    public void startFastExport()
    {
        var c = FetchServerData._instance;
        if (c == null || child != null) return;
        var template = Path.GetFileName(c.fetchDataStringPath.TrimEnd('/'));
        var photos = c.seletecPhotoImage.Select(p => p.texture as Texture2D).Where(t => t is { IsDestroyed: false }).Cast<Texture2D>().ToList();
        if (string.IsNullOrEmpty(template) || photos.Count == 0) { Toast.Show(VideoRecord.FailedToast); return; }

        // The photos as they were cropped, in slot order, for the renderer to put through the same crop.
        scratch = Const.appDataStorePath + Const.ZirivarFolder + ".Export/";
        try
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
            Directory.CreateDirectory(scratch);
        }
        catch (IOException e) { Log.Warning($"cannot prepare {scratch}: {e.Message}"); }
        var paths = new List<string>();
        for (var i = 0; i < photos.Count; i++)
        {
            var path = scratch + "photo_" + i.ToString(CultureInfo.InvariantCulture) + ".png";
            if (!StoredFile.Write(path, photos[i].EncodeToPNG())) { Toast.Show(VideoRecord.FailedToast); return; }
            paths.Add(path);
        }
        var name = Const.VideoFileName(VideoRecord.now());
        output = Path.Combine(FetchServerData.GalleryFolder(), name);
        thumbnail = Const.VideoThumbnailPath(name);
        StoredFile.Write(thumbnail, photos[0].EncodeToJPG());

        var app = typeof(FetchServerData).Assembly.Location;
        var arguments = new List<string> { app, "render", "--template", template, "--photos" };
        arguments.AddRange(paths);
        arguments.AddRange(["--out", output, RenderOptions.ForAppOption]);
        child = ChildProcess.Start(Environment.ProcessPath ?? "dotnet", arguments);
        if (child == null) { Failed("the renderer did not start"); return; }
        cancelled = false;
        fraction = 0;
        startedAt = Engine.Timing.Time.realtimeSinceStartup;
        cancelExport.interactable = true;
        Show();
        gameObject.SetActive(true);
    }

    /// <summary>The pop-up's Cancel: the renderer is asked to stop, and deletes what it had begun.</summary>
    public void cancelFastExport()
    {
        if (child == null) return;
        cancelled = true;
        cancelExport.interactable = false;
        exportTimeText.text = "Cancelling…";
        child.Terminate();
    }

    protected override void Update()
    {
        if (child == null) return;
        while (child.TryReadLine(out var line)) Read(line);
        if (!child.HasExited) { if (!cancelled) Show(); return; }
        while (child.TryReadLine(out var line)) Read(line);
        var code = child.ExitCode;
        var errors = child.LastErrors;
        child.Dispose();
        child = null;
        gameObject.SetActive(false);
        CleanScratch();
        if (cancelled) { DeleteThumbnail(); Toast.Show(CancelledToast); return; }
        if (code != 0 || !File.Exists(output)) { Failed($"the renderer ended with code {code}: {string.Join(" | ", errors.TakeLast(3))}"); return; }
        VideoRecord._instance?.onVideoRecord(output);
    }

    private void Read(string line)
    {
        // "progress FRAMES TOTAL"
        var parts = line.Split(' ');
        if (parts.Length == 3 && parts[0] == "progress"
            && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var done)
            && long.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var total) && total > 0)
            fraction = Math.Clamp(done / (double)total, 0, 1);
    }

    private void Show()
    {
        exportPercentText.text = string.Format(CultureInfo.CurrentCulture, "{0:P1}", fraction);
        exportFiller.fillAmount = (float)fraction;
        var elapsed = Engine.Timing.Time.realtimeSinceStartup - startedAt;
        exportTimeText.text = fraction > 0.02 && elapsed > 1
            ? "About " + TimeReadout.MinutesSeconds(elapsed * (1 - fraction) / fraction, "0") + " left"
            : "Preparing…";
    }

    private void Failed(string why)
    {
        Log.Error($"fast save of {output}: {why}");
        DeleteThumbnail();
        CleanScratch();
        Toast.Show(VideoRecord.FailedToast, ToastLength.Long);
    }

    private void DeleteThumbnail()
    {
        try { if (thumbnail != "" && File.Exists(thumbnail)) File.Delete(thumbnail); }
        catch (IOException e) { Log.Warning($"cannot delete {thumbnail}: {e.Message}"); }
    }

    private void CleanScratch()
    {
        try { if (scratch != "" && Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true); }
        catch (IOException e) { Log.Warning($"cannot clear {scratch}: {e.Message}"); }
    }

    protected override void OnDestroy()
    {
        // Closing the app stops the renderer, which removes its unfinished file.
        child?.Terminate();
        child?.Dispose();
        child = null;
    }
}
