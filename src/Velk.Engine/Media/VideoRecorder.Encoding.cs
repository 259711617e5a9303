/*
 * Encodes a recording to MP4 by feeding raw frames and sound to an ffmpeg process over two
 * loopback TCP connections. Start opens the listeners, launches ffmpeg with their ports and leaves
 * the rest to Run on a worker task. Run lets WriteFrames and WriteSound drain their channels side
 * by side, waits for ffmpeg to finish, and then either moves the temporary file to its final name
 * or deletes it. The writers end when their channels are completed, and they use endFrames and
 * endSamples to make picture and sound cover the same timeline.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Velk.Engine.Core;

namespace Velk.Engine.Media;

public sealed partial class VideoRecorder
{
    private Process? process;
    /// <summary>
    /// Volatile because the process's error event sets it on another thread than the one on which
    /// Run reads it.
    /// </summary>
    private volatile string? lastErrorLine;

    /// <summary>The encoder's process id; 0 when it did not start.</summary>
    public int ProcessId { get; private set; }
    /// <summary>
    /// Changed with Interlocked by the writers. framesEncoded includes the repeats, and
    /// samplesEncoded counts samples per channel, not single floats.
    /// </summary>
    private long framesEncoded, repeatedFrames, samplesEncoded;

    /// <summary>
    /// The listeners must be open before ffmpeg starts: its arguments carry their ports, and it
    /// connects to them as a client.
    /// </summary>
    private void Start()
    {
        TcpListener? videoListener = null, soundListener = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(OutputPath)!);
            videoListener = Listen();
            soundListener = Listen();
            var p = new Process { StartInfo = FfmpegTools.StartInfo(FfmpegTools.FfmpegPath, Arguments(Port(videoListener), Port(soundListener))) };
            p.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) lastErrorLine = e.Data.Trim(); };
            p.Start();
            // Keeps the error pipe drained, so ffmpeg cannot block on it, and feeds the handler
            // above.
            p.BeginErrorReadLine();
            process = p;
            ProcessId = p.Id;
        }
        catch (Exception e)
        {
            videoListener?.Stop();
            soundListener?.Stop();
            Fail($"cannot start {Path.GetFileName(FfmpegTools.FfmpegPath)}: {e.Message}");
            return;
        }
        // Run gets no cancel token here: a task cancelled before it began would skip the cleanup
        // at Run's end.
        _ = Task.Run(() => Run(process, videoListener, soundListener), CancellationToken.None);
    }

    private static TcpListener Listen()
    {
        // Port 0 lets the system choose a free port, which Port reads back once the listener has
        // started.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start(1);
        return listener;
    }

    private static int Port(TcpListener listener) => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>
    /// Order matters: options before an -i describe that input, and input 0 is the picture, input 1
    /// the sound, as the -map options expect. The key frame distance is given in frames, so 30
    /// frames a second with an interval of 2 s gives 60. The container is named outright, so it
    /// does not depend on the temporary file's extension.
    /// </summary>
    private IEnumerable<string> Arguments(int videoPort, int soundPort)
    {
        var s = Settings;
        string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        return
        [
            "-hide_banner", "-loglevel", "error", "-nostdin", "-y",
            // Raw inputs say all about themselves: probing them would wait for seconds of data while the
            // other input stalls behind it.
            "-probesize", "32", "-analyzeduration", "0", "-thread_queue_size", "64",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-video_size", $"{I(s.Width)}x{I(s.Height)}", "-framerate", I(s.FrameRate),
            "-i", $"tcp://127.0.0.1:{I(videoPort)}",
            "-probesize", "32", "-analyzeduration", "0", "-thread_queue_size", "1024",
            "-f", "f32le", "-ar", I(s.AudioSampleRate), "-ac", I(s.AudioChannels),
            "-i", $"tcp://127.0.0.1:{I(soundPort)}",
            "-map", "0:v", "-map", "1:a",
            // Frames arrive as a GPU reads them, bottom row first.
            "-vf", "vflip",
            "-c:v", "libx264", "-preset", s.Preset, "-pix_fmt", "yuv420p", "-b:v", I(s.VideoBitRate),
            "-g", I(s.FrameRate * s.KeyFrameIntervalSeconds),
            "-c:a", "aac", "-b:a", I(s.AudioBitRate),
            "-movflags", "+faststart", "-f", "mp4", TemporaryPath,
        ];
    }

    /// <summary>
    /// Sees one recording through to its end: aborted, failed or completed. A cancel is checked
    /// first and reports no failure.
    /// </summary>
    private async Task Run(Process p, TcpListener videoListener, TcpListener soundListener)
    {
        var token = cancel.Token;
        var exited = p.WaitForExitAsync(CancellationToken.None);
        // An ffmpeg that dies before connecting must not leave the writers waiting for it.
        _ = exited.ContinueWith(_ => { videoListener.Stop(); soundListener.Stop(); }, TaskScheduler.Default);
        // Both writers must run at once, since ffmpeg takes picture and sound in turns and would
        // stall if one were sent whole before the other.
        var video = WriteFrames(videoListener, token);
        var audio = WriteSound(soundListener, token);
        string? writeError = null;
        // WhenAll returns only after both writers have ended, even when one fails, so nothing else
        // reads the channels when ReturnQueued runs.
        try { await Task.WhenAll(video, audio); }
        catch (Exception e) when (!token.IsCancellationRequested) { writeError = e is AggregateException a ? a.InnerException?.Message : e.Message; }
        catch (Exception) { }
        // With one input broken ffmpeg may still wait for the other, so it is ended now instead of
        // being given the time below.
        if (writeError is not null) FfmpegTools.Kill(p);
        // Once its inputs end, ffmpeg still has to encode what it holds and rewrite the file for
        // faststart; this bounds that work.
        using var exitWait = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        using var link = CancellationTokenSource.CreateLinkedTokenSource(token, exitWait.Token);
        try { await p.WaitForExitAsync(link.Token); }
        catch (OperationCanceledException) { FfmpegTools.Kill(p); }
        // A process that has not gone yet even after the kill counts as failed, through -1.
        var exitCode = p.HasExited ? p.ExitCode : -1;
        videoListener.Stop();
        soundListener.Stop();
        ReturnQueued();
        p.Dispose();

        if (token.IsCancellationRequested || state == VideoRecorderState.Aborted) { DeleteTemporary(); return; }
        if (writeError is not null || exitCode != 0)
        {
            // The exit code and ffmpeg's last error line come first, as a broken connection is
            // often just the result of ffmpeg stopping.
            var why = exitCode != 0 ? $"ffmpeg failed (exit code {exitCode}){(lastErrorLine is { } l ? ": " + l : "")}" : $"ffmpeg stopped taking data: {writeError}";
            DeleteTemporary();
            Fail($"recording {OutputPath}: {why}");
            return;
        }
        try
        {
            // Only a file that ffmpeg finished with exit code 0 gets the final name. When
            // ReplaceExisting is off and the name is taken, Move throws an IOException and the
            // recording fails.
            File.Move(TemporaryPath, OutputPath, overwrite: Settings.ReplaceExisting);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteTemporary();
            Fail($"recording {OutputPath}: cannot give the file its name: {e.Message}");
            return;
        }
        state = VideoRecorderState.Completed;
        Log.Info($"recorded {OutputPath}: {FramesEncoded} frames ({RepeatedFrames} repeated), {SamplesEncoded} sound samples");
        Report(() => Completed?.Invoke(OutputPath));
    }

    /// <summary>
    /// Turns frames with timeline indexes into a constant rate stream. A frame is held until the
    /// next one shows how long it stands. With frames 0 and 3 and endFrames 5, frame 0 is sent for
    /// slots 0 to 2 and frame 3 for slots 3 and 4: five frames, three of them repeats.
    /// </summary>
    private async Task WriteFrames(TcpListener listener, CancellationToken token)
    {
        using var socket = await listener.AcceptSocketAsync(token);
        byte[]? held = null;
        long heldIndex = -1, written = 0;
        var heldSent = false;
        try
        {
            await foreach (var (buffer, index) in frames.Reader.ReadAllAsync(token))
            {
                // A second frame for a slot already taken, or an older one, is dropped; indexes
                // must rise.
                if (index <= heldIndex) { FreeFrame(buffer); continue; }
                if (held is not null)
                {
                    // The held frame stands until this one's time: a late frame repeats its predecessor.
                    while (written < index && written < Interlocked.Read(ref endFrames)) { await Send(socket, held, heldSent, token); heldSent = true; written++; }
                    FreeFrame(held);
                }
                // From here the held buffer belongs to this method, which frees it when a
                // successor replaces it or in the finally block.
                held = buffer;
                heldIndex = index;
                heldSent = false;
                // The first frame also stands for any frames before it.
                while (written < index && written < Interlocked.Read(ref endFrames)) { await Send(socket, held, heldSent, token); heldSent = true; written++; }
            }
            if (held is not null)
            {
                // long.MaxValue means that no end was set; the last frame then stands for its own
                // slot only.
                var end = Interlocked.Read(ref endFrames);
                if (end == long.MaxValue) end = heldIndex + 1;
                while (written < end) { await Send(socket, held, heldSent, token); heldSent = true; written++; }
            }
            // Ends the stream for ffmpeg, which would otherwise keep waiting for more input.
            socket.Shutdown(SocketShutdown.Send);
        }
        finally
        {
            if (held is not null) FreeFrame(held);
        }
    }

    private async Task Send(Socket socket, byte[] frame, bool again, CancellationToken token)
    {
        await SendAll(socket, frame, token);
        Interlocked.Increment(ref framesEncoded);
        if (again) Interlocked.Increment(ref repeatedFrames);
    }

    private async Task WriteSound(TcpListener listener, CancellationToken token)
    {
        using var socket = await listener.AcceptSocketAsync(token);
        var channels = Settings.AudioChannels;
        var bytes = new byte[64 * 1024];
        await foreach (var (buffer, count) in sound.Reader.ReadAllAsync(token))
        {
            try
            {
                // Through a reused byte buffer: a socket takes bytes, and nothing here may allocate per frame.
                for (var at = 0; at < count;)
                {
                    // 64 KiB holds 16384 floats, so a block of 40000 goes out as 16384, 16384 and
                    // 7232.
                    var n = Math.Min(count - at, bytes.Length / sizeof(float));
                    MemoryMarshal.AsBytes(buffer.AsSpan(at, n)).CopyTo(bytes);
                    await SendAll(socket, bytes.AsMemory(0, n * sizeof(float)), token);
                    at += n;
                }
                // count is in floats across all channels: 2048 floats of stereo are 1024 samples.
                Interlocked.Add(ref samplesEncoded, count / channels);
            }
            finally
            {
                System.Buffers.ArrayPool<float>.Shared.Return(buffer);
            }
        }
        // Silence up to the timeline's end, so the sound is never shorter than the picture.
        Array.Clear(bytes);
        var frameBytes = channels * sizeof(float);
        while (Interlocked.Read(ref samplesEncoded) < Interlocked.Read(ref endSamples))
        {
            var missing = Interlocked.Read(ref endSamples) - Interlocked.Read(ref samplesEncoded);
            // With 1000 samples missing in stereo, n is 1000 and 8000 bytes go out; at most 8192
            // samples fit in one round.
            var n = (int)Math.Min(missing, bytes.Length / frameBytes);
            await SendAll(socket, bytes.AsMemory(0, n * frameBytes), token);
            Interlocked.Add(ref samplesEncoded, n);
        }
        socket.Shutdown(SocketShutdown.Send);
    }

    /// <summary>
    /// A socket may take only part of the data. The rest must follow, or each later pixel and
    /// sample would be read from a shifted place.
    /// </summary>
    private static async Task SendAll(Socket socket, ReadOnlyMemory<byte> data, CancellationToken token)
    {
        while (!data.IsEmpty)
        {
            var sent = await socket.SendAsync(data, SocketFlags.None, token);
            data = data[sent..];
        }
    }

    /// <summary>
    /// Gives back the buffers that the writers never took, as after a cancel or an error.
    /// </summary>
    private void ReturnQueued()
    {
        while (frames.Reader.TryRead(out var item)) FreeFrame(item.buffer);
        while (sound.Reader.TryRead(out var item)) System.Buffers.ArrayPool<float>.Shared.Return(item.buffer);
    }

    private void DeleteTemporary()
    {
        // A failed delete is only logged, so the caller still gets to report how the recording
        // ended.
        try { if (File.Exists(TemporaryPath)) File.Delete(TemporaryPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"cannot delete the unfinished recording {TemporaryPath}: {e.Message}"); }
    }

    /// <summary>
    /// Aborted and Completed are final and are not overwritten by a late error. Completing the
    /// channels makes further writes to them fail and lets a reader finish; TryComplete is used
    /// because they may be completed already.
    /// </summary>
    private void Fail(string message)
    {
        if (state is VideoRecorderState.Aborted or VideoRecorderState.Completed) return;
        faultMessage = message;
        state = VideoRecorderState.Faulted;
        Log.Error(message);
        frames.Writer.TryComplete();
        sound.Writer.TryComplete();
        Report(() => Failed?.Invoke(message));
    }
}
