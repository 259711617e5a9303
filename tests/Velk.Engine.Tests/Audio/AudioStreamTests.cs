/*
 * Checks how AudioStream buffers samples written by the caller and how the listener draws them
 * into its mix. Playing makes a rig with a stream already added; a test then writes samples, runs
 * host frames and compares the rig's Mixed or Frames with what went in. Ramp gives each frame a
 * different value, so lost, repeated or shifted samples show up. The mixer takes 735 output frames
 * per engine frame, and bufferedFrames tells what is left in the stream's own rate.
 */
using Velk.Engine.Audio;

namespace Velk.Engine.Tests.Audio;

public class AudioStreamTests
{
    private const int FrameShare = 735; // output frames per engine frame at 60 fps

    /// <summary>Interleaved frames whose channel c of frame k is (k + 1) / 1000, negated on the right.</summary>
    private static float[] Ramp(int frames, int channels, int from = 0)
    {
        // With `from` the ramp starts later: from 50 the first value is 0.051, so the result
        // equals the tail of a longer ramp that starts at zero. No value is 0, which keeps samples
        // distinct from silence.
        var data = new float[frames * channels];
        for (var k = 0; k < frames; k++)
            for (var c = 0; c < channels; c++) data[k * channels + c] = (from + k + 1) / 1000f * (c == 0 ? 1 : -1);
        return data;
    }

    /// <summary>
    /// The caller owns the returned rig and must dispose it, which the tests do through a
    /// discard-named using variable.
    /// </summary>
    private static (ListenerRig rig, AudioStream stream) Playing(int rate, int channels, float capacitySeconds = AudioStream.DefaultCapacitySeconds)
    {
        var rig = new ListenerRig();
        var stream = new AudioStream(rate, channels, capacitySeconds);
        rig.Listener.Add(stream);
        return (rig, stream);
    }

    [Fact]
    public void At_the_output_rate_written_samples_come_out_exactly_across_frames_and_writes()
    {
        var (rig, stream) = Playing(44100, 2);
        using var _ = rig;
        var data = Ramp(3 * FrameShare, 2);
        // Blocks that do not line up with the frames, one of them split inside a frame.
        stream.Write(data.AsSpan(0, 1001));
        // The first write ended after 1001 floats, half-way through a stereo frame, so this one
        // begins with the right sample of that frame. A stream that lost or padded the odd float
        // would swap the sides from here on.
        stream.Write(data.AsSpan(1001, 1999));
        stream.Write(data.AsSpan(3000));

        rig.Host.RunFrames(3);

        Assert.Equal(data, rig.Mixed);
        Assert.Equal(0, stream.bufferedFrames);
    }

    [Fact]
    public void Mono_at_half_the_rate_is_interpolated_to_twice_the_length_on_both_sides()
    {
        var (rig, stream) = Playing(22050, 1);
        using var _ = rig;
        var data = Ramp(2 * FrameShare, 1);
        stream.Write(data);

        // 1470 source frames at half the output rate fill 2940 output frames, which is four engine
        // frames; the fifth shows the silence after the end.
        rig.Host.RunFrames(5);

        var left = rig.Mixed.Where((_, i) => i % 2 == 0).ToArray();
        var right = rig.Mixed.Where((_, i) => i % 2 == 1).ToArray();
        Assert.Equal(left, right);
        for (var k = 0; k < data.Length; k++)
        {
            // Output frame 2k falls on source frame k, and 2k + 1 falls half-way to the next,
            // where linear interpolation gives the mean.
            Assert.Equal(data[k], left[2 * k], 6);
            // The newest frame is held until more comes.
            var between = k + 1 < data.Length ? (data[k] + data[k + 1]) / 2 : data[k];
            Assert.Equal(between, left[2 * k + 1], 6);
        }
        Assert.All(left[(2 * data.Length)..], s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(44100, 2)]
    [InlineData(22050, 1)]
    [InlineData(48000, 2)]
    [InlineData(32000, 1)]
    public void One_second_written_plays_for_one_second_at_any_rate(int rate, int channels)
    {
        var (rig, stream) = Playing(rate, channels);
        using var _ = rig;
        stream.Write(Enumerable.Repeat(0.25f, rate * channels).ToArray());

        rig.Host.RunFrames(62);

        // 62 engine frames give 45570 output frames, 1470 more than the second written, so a
        // stream that plays too long is caught as well. Resampling may round the end by one frame.
        var heard = rig.Mixed.Count(s => s != 0f) / 2;
        Assert.InRange(heard, 44100 - 1, 44100 + 1);
        // The count alone would allow gaps; this proves the sound is one unbroken run from the
        // first sample.
        Assert.All(rig.Mixed.Take(heard * 2), s => Assert.Equal(0.25f, s, 6));
        Assert.Equal(0, stream.bufferedFrames);
    }

    [Fact]
    public void An_underrun_is_silence_and_the_next_write_plays_from_its_start()
    {
        var (rig, stream) = Playing(44100, 2);
        using var _ = rig;
        var first = Ramp(300, 2);
        stream.Write(first);
        rig.Host.RunFrame();

        Assert.Equal(first, rig.Frames[0][..600]);
        Assert.All(rig.Frames[0][600..], s => Assert.Equal(0f, s));
        rig.Host.RunFrame();
        Assert.All(rig.Frames[1], s => Assert.Equal(0f, s));

        // Values from 0.501 up cannot be mistaken for the first write, which ended at 0.3.
        var second = Ramp(FrameShare, 2, from: 500);
        stream.Write(second);
        rig.Host.RunFrame();
        Assert.Equal(second, rig.Frames[2]);
    }

    [Theory]
    [InlineData("paused", FrameShare, true)]
    [InlineData("removed", FrameShare, true)]
    [InlineData("cleared", 0, false)]
    [InlineData("muted", 0, false)]
    public void What_the_mixer_takes_from_a_stream_that_is(string how, int bufferedAfter, bool playsWhenUndone)
    {
        var (rig, stream) = Playing(44100, 1);
        using var _ = rig;
        var data = Ramp(FrameShare, 1);
        stream.Write(data);
        switch (how)
        {
            case "paused": stream.paused = true; break;
            case "removed": Assert.True(rig.Listener.Remove(stream)); break;
            case "cleared": stream.Clear(); break;
            case "muted": stream.mute = true; break;
        }
        // No frame has run yet, so only Clear has emptied the buffer. Muting empties it later, as
        // the mixer goes on taking samples and discards their sound, while a paused or removed
        // stream keeps them.
        Assert.Equal(how == "cleared" ? 0 : FrameShare, stream.bufferedFrames);

        rig.Host.RunFrames(2);

        Assert.All(rig.Mixed, s => Assert.Equal(0f, s));
        Assert.Equal(bufferedAfter, stream.bufferedFrames);
        if (!playsWhenUndone) return;
        stream.paused = false;
        // Both remedies are applied in either case, so the paused stream is added a second time;
        // the exact match below shows that it is still heard only once.
        rig.Listener.Add(stream);
        rig.Host.RunFrame();
        Assert.Equal(data, rig.Frames[2].Where((_, i) => i % 2 == 0));
    }

    [Fact]
    public void Volume_scales_and_is_clamped()
    {
        var (rig, stream) = Playing(44100, 1);
        using var _ = rig;
        stream.volume = 0.5f;
        stream.Write(Enumerable.Repeat(0.8f, FrameShare).ToArray());
        rig.Host.RunFrame();

        Assert.All(rig.Mixed, s => Assert.Equal(0.4f, s, 6));
        stream.volume = 3f;
        Assert.Equal(1f, stream.volume);
    }

    [Theory]
    [InlineData(1, 150, 0, 50)]
    [InlineData(2, 150, 0, 50)]
    [InlineData(2, 80, 70, 50)]
    [InlineData(1, 250, 0, 150)]
    [InlineData(2, 100, 1, 1)]
    public void A_full_buffer_drops_the_oldest_whole_frames(int channels, int firstFrames, int secondFrames, int firstKept)
    {
        var (rig, stream) = Playing(44100, channels, capacitySeconds: 100 / 44100f);
        using var _ = rig;
        Assert.Equal(100, stream.capacityFrames);
        var data = Ramp(firstFrames + secondFrames, channels);
        stream.Write(data.AsSpan(0, firstFrames * channels));
        // With secondFrames at 0 this writes an empty span, which must change nothing.
        stream.Write(data.AsSpan(firstFrames * channels));

        Assert.Equal(100, stream.bufferedFrames);
        // The overflow is what was written beyond 100 frames, whether in one write or two: 80 + 70
        // drops 50, so the first frame kept is number 51, with value 0.051.
        Assert.Equal(firstFrames + secondFrames - 100, stream.droppedFrames);
        rig.Host.RunFrame();

        var expected = Ramp(100, channels, from: firstKept);
        // A mono stream appears on both sides, so only the left samples are compared; the Take
        // cuts off the silence after the 100 buffered frames.
        var heard = rig.Frames[0].Where((_, i) => channels == 2 || i % 2 == 0).Take(100 * channels);
        Assert.Equal(expected, heard);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(44100, 3)]
    [InlineData(44100, 0)]
    public void A_stream_needs_a_rate_and_one_or_two_channels(int rate, int channels) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioStream(rate, channels));
}
