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
    private int soundChannels;
    // What the open sink was last told, so SetPaused is called on changes only; null: not told yet.
    private bool? soundHeld;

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
            var channels = sink.MaxChannels > 0 ? Math.Min(i.Channels, sink.MaxChannels) : i.Channels;
            try { sink.Open(i.SampleRate, channels); }
            catch (Exception e) { Log.Error($"video {openedPath}: the sound output failed to open: {e}"); return; }
            openSink = sink;
            soundChannels = channels;
            // The clock holds until the first frame at the new position shows.
            HoldSound(true);
        }
        soundStart = seconds;
        var frameBytes = soundChannels * sizeof(float);
        var args = new List<string> { "-nostdin", "-hide_banner", "-v", "error" };
        if (seconds > 0) args.AddRange(["-ss", FfmpegTools.Seconds(seconds)]);
        args.AddRange(["-i", VideoProbe.InputArgument(openedPath), "-map", "0:a:0", "-vn", "-sn", "-dn",
            "-ac", soundChannels.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-ar", i.SampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-f", "f32le", "pipe:1"]);
        audio = new FfmpegPipeReader(FfmpegTools.FfmpegPath, args, SoundBlockFrames * frameBytes, SoundQueueCapacity, ArrayPool<byte>.Shared, frameBytes);
        audio.Start();
    }

    /// <summary>
    /// Hands the sink every block that starts before the picture's time plus the lead. <paramref name="heard"/>
    /// is the media time the sink has played up to, had it been fed in time.
    /// </summary>
    private void FeedSound(double heard)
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

            var rate = info!.SampleRate;
            var first = block.Index * (long)SoundBlockFrames;
            if (soundStart + first / (double)rate > position + SoundLead) { pendingSound = block; break; }
            // A block that comes after its time (the sound decoder started late) would leave the sound behind
            // the picture for good; its late part is skipped. In time, nothing before it can be missing.
            var frames = block.Length / (soundChannels * sizeof(float));
            var late = (int)Math.Clamp((long)Math.Floor((heard - soundStart) * rate) - first, 0, frames);
            try
            {
                if (late < frames) openSink.Write(MemoryMarshal.Cast<byte, float>(block.Buffer.AsSpan(0, block.Length))[(late * soundChannels)..]);
            }
            catch (Exception e) { Log.Error($"video {openedPath}: the sound output failed: {e}"); }
            finally { audio.Return(block); }
        }
    }

    /// <summary>Ends the sound decoder; what the sink still buffers is stale from here on.</summary>
    private void StopSound()
    {
        if (audio is { } a)
        {
            if (pendingSound is { } held) a.Return(held);
            a.Dispose();
        }
        pendingSound = null;
        audio = null;
        FlushSound();
        HoldSound(true);
    }

    private void FlushSound()
    {
        if (openSink is null) return;
        try { openSink.Flush(); }
        catch (Exception e) { Log.Error($"video {openedPath}: the sound output failed to flush: {e}"); }
    }

    /// <summary>Tells the sink whether the media clock holds, when that changed.</summary>
    private void HoldSound(bool hold)
    {
        if (openSink is null || soundHeld == hold) return;
        soundHeld = hold;
        try { openSink.SetPaused(hold); }
        catch (Exception e) { Log.Error($"video {openedPath}: the sound output failed to pause or resume: {e}"); }
    }

    private void CloseSink()
    {
        var closing = openSink;
        openSink = null;
        soundHeld = null;
        if (closing is null) return;
        try { closing.Close(); }
        catch (Exception e) { Log.Error($"video player {name}: the sound output failed to close: {e}"); }
    }
}
