using Velk.Content.Songs;
using Velk.Content.Songs.Library;

namespace Velk.Content.Tests.Songs;

public class SongSynthTests
{
    // One song of each style: the style picks the arrangement, so these cover every part the synth has.
    public static TheoryData<string> OneSongPerStyle => new(SongCatalog.All.DistinctBy(s => s.Style).Select(s => s.Id));

    [Fact]
    public void Render_IsDeterministic_AlsoWhenRenderedConcurrently()
    {
        SongSpec song = SongCatalog.All[0];
        SongSpec other = SongCatalog.All[^1];

        float[] alone = SongSynth.Render(song);
        var together = new float[2][];
        Parallel.For(0, together.Length, i => together[i] = SongSynth.Render(i == 0 ? song : other));

        // Span comparison: xunit's element-by-element equality is slow on a million samples.
        Assert.True(alone.AsSpan().SequenceEqual(together[0]), "the same song rendered differently");
        Assert.False(alone.AsSpan().SequenceEqual(together[1]), "two songs rendered the same");
    }

    [Theory]
    [MemberData(nameof(OneSongPerStyle))]
    public void Render_LastsItsBarsAndStaysAudibleWithoutClipping(string id)
    {
        SongSpec song = SongCatalog.All.Single(s => s.Id == id);
        // Half the shipped rate keeps the table quick; these rules hold at any rate.
        const int rate = 22050;

        float[] samples = SongSynth.Render(song, rate);

        Assert.Equal(2 * (long)Math.Round(song.Bars * song.BeatsPerBar * 60.0 / song.Bpm * rate), samples.Length);
        double peak = 0, energy = 0;
        foreach (float x in samples)
        {
            // NaN would slip through the peak comparison; make it count as a clip.
            peak = Math.Max(peak, float.IsFinite(x) ? Math.Abs(x) : double.PositiveInfinity);
            energy += x * x;
        }
        double rmsDb = 10 * Math.Log10(energy / samples.Length);
        Assert.True(peak <= 1.0, $"peak {peak}");
        Assert.InRange(rmsDb, -24.0, -10.0);
        // Fades at both ends: no click at the first or last sample.
        Assert.True(Math.Abs(samples[0]) < 1e-3 && Math.Abs(samples[^1]) < 1e-3);
    }

    [Fact]
    public void EveryStyleIsPlayedBySomeLibrarySong() =>
        Assert.Equal(StyleProfile.Names.Order(), SongCatalog.All.Select(s => s.Style).Distinct().Order());

    public static TheoryData<string> GroovedStyles => new(StyleProfile.Names.Where(n => StyleProfile.For(n).Groove is not null));

    [Theory]
    [MemberData(nameof(GroovedStyles))]
    public void Groove_LanesSpanWholeBarsOfTheStylesMeter(string style)
    {
        StyleProfile profile = StyleProfile.For(style);
        int steps = 4 * profile.BeatsPerBar;

        // A lane that is not whole bars would drift against the bar line, one step further every bar.
        Assert.All(profile.Groove!.Lanes, lane =>
        {
            Assert.True(lane.Steps.Length % steps == 0, $"{style}: {lane.Voice} has {lane.Steps.Length} steps, bars of {steps}");
            Assert.Matches("^[.1-9]+$", lane.Steps);
        });
    }

    [Fact]
    public void Render_RejectsAnUnreadableKey()
    {
        SongSpec song = SongCatalog.All[0] with { Key = "H dorian" };

        Assert.Throws<FormatException>(() => SongSynth.Render(song));
    }
}
