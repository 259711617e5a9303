/*
 * Checks both decoders on real MP3 files that ffmpeg makes on the spot, so ffmpeg has to be
 * installed. The synchronous tests compare a clip with the tone it came from and feed in files
 * that cannot be decoded. The asynchronous ones run a host as well, because the worker thread only
 * decodes, while the clip is made and the completion callback runs during the host's frames. Each
 * test works in its own temporary folder.
 */
using System.Collections;
using Velk.Engine.Audio;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;

namespace Velk.Engine.Tests.Audio;

public sealed class AudioDecoderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("velk-audio-test-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Writes a 440 Hz tone and returns its path. Rate and channel count go into the file name,
    /// which the clip's name is later compared with.
    /// </summary>
    private string MakeMp3(double seconds, int rate, int channels)
    {
        var path = Path.Combine(folder, $"tone-{rate}-{channels}.mp3");
        FfmpegTool.Run(["-f", "lavfi", "-i", $"sine=frequency=440:sample_rate={rate}:duration={seconds}",
            "-ac", channels.ToString(), "-c:a", "libmp3lame", "-b:a", "128k", path]);
        return path;
    }

    [Theory]
    [InlineData(AudioDecodeBackend.Ffmpeg, 44100, 2)]
    [InlineData(AudioDecodeBackend.NLayer, 44100, 2)]
    [InlineData(AudioDecodeBackend.NLayer, 22050, 1)]
    public void An_mp3_made_by_ffmpeg_decodes_to_its_duration_and_rate(AudioDecodeBackend backend, int rate, int channels)
    {
        var path = MakeMp3(2.5, rate, channels);

        var clip = AudioDecoder.DecodeFile(path, backend);

        Assert.NotNull(clip);
        // ffmpeg always hands over 44.1 kHz stereo; NLayer keeps the file's format.
        Assert.Equal(backend == AudioDecodeBackend.Ffmpeg ? 44100 : rate, clip!.frequency);
        // The mono 22.05 kHz case is what tells the two backends apart, as the other rows have the
        // format ffmpeg delivers anyway.
        Assert.Equal(backend == AudioDecodeBackend.Ffmpeg ? 2 : channels, clip.channels);
        // MP3 frames add up to one frame of encoder delay and padding (1152 samples, 26 ms at 44.1 kHz).
        Assert.InRange(clip.length, 2.5f - 0.03f, 2.5f + 0.11f);
        // The lavfi sine is 1/8 of full scale; encoding it as stereo spreads it at -3 dB.
        Assert.InRange(clip.Samples.Max(), 0.07f, 0.15f);
        // The clip takes its name from the file, without folder or extension.
        Assert.Equal("tone-" + rate + "-" + channels, clip.name);
    }

    [Theory]
    [InlineData(AudioDecodeBackend.Ffmpeg, "text")]
    [InlineData(AudioDecodeBackend.Ffmpeg, "empty")]
    [InlineData(AudioDecodeBackend.Ffmpeg, "missing")]
    [InlineData(AudioDecodeBackend.NLayer, "text")]
    [InlineData(AudioDecodeBackend.NLayer, "empty")]
    [InlineData(AudioDecodeBackend.NLayer, "missing")]
    [InlineData(AudioDecodeBackend.NLayer, "truncated")]
    public void A_bad_file_gives_null_and_a_log_line_naming_it(AudioDecodeBackend backend, string kind)
    {
        var path = Path.Combine(folder, kind + ".mp3");
        // The missing kind has no case, so its path is never written.
        switch (kind)
        {
            case "text": File.WriteAllText(path, "this is a song title, not a song\n"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            // At 128 kbit/s and 44.1 kHz an MP3 frame takes about 417 bytes, so 300 bytes start
            // like a real file but hold no complete frame.
            case "truncated": File.WriteAllBytes(path, File.ReadAllBytes(MakeMp3(1, 44100, 2)).AsSpan(0, 300).ToArray()); break;
        }
        var lines = new List<string>();
        void Listen(Log.Level level, string message) => lines.Add(message);
        Log.Written += Listen;
        try
        {
            Assert.Null(AudioDecoder.DecodeFile(path, backend));
        }
        finally
        {
            // The log event is static, so the listener has to go even when the assertion fails.
            Log.Written -= Listen;
        }
        Assert.Contains(lines, l => l.Contains(path));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_async_decode_is_yieldable_and_creates_the_clip_on_the_main_thread(bool good)
    {
        using var host = new EngineHost(new FixedStepDriver(60), new NullRenderer());
        Scene.Active = new Scene("decode");
        var path = good ? MakeMp3(1, 44100, 2) : Path.Combine(folder, "nothing.mp3");
        AudioDecodeOperation? operation = null;
        int? completedOn = null;
        bool? clipAtCompletion = null;
        var resumed = false;

        IEnumerator Load()
        {
            // The callback is attached before the yield; completion waits for a frame of the host,
            // so it cannot be missed in between.
            operation = AudioDecoder.DecodeFileAsync(path);
            // Where completion runs, not where the routine resumes (always the main thread).
            operation.completed += done =>
            {
                completedOn = Environment.CurrentManagedThreadId;
                clipAtCompletion = done.clip != null;
            };
            yield return operation;
            resumed = true;
        }

        host.StartRoutine(Load());
        // The worker needs wall time; frames alone run too fast to give it any. That time passes between
        // frames, where a decode completed on the worker itself would show as done.
        var doneBetweenFrames = false;
        var finished = host.RunUntil(() =>
        {
            if (resumed) return true;
            // Null until the routine has started the decode. No frame runs during the sleep below,
            // so a change of this value across it means that the worker completed the operation
            // itself.
            var before = operation?.isDone;
            Thread.Sleep(2);
            doneBetweenFrames |= operation?.isDone != before;
            return false;
        }, 5000);

        Assert.True(finished);
        Assert.False(doneBetweenFrames, "the decode completed off the main thread's frames");
        Assert.Equal(host.MainThreadId, completedOn);
        // Completion is reported for the missing file as well, then with no clip and an error set;
        // a good file gives the reverse.
        Assert.Equal(good, clipAtCompletion);
        Assert.True(operation!.isDone);
        Assert.Equal(good, operation.clip != null);
        Assert.Equal(good, operation.error == null);
    }

    [Theory]
    [InlineData(AudioDecodeBackend.Ffmpeg)]
    [InlineData(AudioDecodeBackend.NLayer)]
    public async Task A_cancelled_decode_gives_up_and_makes_no_clip(AudioDecodeBackend backend)
    {
        var path = MakeMp3(2, 44100, 2);
        using var cancelled = new CancellationTokenSource();
        // Cancelling before the call makes the outcome independent of how fast the decoder is.
        cancelled.Cancel();
        // The worker's half: ffmpeg is ended (or NLayer stops) rather than decoding the song to its end.
        Assert.ThrowsAny<OperationCanceledException>(() => AudioDecoder.Decode(path, backend, cancelled.Token));

        using var host = new EngineHost(new FixedStepDriver(60), new NullRenderer());
        Scene.Active = new Scene("decode");
        var operation = AudioDecoder.DecodeFileAsync(path, backend);
        var completions = 0;
        operation.completed += _ => completions++;
        operation.Cancel();
        // Cancel ends the operation at once, without waiting for the worker or a frame.
        Assert.True(operation.isDone);
        // The worker has to be finished before the frames below, or a late result could arrive
        // after the checks. The limit keeps a hanging decoder from blocking the run.
        await operation.Worker.WaitAsync(TimeSpan.FromSeconds(30));
        // These frames give a wrongly queued completion the chance to run and be counted.
        host.RunFrames(2);

        Assert.Equal(Velk.Engine.Routines.WorkerState.Cancelled, operation.state);
        Assert.Null(operation.clip);
        // Cancelling is a state of its own and not a failure, so neither a clip nor an error is
        // set and the callback stays silent.
        Assert.Null(operation.error);
        Assert.Equal(0, completions);
    }
}
