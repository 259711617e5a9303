using System.Collections.Concurrent;
using System.Threading.Channels;
using Velk.Engine.Core;
using Velk.Engine.Hosting;

namespace Velk.Engine.Media;

/// <summary>
/// Encodes frames and sound into one MP4 with the system's ffmpeg, fed through two loopback sockets
/// by writer tasks from bounded queues. The file is written under a hidden temporary name in the
/// output folder and renamed when ffmpeg has finished it, so an interrupted recording never leaves a
/// partial MP4 behind. A frame index that arrives late or not at all repeats its predecessor; sound
/// is never dropped. <see cref="Completed"/> and <see cref="Failed"/> are raised on the main thread.
/// </summary>
public sealed partial class VideoRecorder : IDisposable
{
    /// <summary>Frame buffers in flight; a frame that finds none is skipped and its predecessor repeated.</summary>
    public const int FrameBufferCount = 6;

    private const string TemporarySuffix = ".recording";

    private readonly EngineHost? host;
    private readonly ConcurrentQueue<byte[]> freeFrames = new();
    private readonly SemaphoreSlim frameSlots = new(FrameBufferCount, FrameBufferCount);
    private readonly Channel<(byte[] buffer, long index)> frames;
    private readonly Channel<(float[] buffer, int count)> sound;
    private readonly CancellationTokenSource cancel = new();
    private int framesAllocated;
    private long endFrames = long.MaxValue;
    private long endSamples;
    private volatile VideoRecorderState state = VideoRecorderState.Recording;
    private volatile string? faultMessage;
    private int finished;

    /// <summary>Starts ffmpeg; a tool that cannot start leaves the recorder faulted (and reports it).</summary>
    public VideoRecorder(VideoRecorderSettings settings, string outputPath)
    {
        Settings = settings;
        OutputPath = Path.GetFullPath(outputPath);
        TemporaryPath = TemporaryPathFor(OutputPath);
        host = EngineHost.CurrentOrNull;
        frames = Channel.CreateBounded<(byte[], long)>(new BoundedChannelOptions(FrameBufferCount) { SingleReader = true, SingleWriter = true });
        sound = Channel.CreateUnbounded<(float[], int)>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
        Start();
    }

    public VideoRecorderSettings Settings { get; }

    /// <summary>Where the finished file appears.</summary>
    public string OutputPath { get; }

    /// <summary>The hidden name the file has until it is complete.</summary>
    public string TemporaryPath { get; }

    public VideoRecorderState State => state;

    /// <summary>Why the recording failed; null unless faulted.</summary>
    public string? FaultMessage => faultMessage;

    /// <summary>Frames handed to ffmpeg so far, repeats included.</summary>
    public long FramesEncoded => Interlocked.Read(ref framesEncoded);

    /// <summary>Frames written again because the next one was late or skipped.</summary>
    public long RepeatedFrames => Interlocked.Read(ref repeatedFrames);

    /// <summary>Sample frames (one per channel) handed to ffmpeg so far, padding included.</summary>
    public long SamplesEncoded => Interlocked.Read(ref samplesEncoded);

    /// <summary>Frame buffers free for the next frame now.</summary>
    public int FreeFrameBuffers => frameSlots.CurrentCount;

    /// <summary>With the final path; main thread.</summary>
    public event Action<string>? Completed;

    /// <summary>With a message for the user's log; main thread. The output folder holds nothing of this recording.</summary>
    public event Action<string>? Failed;

    /// <summary>The hidden name a recording has in its folder until it is complete.</summary>
    public static string TemporaryPathFor(string outputPath) =>
        Path.Combine(Path.GetDirectoryName(outputPath) ?? ".", "." + Path.GetFileName(outputPath) + TemporarySuffix);

    /// <summary>Deletes unfinished recordings that a crash or kill left in <paramref name="folder"/>; returns how many.</summary>
    public static int RemoveLeftovers(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(folder, ".*" + TemporarySuffix))
        {
            try { File.Delete(file); removed++; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"cannot remove the unfinished recording {file}: {e.Message}"); }
        }
        return removed;
    }

    /// <summary>
    /// A buffer of <see cref="VideoRecorderSettings.FrameBytes"/> for the next frame; false when all are in
    /// flight for longer than <paramref name="wait"/> (an off-line render waits for the encoder, a live one does not).
    /// </summary>
    public bool TryTakeFrameBuffer(out byte[] buffer, TimeSpan wait = default)
    {
        buffer = null!;
        if (state != VideoRecorderState.Recording || !frameSlots.Wait(wait)) return false;
        if (freeFrames.TryDequeue(out var reused)) { buffer = reused; return true; }
        Interlocked.Increment(ref framesAllocated);
        buffer = new byte[Settings.FrameBytes];
        return true;
    }

    private void FreeFrame(byte[] buffer)
    {
        freeFrames.Enqueue(buffer);
        frameSlots.Release();
    }

    /// <summary>Queues frame <paramref name="index"/> of the timeline (RGBA, rows from the bottom) in a buffer taken from this recorder.</summary>
    public void SubmitFrame(byte[] buffer, long index)
    {
        if (state != VideoRecorderState.Recording || !frames.Writer.TryWrite((buffer, index))) FreeFrame(buffer);
    }

    /// <summary>Queues interleaved samples (copied).</summary>
    public void SubmitSound(ReadOnlySpan<float> interleaved)
    {
        if (interleaved.IsEmpty || state != VideoRecorderState.Recording) return;
        var buffer = System.Buffers.ArrayPool<float>.Shared.Rent(interleaved.Length);
        interleaved.CopyTo(buffer);
        if (!sound.Writer.TryWrite((buffer, interleaved.Length))) System.Buffers.ArrayPool<float>.Shared.Return(buffer);
    }

    /// <summary>
    /// Sets the timeline's length: the picture is cut or its last frame held to exactly this many
    /// seconds, and the sound padded with silence to at least as long.
    /// </summary>
    public void SetLength(double seconds)
    {
        var s = Math.Max(0, seconds);
        Interlocked.Exchange(ref endFrames, (long)Math.Round(s * Settings.FrameRate));
        Interlocked.Exchange(ref endSamples, (long)Math.Round(s * Settings.AudioSampleRate));
    }

    /// <summary>Finishes the file: what is queued is encoded, then the file gets its final name. Safe to call twice.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref finished, 1) != 0) return;
        if (state == VideoRecorderState.Recording) state = VideoRecorderState.Finishing;
        frames.Writer.TryComplete();
        sound.Writer.TryComplete();
    }

    /// <summary>Abandons the recording: ffmpeg is stopped and the unfinished file deleted; nothing is reported.</summary>
    public void Abort()
    {
        Interlocked.Exchange(ref finished, 1);
        if (state is VideoRecorderState.Completed or VideoRecorderState.Faulted) return;
        state = VideoRecorderState.Aborted;
        frames.Writer.TryComplete();
        sound.Writer.TryComplete();
        cancel.Cancel();
        // At once, not only on the writer task: an app that is closing may not give that task the time.
        if (process is { } p) FfmpegTools.Kill(p);
        DeleteTemporary();
    }

    private void Report(Action action)
    {
        if (host is { } h) h.Post(action);
        else action();
    }
}
