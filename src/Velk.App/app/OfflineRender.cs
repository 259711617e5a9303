using System.Runtime.InteropServices;
using Velk.App.demo;
using Velk.App.recording;
using Velk.Catalogue.Settings;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Media;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Routines;
using Velk.Engine.Timing;

namespace Velk.App.app;

/// <summary>
/// <c>velk render</c>: the app itself, in its real scene under the fixed-step clock at the recording's frame
/// rate and as fast as the machine allows, opens a template as a user would, fills its slots with the given
/// photos through the crop screen, and saves through the editor's own save into the requested file.
/// </summary>
public sealed partial class OfflineRender
{
    public const int FrameRate = 30;
    public const int ExitDone = 0, ExitFailed = 1, ExitBadArguments = 2, ExitInterrupted = 130;

    private readonly RenderOptions options;
    private EngineHost host = null!;
    private int exitCode = -1;
    private volatile bool interrupted;
    // Read by the signal handler's thread: the one recorder this render started.
    private volatile VideoRecorder? recorder;
    private int nextPhoto;

    private OfflineRender(RenderOptions options) => this.options = options;

    /// <summary>Runs a render for the arguments after "render"; returns the process's exit code.</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        RenderOptions options;
        try { options = RenderOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"velk render: {e.Message}");
            return ExitBadArguments;
        }
        try { Const.Apply(VelkSettings.Load()); }
        catch (SettingsException e)
        {
            Console.Error.WriteLine($"velk render: {e.Message}");
            return ExitBadArguments;
        }
        // This is the recorder a fast save runs; its own Save must record, not start another render.
        Const.exportMode = "realtime";
        // The progress line owns the terminal: the app's warnings and errors are kept and shown only when the render fails.
        Log.PrintLevel = Log.Level.Off;
        string? painted = null;
        try
        {
            if (options.DemoPhotos.Count > 0)
            {
                painted = Directory.CreateTempSubdirectory("velk-render-photos-").FullName;
                options = options with { Photos = options.DemoPhotos.Select(n => DemoPictures.WritePainted(painted, n - 1)).ToList() };
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"velk render: cannot paint the demo photos: {e.Message}");
            Delete(painted);
            return ExitFailed;
        }
        var render = new OfflineRender(options);
        Log.Written += render.Keep;
        try { return render.Execute(); }
        finally
        {
            Log.Written -= render.Keep;
            Delete(painted);
        }
    }

    private static void Delete(string? folder)
    {
        if (folder is null) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"cannot delete {folder}: {e.Message}"); }
    }

    private int Execute()
    {
        RaylibRenderer renderer;
        // The render camera needs GL; the window itself is only a small view of the recording.
        try { renderer = options.RealTime ? new RaylibRenderer("Velk render", 450, 800) : new RaylibRenderer("Velk render", 180, 320, targetFps: 0, hidden: options.ForApp); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"velk render: {e.Message}");
            return ExitFailed;
        }
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        GalleryPicker.Scripted = NextPhoto;
        try
        {
            IClockDriver driver = options.RealTime ? new RealTimeDriver() : new FixedStepDriver(FrameRate);
            using var h = AppHost.Create(driver, renderer);
            host = h;
            var steps = host.StartRoutine(Steps());
            while (exitCode < 0)
            {
                if (interrupted) { Interrupt(); break; }
                if (renderer.CloseRequested) { Fail(ExitFailed, "the window was closed"); break; }
                host.RunFrame();
                if (steps.IsDone && exitCode < 0) Fail(ExitFailed, "the render stopped unexpectedly (see the lines above)");
            }
        }
        finally
        {
            GalleryPicker.Scripted = null;
            // Whatever ended the run, an unfinished recording leaves nothing behind.
            if (recorder is { State: not VideoRecorderState.Completed } unfinished) unfinished.Abort();
        }
        return exitCode;
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The process stays to clean up: the recorder is stopped and its hidden file deleted at once (the display
        // may be going away with the same Ctrl+C), then the main loop ends.
        context.Cancel = true;
        interrupted = true;
        recorder?.Abort();
    }

    private void Interrupt()
    {
        recorder?.Abort();
        progress?.Break();
        Console.Error.WriteLine("velk render: interrupted; no file was written");
        exitCode = ExitInterrupted;
    }

    /// <summary>The gallery's answer for the slot being filled: the photos in the order given.</summary>
    private string? NextPhoto() => nextPhoto < options.Photos.Count ? options.Photos[nextPhoto++] : null;

    private void Fail(int code, string message)
    {
        if (exitCode >= 0) return;
        // A signal aborts the recorder from its own thread, and the steps may see that as a failed recording first.
        if (interrupted) { Interrupt(); return; }
        recorder?.Abort();
        progress?.Break();
        // A bad argument needs no more than its line; a failed render shows what the app noted on the way.
        if (code == ExitFailed)
            lock (kept)
                foreach (var line in kept) Console.Error.WriteLine(line);
        Console.Error.WriteLine($"velk render: {message}");
        exitCode = code;
    }

    private const int KeptLines = 20;
    private readonly Queue<string> kept = new();

    /// <summary>The app's last warnings and errors; the encoder's threads log too, hence the lock.</summary>
    private void Keep(Log.Level level, string message)
    {
        if (level < Log.Level.Warning) return;
        lock (kept)
        {
            kept.Enqueue($"[velk] {(level == Log.Level.Error ? "error" : "warning")}: {message}");
            while (kept.Count > KeptLines) kept.Dequeue();
        }
    }

    private void Done()
    {
        if (exitCode < 0) exitCode = ExitDone;
    }

    /// <summary>Waits for <paramref name="condition"/> for at most <paramref name="seconds"/> of wall time (the clock runs faster than that here).</summary>
    private static System.Collections.IEnumerator Until(Func<bool> condition, double seconds, Action<bool> result)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        yield return new WaitUntil(() => condition() || watch.Elapsed.TotalSeconds > seconds);
        result(condition());
    }

    private static VideoRecord? Recorder => VideoRecord._instance;
}
