/*
 * Adds up registered sources and streams frame by frame into one interleaved stereo buffer. Each
 * mix clears the requested range, lets sources and then streams add to it, and finally records the
 * sum in a ring per channel, which is copied out oldest first for spectrum analysis. Nothing
 * limits the sum, so overlapping voices can exceed -1..1. The lists, read positions and ring are
 * changed without locks, so calls must not overlap.
 */
namespace Velk.Engine.Audio;

/// <summary>Sums playing sources and streams into a stereo buffer and keeps the recent output for analysis.</summary>
internal sealed class AudioMixer
{
    public const int Channels = 2;

    private readonly List<AudioSource> sources = new();
    private readonly List<AudioStream> streams = new();
    private readonly float[][] history = { new float[AudioSpectrumSnapshot.HistoryFrames], new float[AudioSpectrumSnapshot.HistoryFrames] };
    /// <summary>
    /// Next slot to overwrite in both rings, hence also the oldest sample; stays in 0 ..
    /// HistoryFrames - 1.
    /// </summary>
    private int historyWrite;

    public AudioMixer(int outputRate) => OutputRate = outputRate;

    public int OutputRate { get; }

    public int SourceCount => sources.Count;

    public int StreamCount => streams.Count;

    public void Add(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    public void Add(AudioStream stream)
    {
        if (!streams.Contains(stream)) streams.Add(stream);
    }

    public bool Remove(AudioStream stream) => streams.Remove(stream);

    /// <summary>Mixes <paramref name="frames"/> frames into <paramref name="output"/> (interleaved, overwritten).</summary>
    public void Mix(float[] output, int frames)
    {
        Array.Clear(output, 0, frames * Channels);
        // Runs backwards so that RemoveAt shifts only entries already visited. A source that
        // finishes during this mix stays listed until the next one drops it, unless it is played
        // again first.
        for (var i = sources.Count - 1; i >= 0; i--)
        {
            var s = sources[i];
            var clip = s.IsDestroyed ? null : s.clip;
            if (clip == null || clip.IsDestroyed || !s.playing) { sources.RemoveAt(i); continue; }
            if (s.paused) continue;
            MixOne(s, clip, output, frames);
        }
        foreach (var stream in streams)
            if (!stream.paused) stream.MixInto(output, frames, OutputRate);
        Remember(output, frames);
    }

    /// <summary>Copies the recent output, oldest first, one array per channel.</summary>
    public float[][] CopyHistory()
    {
        var n = AudioSpectrumSnapshot.HistoryFrames;
        var copy = new float[Channels][];
        for (var c = 0; c < Channels; c++)
        {
            copy[c] = new float[n];
            // With 1024 slots and historyWrite 1000, slots 1000..1023 come first (24 samples),
            // then 0..999.
            var tail = n - historyWrite;
            Array.Copy(history[c], historyWrite, copy[c], 0, tail);
            Array.Copy(history[c], 0, copy[c], tail, historyWrite);
        }
        return copy;
    }

    private void MixOne(AudioSource s, AudioClip clip, float[] output, int frames)
    {
        var data = clip.Buffer;
        var ch = clip.channels;
        var length = clip.samplesPerChannel;
        if (length == 0) { s.Finish(); return; }
        var gain = s.mute ? 0f : s.volume;
        var step = (double)clip.frequency / OutputRate;
        var start = s.position;
        var end = length - 1e-6; // a resampled read position must not miss the end by a rounding error
        var pos = start;
        for (var i = 0; i < frames; i++)
        {
            pos = start + i * step;
            if (pos >= end)
            {
                if (!s.loop) { s.Finish(); return; }
                // Moves start along with pos, so later frames stay wrapped: length 100, start 98,
                // step 1 reaches 100 at i = 2, start becomes -2, and i = 3 reads frame 1.
                while (pos >= end) { start -= length; pos -= length; }
                // The end lies 1e-6 early, so wrapping can land just below zero.
                if (pos < 0) pos = 0;
            }
            var index = (int)pos;
            var frac = (float)(pos - index);
            // The last frame blends into the first when looping, otherwise it is held.
            var next = index + 1 < length ? index + 1 : s.loop ? 0 : index;
            // Linear interpolation is enough for the occasional 48 kHz or 22 kHz clip; equal rates read exact samples.
            var l0 = data[index * ch];
            var l1 = data[next * ch];
            var left = l0 + (l1 - l0) * frac;
            float right;
            if (ch == 1) right = left;
            else
            {
                // Channels beyond the second are skipped.
                var r0 = data[index * ch + 1];
                var r1 = data[next * ch + 1];
                right = r0 + (r1 - r0) * frac;
            }
            output[i * 2] += left * gain;
            output[i * 2 + 1] += right * gain;
        }
        pos = start + frames * step;
        if (pos >= end && !s.loop) { s.Finish(); return; }
        while (pos >= end) pos -= length;
        s.position = Math.Max(0, pos);
    }

    private void Remember(float[] output, int frames)
    {
        var n = AudioSpectrumSnapshot.HistoryFrames;
        // Older frames of a long mix would only be overwritten.
        var start = Math.Max(0, frames - n);
        for (var i = start; i < frames; i++)
        {
            history[0][historyWrite] = output[i * 2];
            history[1][historyWrite] = output[i * 2 + 1];
            historyWrite = (historyWrite + 1) % n;
        }
    }
}
