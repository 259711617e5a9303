using System.Buffers;
using System.Runtime.InteropServices;
using Velk.Engine.Core;

namespace Velk.Engine.Media;

public sealed partial class VideoPlayer
{
    private const int SoundBlockFrames = 1024;
    private const int SoundQueueCapacity = 16;

    /// <summary>Seconds of sound handed over ahead of the picture, so an output never starves between frames.</summary>
    private const double SoundLead = 0.2;

    private IVideoAudioSink? sink;
    private IVideoAudioSink? openSink;
    private FfmpegPipeReader? audio;
    private PipeChunk? pendingSound;
    private double soundStart;

    private void ChangeSink(IVideoAudioSink? value)
    {
        StopSound();
        CloseSink();
        sink = value;
        if (isPrepared && video is not null) StartSound(position);
    }

    /// <summary>A second ffmpeg decodes the first audio track to interleaved floats, from <paramref name="seconds"/>.</summary>
    private void StartSound(double seconds)
    {
        StopSound();
        if (sink is null || info is not { HasAudio: true } i || openedPath is null) return;
        if (!ReferenceEquals(openSink, sink))
        {
            CloseSink();
            try { sink.Open(i.SampleRate, i.Channels); }
            catch (Exception e) { Log.Error($"video {openedPath}: the sound output failed to open: {e}"); return; }
            openSink = sink;
        }
        soundStart = seconds;
        var frameBytes = i.Channels * sizeof(float);
        var args = new List<string> { "-nostdin", "-hide_banner", "-v", "error" };
        if (seconds > 0) args.AddRange(["-ss", FfmpegTools.Seconds(seconds)]);
        args.AddRange(["-i", VideoProbe.InputArgument(openedPath), "-map", "0:a:0", "-vn", "-sn", "-dn",
            "-ac", i.Channels.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-ar", i.SampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-f", "f32le", "pipe:1"]);
        audio = new FfmpegPipeReader(FfmpegTools.FfmpegPath, args, SoundBlockFrames * frameBytes, SoundQueueCapacity, ArrayPool<byte>.Shared, frameBytes);
        audio.Start();
    }

    /// <summary>Hands the sink every block that starts before the picture's time plus the lead.</summary>
    private void FeedSound()
    {
        if (audio is null || openSink is null) return;
        if (audio.State == FfmpegPipeState.Faulted)
        {
            // The picture can go on without sound.
            Log.Warning($"video {openedPath}: sound stopped: {audio.FaultMessage}");
            StopSound();
            return;
        }
        while (true)
        {
            PipeChunk block;
            if (pendingSound is { } held) { block = held; pendingSound = null; }
            else if (!audio.TryRead(out block)) break;

            var at = soundStart + block.Index * SoundBlockFrames / (double)info!.SampleRate;
            if (at > position + SoundLead) { pendingSound = block; break; }
            try { openSink.Write(MemoryMarshal.Cast<byte, float>(block.Buffer.AsSpan(0, block.Length))); }
            catch (Exception e) { Log.Error($"video {openedPath}: the sound output failed: {e}"); }
            finally { audio.Return(block); }
        }
    }

    private void StopSound()
    {
        if (audio is { } a)
        {
            if (pendingSound is { } held) a.Return(held);
            a.Dispose();
        }
        pendingSound = null;
        audio = null;
    }

    private void CloseSink()
    {
        var closing = openSink;
        openSink = null;
        if (closing is null) return;
        try { closing.Close(); }
        catch (Exception e) { Log.Error($"video player {name}: the sound output failed to close: {e}"); }
    }
}
