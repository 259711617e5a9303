using System.Diagnostics;
using System.Runtime.InteropServices;
using Velk.Engine.Media;

namespace Velk.Bench;

public static partial class ExportBench
{
    /// <summary>Distinct pictures held in memory for the encoder alone; the frames cycle through them.</summary>
    private const int HeldFrames = 60;

    /// <summary>
    /// Seconds for the recorder's own ffmpeg (same arguments, same sockets) to encode <paramref name="frames"/>
    /// frames and the sound of <paramref name="rendered"/>, fed from memory with pictures taken from that file,
    /// so the encoder sees content like the render's.
    /// </summary>
    private static double EncodeAlone(string rendered, long frames, string output)
    {
        var settings = new VideoRecorderSettings { ReplaceExisting = true };
        var pictures = Decode(rendered, ["-frames:v", HeldFrames.ToString(Invariant), "-f", "rawvideo", "-pix_fmt", "rgba"]);
        var held = (int)Math.Min(HeldFrames, pictures.Length / settings.FrameBytes);
        if (held == 0) throw new InvalidOperationException($"no pictures could be read from {rendered}");
        var sound = MemoryMarshal.Cast<byte, float>(Decode(rendered, ["-vn", "-f", "f32le", "-ac", "2", "-ar", settings.AudioSampleRate.ToString(Invariant)])).ToArray();
        var perFrame = settings.AudioSampleRate / settings.FrameRate * settings.AudioChannels;

        var watch = Stopwatch.StartNew();
        var recorder = new VideoRecorder(settings, output);
        for (long i = 0; i < frames; i++)
        {
            if (!recorder.TryTakeFrameBuffer(out var buffer, TimeSpan.FromSeconds(30))) throw new InvalidOperationException($"the encoder stopped taking frames: {recorder.FaultMessage}");
            pictures.AsSpan((int)(i % held) * settings.FrameBytes, settings.FrameBytes).CopyTo(buffer);
            recorder.SubmitFrame(buffer, i);
            var at = i * perFrame;
            if (at < sound.Length) recorder.SubmitSound(sound.AsSpan((int)at, (int)Math.Min(perFrame, sound.Length - at)));
        }
        recorder.SetLength(frames / (double)settings.FrameRate);
        recorder.Dispose();
        while (recorder.State is VideoRecorderState.Recording or VideoRecorderState.Finishing) Thread.Sleep(5);
        var seconds = watch.Elapsed.TotalSeconds;
        if (recorder.State != VideoRecorderState.Completed) throw new InvalidOperationException($"the encoder alone failed: {recorder.FaultMessage}");
        return seconds;
    }

    /// <summary>
    /// Seconds by which the sound of <paramref name="live"/> comes later than that of <paramref name="reference"/>
    /// (negative: earlier), from the peak of their cross-correlation over the first seconds, at 8 kHz.
    /// </summary>
    private static double SoundOffset(string reference, string live)
    {
        const int rate = 8000, maxLag = rate / 2;
        var a = Samples(reference, rate);
        var b = Samples(live, rate);
        var n = Math.Min(Math.Min(a.Length, b.Length) - maxLag, 4 * rate);
        if (n <= rate / 2) throw new InvalidOperationException("the recordings are too short to compare their sound");
        int best = 0;
        var bestScore = double.NegativeInfinity;
        for (var lag = -maxLag; lag <= maxLag; lag++)
        {
            double score = 0;
            for (var i = maxLag; i < n; i++) score += a[i] * b[i + lag];
            if (score > bestScore) { bestScore = score; best = lag; }
        }
        return best / (double)rate;
    }

    private static float[] Samples(string file, int rate) =>
        MemoryMarshal.Cast<byte, float>(Decode(file, ["-vn", "-f", "f32le", "-ac", "1", "-ar", rate.ToString(Invariant)])).ToArray();

    /// <summary>The raw output of ffmpeg decoding <paramref name="file"/> with <paramref name="format"/>.</summary>
    private static byte[] Decode(string file, string[] format)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-i", file }.Concat(format).Append("-")) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        using var memory = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(memory);
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"ffmpeg cannot decode {file}: {errors.Result}");
        return memory.ToArray();
    }
}
