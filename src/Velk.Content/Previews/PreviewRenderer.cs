using System.Globalization;
using System.Diagnostics;
using Velk.Content.Build;
using Velk.Engine.Platform;

namespace Velk.Content.Previews;

/// <summary>
/// The background step after a build (<c>content previews</c>): renders the previews the build's plan lists with the
/// app's off-line renderer, several at a time, and puts each one in the rendered cache and then, by rename, in
/// place of its art preview while the catalogue is being served. A render that fails or runs late leaves its
/// template's art preview and one log line; the others go on.
/// </summary>
public sealed class PreviewRenderer
{
    private readonly PreviewRenderOptions options;
    private readonly BuildLog log;
    private readonly string state, work;
    private readonly RenderedPreviews cache;

    public PreviewRenderer(PreviewRenderOptions options)
    {
        this.options = options;
        log = options.Log;
        state = Path.Combine(Path.GetFullPath(options.OutDir), OutputStore.StateFolderName);
        work = Path.Combine(state, "previews-work");
        cache = RenderedPreviews.In(state);
    }

    /// <summary>Previews rendered by the last <see cref="Run"/>.</summary>
    public int Rendered { get; private set; }

    /// <summary>Previews whose render failed in the last <see cref="Run"/> (they keep their art).</summary>
    public int Failed { get; private set; }

    /// <returns>0 when every listed preview was rendered or kept its art for a reason logged; 1 when there is no plan to work from.</returns>
    public int Run(CancellationToken cancel)
    {
        var plan = PreviewPlan.Load(state);
        if (plan is null)
        {
            log.Line($"previews: {options.OutDir} has no preview plan (run content build first)");
            return 1;
        }
        FileStream gate;
        try { gate = new FileStream(Path.Combine(state, "previews.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException)
        {
            log.Line($"previews: another preview step is rendering {options.OutDir}");
            return 0;
        }
        using (gate) return RenderAll(plan, cancel);
    }

    private int RenderAll(List<PreviewJob> plan, CancellationToken cancel)
    {
        var jobs = plan.Where(j => options.Only is null || options.Only.Contains(j.Template)).ToList();
        var todo = new List<PreviewJob>();
        // Rendered by an earlier step after the build that listed them: they only need serving.
        foreach (var job in jobs)
            if (cache.Has(job.Key)) Serve(job);
            else todo.Add(job);
        if (todo.Count == 0)
        {
            log.Line("previews: every preview is rendered");
            return 0;
        }
        if (!File.Exists(options.AppDll))
        {
            log.Line($"previews: {todo.Count} keep their art: the app is not built ({options.AppDll})");
            return 0;
        }
        using var display = PrivateDisplay.Open(200 + Environment.ProcessId % 300, out var why);
        if (display is null)
        {
            log.Line($"previews: {todo.Count} keep their art: there is no display to render on ({why})");
            return 0;
        }
        if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
        Directory.CreateDirectory(work);
        var clock = Stopwatch.StartNew();
        var parallel = Math.Max(1, options.Parallelism);
        log.Line($"previews: rendering {todo.Count} from their templates, {parallel} at a time");
        int rendered = 0, failed = 0;
        try
        {
            Parallel.ForEach(todo, new ParallelOptions { MaxDegreeOfParallelism = parallel }, job =>
            {
                if (cancel.IsCancellationRequested) return;
                if (Render(job, display.Name, cancel)) Interlocked.Increment(ref rendered);
                else if (!cancel.IsCancellationRequested) Interlocked.Increment(ref failed);
            });
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
        (Rendered, Failed) = (rendered, failed);
        var stopped = cancel.IsCancellationRequested ? $", {todo.Count - rendered - failed} left for the next run" : "";
        log.Line($"previews: {rendered} rendered, {failed} kept their art{stopped}, in {clock.Elapsed.TotalSeconds:0} s");
        return 0;
    }

    private bool Render(PreviewJob job, string display, CancellationToken cancel)
    {
        var clock = Stopwatch.StartNew();
        var scratch = Path.Combine(work, $"{job.Template}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(scratch);
        try
        {
            var full = Path.Combine(scratch, "render.mp4");
            var result = ProgramRun.Run(RenderStart(job, scratch, full, display), options.Timeout, cancel);
            if (cancel.IsCancellationRequested) return false;
            if (result.ExitCode != 0 || !File.Exists(full))
            {
                log.Line($"preview {job.Template} keeps its art: the render failed ({result.Describe()}): {result.LastLine}");
                return false;
            }
            var cut = Path.Combine(scratch, "preview.mp4");
            PreviewCut.Run(full, cut, cancel);
            cache.Place(cut, job.Key);
            var served = Serve(job);
            log.Line($"preview {job.Template}: rendered in {clock.Elapsed.TotalSeconds:0} s{(served ? "" : " (kept for a build: the catalogue has changed since)")}");
            return true;
        }
        catch (Exception e) when (e is BuildException or IOException or UnauthorizedAccessException)
        {
            if (!cancel.IsCancellationRequested) log.Line($"preview {job.Template} keeps its art: {e.Message}");
            return false;
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The app with a storage folder of its own: it downloads the template from the catalogue server as a new user would.</summary>
    private ProcessStartInfo RenderStart(PreviewJob job, string scratch, string output, string display)
    {
        var start = new ProcessStartInfo("dotnet");
        foreach (var a in new[] { options.AppDll, "render", "--template", job.Template, "--demo-photos" }) start.ArgumentList.Add(a);
        foreach (var photo in job.DemoPhotos) start.ArgumentList.Add(photo.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--out");
        start.ArgumentList.Add(output);
        start.Environment["VELK_HOME"] = Path.Combine(scratch, "home");
        start.Environment["VELK_SHARED"] = Path.Combine(scratch, "shared");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(scratch, "xdg");
        start.Environment["HOME"] = Path.Combine(scratch, "user");
        start.Environment["VELK_ROOT"] = options.RootFolder;
        start.Environment["DISPLAY"] = display;
        if (options.SettingsFile is { } settings) start.Environment["VELK_SETTINGS"] = Path.GetFullPath(settings);
        return start;
    }

    /// <summary>
    /// Puts the rendered preview in place of the served one, by rename so a client reads one or the other whole;
    /// false (nothing touched) when a newer build no longer lists this render for that file.
    /// </summary>
    private bool Serve(PreviewJob job)
    {
        if (PreviewPlan.Load(state)?.Any(p => p.Key == job.Key && p.Preview == job.Preview) != true) return false;
        var served = Path.Combine(Path.GetFullPath(options.OutDir), job.Preview.Replace('/', Path.DirectorySeparatorChar));
        var rendered = cache.PathOf(job.Key);
        if (File.Exists(served) && new FileInfo(served).Length == new FileInfo(rendered).Length
            && File.ReadAllBytes(served).AsSpan().SequenceEqual(File.ReadAllBytes(rendered))) return true;
        var temp = Path.Combine(state, $"{Path.GetFileName(served)}.{Guid.NewGuid():N}.tmp");
        try
        {
            File.Copy(rendered, temp);
            File.Move(temp, served, overwrite: true);
        }
        catch
        {
            AtomicFile.TryDelete(temp);
            throw;
        }
        return true;
    }
}
