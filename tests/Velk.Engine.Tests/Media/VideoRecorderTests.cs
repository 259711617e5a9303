/*
 * Tests recording to video files at three levels. VideoRecorderTests hands solid frames and sound
 * straight to a VideoRecorder and checks timeline, failure and clean-up; RecordingMainThreadTests
 * measures what a running recording allocates per frame; CameraRecordingTests records a render
 * camera and a song from a real window and probes the resulting file. In the latter two, a
 * RecordingClock is shared by a ListenerAudioSource and a CameraFrameSource that both feed one
 * recorder. To finish a file, the sources are disposed first and the recorder last, and the test
 * then waits for Completed or Failed.
 */
using System.Diagnostics;
using System.Numerics;
using Velk.Engine.Audio;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Media;
using Velk.Engine.Rendering;
using Velk.Engine.Tests.Support;
using Velk.Engine.Timing;
using Velk.Engine.UI;
using Color = Velk.Engine.Core.Color;

namespace Velk.Engine.Tests.Media;

/// <summary>The recorder on its own: the timeline, repeats, failures and the temporary name.</summary>
public sealed class VideoRecorderTests : IDisposable
{
    private static readonly VideoRecorderSettings Small = new() { Width = 64, Height = 48 };
    /// <summary>
    /// Each test gets its own instance and so its own empty folder, which lets the tests demand its
    /// exact contents.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("velk-recorder-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Fills a frame of four bytes a pixel, red, green, blue and opaque alpha; the loop relies on
    /// the frame size being a multiple of four.
    /// </summary>
    private static byte[] Solid(byte r, byte g, byte b)
    {
        var frame = new byte[Small.FrameBytes];
        for (var i = 0; i < frame.Length; i += 4) { frame[i] = r; frame[i + 1] = g; frame[i + 2] = b; frame[i + 3] = 255; }
        return frame;
    }

    /// <summary>
    /// Whichever event comes first settles the task and later ones are ignored. Continuations run
    /// asynchronously, so the awaiting test does not go on inside the recorder's event call.
    /// </summary>
    private static (VideoRecorder recorder, Task<string> outcome) Start(string path)
    {
        var recorder = new VideoRecorder(Small, path);
        var outcome = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        recorder.Completed += p => outcome.TrySetResult("completed " + p);
        recorder.Failed += m => outcome.TrySetResult("failed " + m);
        return (recorder, outcome.Task);
    }

    /// <summary>
    /// Fails the test if no buffer is free. The index is the frame's place on the timeline, and
    /// gaps are allowed.
    /// </summary>
    private static void Submit(VideoRecorder recorder, byte[] pixels, long index)
    {
        Assert.True(recorder.TryTakeFrameBuffer(out var buffer));
        pixels.CopyTo(buffer, 0);
        recorder.SubmitFrame(buffer, index);
    }

    /// <summary>
    /// Red at index 0 and blue at 3 leave 1 and 2 to be filled with red. A length of 5/30 s needs
    /// an index 4, filled with blue. That makes five frames, three of them repeats.
    /// </summary>
    [Fact]
    public async Task A_late_frame_repeats_its_predecessor_and_the_length_holds_the_last_one()
    {
        var path = Path.Combine(folder, "Velk_gaps.mp4");
        var (recorder, outcome) = Start(path);
        Submit(recorder, Solid(255, 0, 0), 0);
        Submit(recorder, Solid(0, 0, 255), 3);
        // A tenth of a second of stereo silence, shorter than the picture's 0.167 s, so the
        // recorder has to pad it.
        recorder.SubmitSound(new float[2 * 44100 / 10]);
        // The length has to be known before Dispose, which closes the timeline; the outcome
        // arrives later through the event.
        recorder.SetLength(5 / 30.0);
        recorder.Dispose();

        Assert.Equal("completed " + path, await outcome.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Equal(5, RecordingProbe.Video(path).Frames);
        Assert.Equal(3, recorder.RepeatedFrames);
        // The finished file stands alone, so the temporary one is gone too.
        Assert.Equal([path], Directory.GetFiles(folder));
        var colours = Enumerable.Range(0, 5).Select(i => RecordingProbe.Pixel(RecordingProbe.FrameRgb(path, i, 64, 48), 64, 32, 24)).ToArray();
        Assert.All(colours[..3], c => Assert.True(c.r > 200 && c.b < 60, $"frame shows {c}, not red"));
        Assert.All(colours[3..], c => Assert.True(c.b > 200 && c.r < 60, $"frame shows {c}, not blue"));
        // The sound is padded to the picture's length.
        Assert.InRange(RecordingProbe.Audio(path).Duration, 5 / 30.0 - 0.03, 5 / 30.0 + 0.03);
    }

    [Fact]
    public async Task A_killed_encoder_reports_the_failure_and_leaves_nothing_in_the_folder()
    {
        var path = Path.Combine(folder, "Velk_killed.mp4");
        var (recorder, outcome) = Start(path);
        Assert.NotEqual(0, recorder.ProcessId);
        Submit(recorder, Solid(0, 255, 0), 0);
        Process.GetProcessById(recorder.ProcessId).Kill();
        // Frames keep coming while the app has not noticed yet.
        for (var i = 1; i < 400 && !outcome.IsCompleted; i++)
        {
            // Once the encoder is dead, buffers may stop coming back, so finding none free is
            // expected here and the frame is skipped. The loop is bounded at about two seconds.
            if (recorder.TryTakeFrameBuffer(out var buffer)) recorder.SubmitFrame(buffer, i);
            Thread.Sleep(5);
        }
        Assert.StartsWith("failed ", await outcome.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Equal(VideoRecorderState.Faulted, recorder.State);
        recorder.Dispose();
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void An_aborted_recording_and_an_earlier_crash_leave_no_file_behind()
    {
        var path = Path.Combine(folder, "Velk_aborted.mp4");
        var (recorder, _) = Start(path);
        for (var i = 0; i < 5; i++) Submit(recorder, Solid(0, 255, 0), i);
        // State and files are checked straight after the call, so Abort must have cleaned up by
        // the time it returns.
        recorder.Abort();
        Assert.Equal(VideoRecorderState.Aborted, recorder.State);
        Assert.False(File.Exists(path));
        Assert.False(File.Exists(recorder.TemporaryPath));

        // Plays an earlier crash by writing a file under the recorder's own temporary name. The
        // clean-up must count and delete that one and spare the file with an ordinary name.
        var left = VideoRecorder.TemporaryPathFor(Path.Combine(folder, "Velk_crashed.mp4"));
        Assert.StartsWith(".", Path.GetFileName(left));
        File.WriteAllText(left, "half a file");
        var kept = Path.Combine(folder, "Velk_kept.mp4");
        File.WriteAllText(kept, "a finished one");
        Assert.Equal(1, VideoRecorder.RemoveLeftovers(folder));
        Assert.Equal([kept], Directory.GetFiles(folder));
    }
}

/// <summary>The main thread's share of a recording: asking for frames, copying read-backs, handing on the mix.</summary>
public sealed class RecordingMainThreadTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("velk-recording-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_running_recording_allocates_nothing_on_the_main_thread_frame_after_frame()
    {
        using var host = new EngineHost(new FixedStepDriver(30), new NullRenderer());
        Scene.Active = new Scene("allocation");
        host.AddModule(new UiDrawModule());
        var area = new GameObject("area");
        area.transform.Stretch();
        area.AddComponent<Image>().color = Color.green;
        var camera = new GameObject("renderCam").AddComponent<RenderCamera>();
        camera.target = area.transform;
        var tone = new float[2 * 44100 * 10];
        var song = new GameObject("song").AddComponent<AudioSource>();
        song.clip = new AudioClip("tone", tone, 2, 44100);
        song.Play();
        // Warms up first, so that one-time costs such as compiling methods do not enter the
        // baseline. The counter covers the calling thread alone, so what the encoder's threads
        // allocate is left out.
        host.RunFrames(30);
        // The frame's own cost (the listener's spectrum snapshot, say) is measured first and taken off.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(60);
        var playing = (GC.GetAllocatedBytesForCurrentThread() - before) / 60.0;

        var clock = new RecordingClock(host.Clock);
        var recorder = new VideoRecorder(new VideoRecorderSettings { Width = 64, Height = 48 }, Path.Combine(folder, "Velk_alloc.mp4"));
        var sound = new ListenerAudioSource(recorder, AudioListenerModule.For(host), clock);
        var frames = new CameraFrameSource(recorder, camera, clock);
        // The recording path gets its own warm-up before it is measured.
        host.RunFrames(60);
        // Each frame waits for the encoder to take what it was given: an encoder that falls behind on a loaded
        // machine makes the sound queue grow (its chunks are never dropped), which is no cost of the frame.
        // The least of three windows keeps a one-off (a pool trimmed by the runtime, say) from counting.
        var perFrame = double.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                host.RunFrame();
                AwaitEncoder(recorder, sound);
            }
            // Average of 60 frames less the baseline: 72,000 bytes in a window against 1,000 a
            // frame before would give 200.
            perFrame = Math.Min(perFrame, (GC.GetAllocatedBytesForCurrentThread() - before) / 60.0 - playing);
        }

        sound.Dispose();
        frames.Dispose();
        recorder.Abort();
        // A frame's picture is 3.7 MiB at full size; what remains is the odd queue segment.
        Assert.True(perFrame < 512, $"{perFrame:0} bytes a frame");
    }

    /// <summary>Until the encoder holds only the last frame and has sent all the sound; allocates nothing.</summary>
    private static void AwaitEncoder(VideoRecorder recorder, ListenerAudioSource sound)
    {
        // Runs inside the measured window, so it reads the static tick count and uses a constant
        // message instead of creating objects.
        var deadline = Environment.TickCount64 + 30_000;
        // One buffer stays with the encoder as the last frame, so waiting for all of them to be
        // free would never end.
        while (recorder.FreeFrameBuffers < VideoRecorder.FrameBufferCount - 1 || recorder.SamplesEncoded < sound.samples)
        {
            Assert.True(Environment.TickCount64 < deadline, "the encoder took nothing for 30 s");
            Thread.Sleep(1);
        }
    }
}

/// <summary>A real window's render camera and the listener recorded together under the off-line clock.</summary>
[Collection(DisplayCollection.Name)]
public sealed class CameraRecordingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("velk-camera-").FullName;
    private readonly EngineHost host;

    public CameraRecordingTests(XvfbDisplay display)
    {
        host = new EngineHost(new FixedStepDriver(30), TestWindow.Open(display, "Velk recording tests"));
        Scene.Active = new Scene("recording");
        host.AddModule(new UiDrawModule());
    }

    public void Dispose()
    {
        // Iterates over a copy, as destroying a root changes the scene's roots. Objects go before
        // the host they live in.
        foreach (var root in Scene.Active.Roots.ToArray()) EngineObject.DestroyImmediate(root);
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Turns its image magenta one second after it starts: the frame's colour tells its time.</summary>
    private sealed class TurnsAfterOneSecond : Component
    {
        /// <summary>
        /// Negative until the first Update, so the second is counted from the first frame the
        /// component sees and not from when it was added.
        /// </summary>
        private float start = -1;

        protected override void Update()
        {
            if (start < 0) start = Timing.Time.time;
            // The small slack absorbs rounding: thirty float steps of 1/30 s may add up to just
            // under 1.
            if (Timing.Time.time - start >= 1f - 1e-4f) GetComponent<Image>()!.color = new Color(1, 0, 1);
        }
    }

    [Fact]
    public void The_file_has_the_camera_picture_and_the_song_for_exactly_the_recorded_time()
    {
        var canvas = new GameObject("canvas");
        canvas.transform.Stretch();
        var area = new GameObject("area", canvas.transform);
        var t = area.transform;
        TestWindow.Place(t, 60, 120, 600, 900);
        area.AddComponent<Image>().color = Color.green;
        // Elsewhere on the canvas, and not in the picture.
        new GameObject("outside", canvas.transform).AddComponent<Image>().color = Color.red;
        var camera = new GameObject("renderCam").AddComponent<RenderCamera>();
        camera.target = t;

        var rate = AudioListenerModule.OutputRate;
        // Two seconds of interleaved stereo, the same sine in both channels.
        var tone = new float[2 * rate * 2];
        for (var i = 0; i < tone.Length / 2; i++) tone[2 * i] = tone[2 * i + 1] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / rate);
        var song = new GameObject("song").AddComponent<AudioSource>();
        song.clip = new AudioClip("tone", tone, 2, rate);
        host.RunFrames(3);

        var path = Path.Combine(folder, "Velk_camera.mp4");
        var clock = new RecordingClock(host.Clock);
        var recorder = new VideoRecorder(new VideoRecorderSettings(), path);
        string? outcome = null;
        recorder.Completed += p => outcome = "completed";
        recorder.Failed += m => outcome = m;
        var sound = new ListenerAudioSource(recorder, AudioListenerModule.For(host), clock);
        var frames = new CameraFrameSource(recorder, camera, clock);
        // Song and colour change start only once both sources are attached, so sound and picture
        // begin together with the file.
        song.Play();
        area.AddComponent<TurnsAfterOneSecond>();
        // The song lasts about 60 frames at 30 a second; 200 is the limit for giving up.
        Assert.True(host.RunUntil(() => !song.isPlaying, 200), "the song did not end");
        host.RunFrame();
        sound.Dispose();
        frames.Dispose();
        recorder.Dispose();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // Frames keep running while the encoder finishes. If nothing is reported within 60 s, the
        // outcome stays null and the check below fails.
        while (outcome is null && DateTime.UtcNow < deadline) { host.RunFrame(); Thread.Sleep(5); }

        Assert.Equal("completed", outcome);
        Assert.Equal([path], Directory.GetFiles(folder));
        var video = RecordingProbe.Video(path);
        var audio = RecordingProbe.Audio(path);
        Assert.Equal(("h264", 720, 1280, "30/1", "yuv420p"), (video.Codec, video.Width, video.Height, video.FrameRate, video.PixelFormat));
        Assert.Equal(("aac", 44100, 2), (audio.Codec, audio.SampleRate, audio.Channels));
        // 60 or 61 frames, as one extra frame is run after the song has ended.
        Assert.InRange(video.Frames / 30.0, 2.0, 2.0 + 1 / 30.0);
        Assert.InRange(audio.Duration, 2.0 - 1 / 30.0, 2.0 + 1 / 30.0);
        Assert.InRange(recorder.RepeatedFrames, 0, 1);

        // The 2:3 area fills the width of the 9:16 frame, with bars above and below.
        var early = RecordingProbe.FrameRgb(path, 15, 720, 1280);
        var late = RecordingProbe.FrameRgb(path, 45, 720, 1280);
        AssertNear((0, 255, 0), RecordingProbe.Pixel(early, 720, 360, 640));
        // 600 x 900 scaled by 1.2 to the full width is 720 x 1080, which leaves bars of 100 rows.
        // Row 110 is therefore just inside the picture, and rows 50 and 1230 lie in the bars.
        AssertNear((0, 255, 0), RecordingProbe.Pixel(early, 720, 10, 110));
        AssertNear((0, 0, 0), RecordingProbe.Pixel(early, 720, 360, 50));
        AssertNear((0, 0, 0), RecordingProbe.Pixel(early, 720, 360, 1230));
        AssertNear((255, 0, 255), RecordingProbe.Pixel(late, 720, 360, 640));

        // The song starts with the file: its first loud sample lies within the first frame.
        var mono = RecordingProbe.Mono(path);
        // In the source tone 0.5 · sin first exceeds 0.1 at about the fourth sample, so the limit
        // of a thirtieth of a second leaves room for encoding.
        var onset = Array.FindIndex(mono, s => MathF.Abs(s) > 0.1f);
        Assert.InRange(onset, 0, rate / 30);
    }

    /// <summary>
    /// Lossy encoding and colour conversion shift values, so each channel may be off by up to 39.
    /// </summary>
    private static void AssertNear((int r, int g, int b) expected, (int r, int g, int b) actual) =>
        Assert.True(Math.Abs(expected.r - actual.r) < 40 && Math.Abs(expected.g - actual.g) < 40 && Math.Abs(expected.b - actual.b) < 40,
            $"pixel is {actual}, expected about {expected}");
}
