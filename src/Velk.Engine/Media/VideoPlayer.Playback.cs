using System.Buffers;
using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.Media;

public sealed partial class VideoPlayer
{
    // Frame times are sums of frame steps; a frame exactly due must not wait a frame for rounding.
    private const double DueSlack = 1e-6;

    private FfmpegPipeReader? video;
    private PipeChunk? pendingFrame;
    private ArrayPool<byte>? framePool;
    private int poolFrameBytes;
    private int decodeWidth, decodeHeight;
    private double decodeStart;
    private double position;
    private bool awaitingFrame;
    private double shownFrameTime = -1;
    private Texture2D? ownTexture;

    /// <summary>One frame of the main thread: move the clock, show the frame due, feed the sound, notice the end.</summary>
    private void Advance(float deltaSeconds)
    {
        if (video is null) return;
        var heard = position;
        var running = state == VideoPlayerState.Playing && !awaitingFrame;
        if (running) position += deltaSeconds;
        // The sink plays this frame exactly when the clock moves, which keeps the two in step.
        HoldSound(!running);
        ShowDueFrame();
        if (state == VideoPlayerState.Playing) FeedSound(heard);
        CheckDecoder();
    }

    private double FrameTimeOf(PipeChunk chunk) => decodeStart + chunk.Index / info!.FrameRate;

    /// <summary>Uploads the newest frame whose time has come and gives the late ones back unseen.</summary>
    private void ShowDueFrame()
    {
        var reader = video!;
        PipeChunk? newest = null;
        while (true)
        {
            PipeChunk chunk;
            if (pendingFrame is { } held) { chunk = held; pendingFrame = null; }
            else if (!reader.TryRead(out chunk)) break;

            if (!awaitingFrame && FrameTimeOf(chunk) > position + DueSlack) { pendingFrame = chunk; break; }
            if (newest is { } late) reader.Return(late);
            newest = chunk;
            // After a restart the first frame is the one at the new position; later ones wait for the clock.
            if (awaitingFrame) { awaitingFrame = false; break; }
        }
        if (newest is not { } frame) return;
        Upload(frame);
        reader.Return(frame);
    }

    private void Upload(PipeChunk frame)
    {
        if (ownTexture is null || ownTexture.IsDestroyed || ownTexture.width != decodeWidth || ownTexture.height != decodeHeight)
        {
            if (ownTexture is { IsDestroyed: false } old) DestroyImmediate(old);
            ownTexture = new Texture2D(decodeWidth, decodeHeight) { name = $"{name} video" };
        }
        Buffer.BlockCopy(frame.Buffer, 0, ownTexture.Pixels, 0, Math.Min(frame.Length, ownTexture.Pixels.Length));
        ownTexture.Apply();
        shownFrameTime = FrameTimeOf(frame);
        ShowOnTarget();
        if (firstFrameShown) return;
        firstFrameShown = true;
        Raise(() => Notify(FirstFrameReady));
    }

    private void ShowOnTarget()
    {
        if (m_TargetImage is { IsDestroyed: false } image && texture is { } t && !ReferenceEquals(image.texture, t)) image.texture = t;
    }

    /// <summary>Faults, the end of the stream, looping.</summary>
    private void CheckDecoder()
    {
        var reader = video!;
        // Drained first: once it is, the reader's state is final and cannot turn faulted behind our back.
        var drained = reader.IsDrained && pendingFrame is null;
        if (reader.State == FfmpegPipeState.Faulted)
        {
            Fail($"cannot play {Path.GetFileName(openedPath)}: {reader.FaultMessage}", openedPath);
            return;
        }
        if (!drained) return;
        // A seek at or past the last frame yields none: nothing new to wait for.
        awaitingFrame = false;
        if (state != VideoPlayerState.Playing) return;
        var end = decodeStart + reader.ChunksWritten / info!.FrameRate;
        if (position + DueSlack < end) return;
        if (m_IsLooping)
        {
            RestartAt(0);
            return;
        }
        position = end;
        state = VideoPlayerState.Finished;
        FlushSound();
        HoldSound(true);
        Raise(() => Notify(Finished));
    }

    /// <summary>(Re)starts decoding at <paramref name="seconds"/>; the clock holds there until its first frame shows.</summary>
    private void RestartAt(double seconds)
    {
        StopDecoders();
        var (w, h) = FrameSize();
        decodeWidth = w;
        decodeHeight = h;
        // Past the last frame's start there is nothing left to decode: show the last frame, keep the time asked for.
        var lastFrame = info!.FrameCount > 0 ? (info.FrameCount - 1) / info.FrameRate : double.MaxValue;
        decodeStart = Math.Min(seconds, lastFrame);
        position = seconds;
        awaitingFrame = true;
        var frameBytes = w * h * 4;
        if (framePool is null || poolFrameBytes != frameBytes)
        {
            // Its own pool: frames are megabytes and come and go at the frame rate.
            framePool = ArrayPool<byte>.Create(frameBytes, FrameQueueCapacity + 2);
            poolFrameBytes = frameBytes;
        }
        video = new FfmpegPipeReader(FfmpegTools.FfmpegPath, PictureArguments(decodeStart, w, h), frameBytes, FrameQueueCapacity, framePool, frameBytes);
        video.Start();
        StartSound(seconds);
    }

    private IEnumerable<string> PictureArguments(double seconds, int w, int h)
    {
        var args = new List<string> { "-nostdin", "-hide_banner", "-v", "error" };
        // Before -i: the input seeks to the nearest key frame and decodes up to the exact time.
        if (seconds > 0) args.AddRange(["-ss", FfmpegTools.Seconds(seconds)]);
        args.AddRange(["-i", VideoProbe.InputArgument(openedPath!), "-map", "0:v:0", "-an", "-sn", "-dn",
            "-vf", $"scale={w}:{h}", "-fps_mode", "cfr", "-r", info!.FrameRateText,
            "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1"]);
        return args;
    }

    /// <summary>The decoded frame size: the target when set, else the video scaled down to fit the canvas.</summary>
    private (int width, int height) FrameSize()
    {
        int vw = info!.Width, vh = info.Height;
        if (m_TargetWidth > 0 && m_TargetHeight > 0) return (m_TargetWidth, m_TargetHeight);
        if (m_TargetWidth > 0) return (m_TargetWidth, Math.Max(1, (int)Math.Round(m_TargetWidth * (double)vh / vw)));
        if (m_TargetHeight > 0) return (Math.Max(1, (int)Math.Round(m_TargetHeight * (double)vw / vh)), m_TargetHeight);
        var scale = Math.Min(1.0, Math.Min(MaxAutoWidth / (double)vw, MaxAutoHeight / (double)vh));
        return (Math.Max(1, (int)Math.Round(vw * scale)), Math.Max(1, (int)Math.Round(vh * scale)));
    }

    private void StopDecoders()
    {
        if (video is { } v)
        {
            if (pendingFrame is { } held) v.Return(held);
            v.Dispose();
        }
        pendingFrame = null;
        video = null;
        StopSound();
    }
}
