/*
 * Measures the engine's CPU time per frame by running a host for a fixed number of frames and
 * taking out the parts that are not the engine's. Mover, TimedDraw and TimedRenderer each time
 * their own share of a frame and add it to a Spent counter; Run zeroes the counters before each
 * frame and reads them after it. The engine's figure is the whole frame less Mover's and the
 * renderer's shares, so the draw-list build stays in it. Results are printed as medians, with the
 * mean beside the engine's figure.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Input;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;
using Velk.Engine.UI;
using static Velk.Bench.BenchStats;

namespace Velk.Bench;

/// <summary>
/// The engine's own CPU time per frame for the 2,000-element scene while every element moves and every
/// text changes each frame: the whole frame with the null renderer, split into the scene's own updates,
/// the draw-list build (layout, text layout, quads) and the hand-over to the backend, which is not counted.
/// </summary>
public static class FrameBench
{
    /// <summary>
    /// Only printed beside the result: Run returns 0 whether or not the goal is met.
    /// </summary>
    private const double GoalMs = 2.0;

    public static int Run(bool smoke)
    {
        var frames = smoke ? 60 : 1200;
        var renderer = new TimedRenderer();
        using var host = new EngineHost(new FixedStepDriver(60), renderer);
        var draw = new TimedDraw();
        host.AddModule(draw);
        Scene.Active = new Scene("frame bench");
        var scene = BenchScene.Build();
        var mover = new GameObject("mover").AddComponent<Mover>();
        // Mover's Start reads Scene, so it has to be set before the first frame runs.
        mover.Scene = scene;

        // Warm-up: first-call costs such as JIT compilation, and Mover's Start with its string
        // building, fall before the counters are read.
        host.RunFrames(60);
        // The result arrays are created before the allocation baseline is taken, so they do not
        // count as engine allocation.
        var whole = new double[frames];
        var backend = new double[frames];
        var updates = new double[frames];
        var build = new double[frames];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        // Present has been adding to this during the warm-up. Without the reset those bytes would
        // be subtracted from a total that never contained them.
        renderer.AllocatedBytes = 0;
        var collectionsBefore = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            // The wrappers add to Spent rather than assign it, so without this each frame would
            // also carry the time of the frames before it.
            renderer.Spent = draw.Spent = mover.Spent = 0;
            var start = ThreadClock.NowMs();
            host.RunFrame();
            whole[i] = ThreadClock.NowMs() - start;
            backend[i] = renderer.Spent;
            updates[i] = mover.Spent;
            build[i] = draw.Spent;
        }
        // Counts the main thread only. The renderer's bytes are taken out, but anything Mover's
        // Update allocates stays in, unlike its time.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore - renderer.AllocatedBytes;
        var collections = GC.CollectionCount(0) - collectionsBefore;
        // Subtracts frame by frame before any median is taken, because a difference of medians
        // need not equal the median of the differences. A frame of 3.0 ms with 0.4 in the backend
        // and 0.6 in updates counts as 2.0.
        var engine = whole.Select((w, i) => w - backend[i] - updates[i]).ToArray();

        Console.WriteLine($"frame bench: {scene.Elements.Count} elements ({scene.Images.Count} images, {scene.Texts.Count} texts), " +
                          $"all moving and every text changing each frame; null renderer, {frames} frames, {ThreadClock.Kind} of the main thread, medians");
        Console.WriteLine($"  scene updates (the scene's own Update, not counted): {Median(updates):F3} ms/frame");
        Console.WriteLine($"  draw-list build (layout, text layout, quads): {Median(build):F3} ms/frame, {draw.Commands} commands");
        Console.WriteLine($"  backend hand-over (null renderer, not counted): {Median(backend):F3} ms/frame");
        Console.WriteLine($"  engine CPU per frame (whole frame less the two above): {Median(engine):F3} ms, mean {engine.Average():F3} ms (goal at most {GoalMs:F1} ms)");
        Console.WriteLine($"  engine allocation per frame: {allocated / 1024.0 / frames:F1} KiB " +
                          $"({collections} collections in {frames} frames)");
        return 0;
    }

    /// <summary>Moves every element and changes every text each frame, from strings made up front.</summary>
    private sealed class Mover : Component
    {
        private const int Variants = 8;
        private string[][] texts = [];
        private Vector2[] homes = [];
        private int frame;

        public BenchScene Scene { get; set; } = null!;

        /// <summary>Milliseconds of this frame's Update.</summary>
        public double Spent { get; set; }

        protected override void Start()
        {
            homes = Scene.Images.Select(t => t.anchoredPosition).ToArray();
            // Indexed by text, then by variant. Building the strings here keeps Update from
            // allocating them inside the measured frames.
            texts = Scene.Texts.Select((t, i) => Enumerable.Range(0, Variants).Select(v => $"row {i} #{v}").ToArray()).ToArray();
        }

        protected override void Update()
        {
            var start = ThreadClock.NowMs();
            frame++;
            // A circle of radius 3 that closes after about 63 frames. It is added to the stored
            // home position, not the current one, so the images never drift.
            var offset = new Vector2(MathF.Sin(frame * 0.1f) * 3f, MathF.Cos(frame * 0.1f) * 3f);
            var images = Scene.Images;
            for (var i = 0; i < images.Count; i++) images[i].anchoredPosition = homes[i] + offset;
            var list = Scene.Texts;
            for (var i = 0; i < list.Count; i++)
            {
                // The index moves on by one each frame, so a text never gets the string it already
                // shows: row 3 has "row 3 #5" in frame 10 (13 % 8) and "row 3 #6" in frame 11.
                list[i].text = texts[i][(frame + i) % Variants];
                // Up one on even frames and down one on odd ones, so each text moves every frame
                // yet is back in place after two.
                list[i].rectTransform.anchoredPosition += new Vector2(0, (frame & 1) == 0 ? 1 : -1);
            }
            Spent += ThreadClock.NowMs() - start;
        }
    }

    /// <summary>The UI draw module, timed.</summary>
    private sealed class TimedDraw : IFrameModule
    {
        private readonly UiDrawModule inner = new();
        public double Spent { get; set; }
        public int Commands { get; private set; }

        public void OnDraw(EngineHost host, DrawList drawList)
        {
            var start = ThreadClock.NowMs();
            inner.OnDraw(host, drawList);
            Spent += ThreadClock.NowMs() - start;
            // Overwritten each frame, so the count Run prints is that of the last frame.
            Commands = drawList.Count;
        }
    }

    /// <summary>The null renderer, its hand-over timed and its allocation (a copy of the commands for tests) left out.</summary>
    private sealed class TimedRenderer : IRenderer
    {
        private readonly NullRenderer inner = new();
        public double Spent { get; set; }
        public long AllocatedBytes { get; set; }

        public bool HasWindow => inner.HasWindow;
        public bool CloseRequested => inner.CloseRequested;
        public Vector2 WindowSize => inner.WindowSize;
        public void PollInput(InputState input) => inner.PollInput(input);
        public void SaveScreenshot(string path) => inner.SaveScreenshot(path);
        public Texture2D? CaptureCanvasRect(Rect canvasRect) => inner.CaptureCanvasRect(canvasRect);

        /// <summary>
        /// The byte count is read outside the timed span, and both results accumulate: Run clears
        /// Spent every frame but AllocatedBytes only once, after the warm-up.
        /// </summary>
        public void Present(DrawList commands)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = ThreadClock.NowMs();
            inner.Present(commands);
            Spent += ThreadClock.NowMs() - start;
            AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public void Dispose() => inner.Dispose();
    }
}
