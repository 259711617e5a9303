/*
 * Benchmarks audio decoding and mixing on a generated song, and prints each figure beside its
 * goal. Run makes a temporary MP3 with ffmpeg, times ffmpeg decoding it to a pipe, then times both
 * decoder backends and the default choice through Best, while Allocation weighs each backend's
 * memory use against its PCM. One more decode supplies the clip that MixerCost plays inside an
 * engine host with a null renderer. The MP3 must exist before any timing, and its folder is
 * removed at the end even after an exception. An ffmpeg program must be installed.
 */
using System.Diagnostics;
using Velk.Engine.Audio;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Timing;
using Velk.Engine.Rendering;

namespace Velk.Bench;

/// <summary>
/// MP3 decoding time of the app's decoder against ffmpeg to a pipe, and the per-frame cost of
/// mixing two playing sources plus the published spectrum.
/// </summary>
public static class AudioBench
{
    /// <summary>
    /// Missed goals show only in the printed text, and the result is 0 whenever the run gets to its
    /// end; failures leave as exceptions.
    /// </summary>
    public static int Run(bool smoke)
    {
        var folder = Directory.CreateTempSubdirectory("velk-audio-bench-").FullName;
        try
        {
            var seconds = smoke ? 20 : 180;
            var mp3 = Path.Combine(folder, "song.mp3");
            MakeMp3(mp3, seconds);
            Console.WriteLine($"audio: decode a {seconds} s stereo 44.1 kHz MP3 (best of {(smoke ? 1 : 3)})");
            var runs = smoke ? 1 : 3;
            var ffmpeg = Best(runs, () => PipeFfmpeg(mp3));
            var times = new Dictionary<AudioDecodeBackend, double>();
            foreach (var backend in new[] { AudioDecodeBackend.NLayer, AudioDecodeBackend.Ffmpeg })
            {
                times[backend] = Best(runs, () => AudioDecoder.DecodeFile(mp3, backend));
                // Best ignores what the decoder returns, so this call is also where a backend that
                // yields null stops the bench.
                var (allocated, pcm) = Allocation(() => AudioDecoder.DecodeFile(mp3, backend));
                // NLayer's own frame reading adds about 0.1; growth by doubling or a trimming copy would add 1 or more.
                Console.WriteLine($"  {backend} backend: {times[backend]:F0} ms; allocated {allocated / pcm:F2} x its PCM " +
                                  "(goal at most 1.15: one array of the song's length, no doubling, no trimming copy)");
            }
            var ours = Best(runs, () => AudioDecoder.DecodeFile(mp3));
            Console.WriteLine($"  ours ({AudioDecoder.DefaultBackend}): {ours:F0} ms");
            Console.WriteLine($"  ffmpeg: {ffmpeg:F0} ms");
            Console.WriteLine($"  ratio (ours / ffmpeg): {ours / ffmpeg:F2} (goal <= 1.5)");
            var managed = times[AudioDecodeBackend.NLayer];
            Console.WriteLine($"  managed decoder (NLayer) against ffmpeg decoding the same file to raw PCM on a pipe: {managed / ffmpeg:F2} (goal <= 4.0)");
            // Song length in milliseconds over decoding time: 180 s decoded in 900 ms would print
            // 200 x.
            Console.WriteLine($"  managed decoder against the song's real-time length: {seconds * 1000 / managed:F0} x real time (goal at least 50)");

            var clip = AudioDecoder.DecodeFile(mp3) ?? throw new InvalidDataException("bench clip did not decode");
            var perFrame = MixerCost(clip, smoke ? 120 : 3000);
            // A 60 Hz frame lasts 16.67 ms, so 0.1 ms a frame would print as 0.60%.
            Console.WriteLine($"  mixer and spectrum: {perFrame:F3} ms/frame = {perFrame / (1000.0 / 60) * 100:F2}% of a 60 Hz frame (goal < 2%)");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The left channel is a 440 Hz tone whose loudness swings twice a second, the right a steady
    /// 660 Hz tone, and pink noise is mixed over both. At 192 kbit/s, 180 s come to about 4.3 MB.
    /// </summary>
    private static void MakeMp3(string path, int seconds)
    {
        var info = new ProcessStartInfo("ffmpeg");
        foreach (var a in new[]
                 {
                     "-nostdin", "-v", "error", "-y",
                     "-f", "lavfi", "-i", $"aevalsrc=0.3*sin(2*PI*440*t)*(1+sin(2*PI*2*t))|0.3*sin(2*PI*660*t):s=44100:d={seconds}",
                     "-f", "lavfi", "-i", $"anoisesrc=d={seconds}:c=pink:a=0.1:r=44100",
                     "-filter_complex", "[0][1]amix=inputs=2", "-ac", "2", "-c:a", "libmp3lame", "-b:a", "192k", path,
                 })
            info.ArgumentList.Add(a);
        var (code, output) = BenchCatalogue.Run(info, 300, "ffmpeg");
        if (code != 0) throw new InvalidOperationException("ffmpeg could not make the bench MP3: " + output);
    }

    /// <summary>
    /// The pipe has to be drained before waiting for the exit, because ffmpeg blocks once the pipe
    /// is full. The bytes are only counted, so the time holds ffmpeg's start, decoding and pipe
    /// transfer but no storing of the samples.
    /// </summary>
    private static long PipeFfmpeg(string path)
    {
        var info = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "-v", "error", "-i", path, "-f", "f32le", "-ac", "2", "-ar", "44100", "-" })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var buffer = new byte[1 << 16];
        long total = 0;
        int read;
        while ((read = p.StandardOutput.BaseStream.Read(buffer)) > 0) total += read;
        p.WaitForExit();
        return total;
    }

    /// <summary>Bytes allocated by one decode (all threads) and the bytes of PCM it produced.</summary>
    private static (double allocated, double pcm) Allocation(Func<AudioClip?> decode)
    {
        GC.Collect();
        // This counter only grows, so a collection during the decode does not lower the
        // difference.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        var clip = decode() ?? throw new InvalidDataException("bench clip did not decode");
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        // The cast comes first so that the product is computed in double and cannot overflow an
        // int. Exactly 180 s of 44.1 kHz stereo would be 44100 x 180 x 2 x 4 = 63,504,000 bytes.
        return (allocated, (double)clip.samplesPerChannel * clip.channels * sizeof(float));
    }

    /// <summary>
    /// Takes the fastest run, since other load on the machine can only add time. With zero runs it
    /// would return double.MaxValue.
    /// </summary>
    private static double Best(int runs, Func<object?> work)
    {
        var best = double.MaxValue;
        for (var i = 0; i < runs; i++)
        {
            var watch = Stopwatch.StartNew();
            GC.KeepAlive(work());
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
        }
        return best;
    }

    private static double MixerCost(AudioClip clip, int frames)
    {
        using var host = new EngineHost(new FixedStepDriver(60), new NullRenderer());
        // Must come before the objects below, which are created in the active scene.
        Scene.Active = new Scene("audio bench");
        var listener = AudioListenerModule.For(host);
        var bins = new float[128];
        for (var i = 0; i < 2; i++)
        {
            var source = new GameObject($"source {i}").AddComponent<AudioSource>();
            source.clip = clip;
            source.loop = true;
            // Starting 10 s apart makes the two sources read different parts of the same clip.
            source.time = i * 10f;
            source.Play();
        }
        // Ten frames run untimed, so that first-time work such as JIT compilation stays largely
        // out of the average.
        host.RunFrames(10);
        var watch = new Stopwatch();
        for (var f = 0; f < frames; f++)
        {
            // A whole engine frame of an empty scene: the mixing and the snapshot are nearly all of it.
            watch.Start();
            host.RunFrame();
            listener.GetSpectrumData(bins, 0, FftWindow.Hamming);
            watch.Stop();
        }
        // The watch adds up over all frames, so this is a mean, and a few slow frames do raise it.
        return watch.Elapsed.TotalMilliseconds / frames;
    }
}
