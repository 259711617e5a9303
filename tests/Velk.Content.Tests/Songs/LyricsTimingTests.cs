/*
 * Checks LyricsTiming from two sides: the library's songs must obey general rules, and small
 * made-up songs must give exact times. The theories over SongIds run once per library song and
 * look the song up by its id. One compares LineEndTimes with the song's bar grid, the other parses
 * the output of ToLyricsJson and compares it with the song's lines and with LineEndTimes.
 */
using System.Globalization;
using System.Text.Json;
using Velk.Content.Songs;
using Velk.Content.Songs.Library;

namespace Velk.Content.Tests.Songs;

public class LyricsTimingTests
{
    public static TheoryData<string> SongIds => new(SongCatalog.All.Select(s => s.Id));

    [Theory]
    [MemberData(nameof(SongIds))]
    public void LineEnds_FallOnBarLines_IncreaseAndStayWithinTheSong(string id)
    {
        SongSpec song = SongCatalog.All.Single(s => s.Id == id);
        IReadOnlyList<float> ends = LyricsTiming.LineEndTimes(song);

        Assert.Equal(song.LyricLines.Count, ends.Count);
        for (int i = 0; i < ends.Count; i++)
        {
            double nearestBarLine = Math.Round(ends[i] / song.BarSeconds) * song.BarSeconds;
            Assert.True(Math.Abs(ends[i] - nearestBarLine) <= 0.001, $"line {i} ends at {ends[i]}, off the bar line {nearestBarLine}");
            // Compared as the app reads them: 32-bit floats.
            Assert.True(ends[i] <= (float)nearestBarLine, $"line {i} ends at {ends[i]}, after its bar line {nearestBarLine}");
            if (i > 0) Assert.True(ends[i] > ends[i - 1], $"line {i} does not end after line {i - 1}");
        }
        Assert.True(ends[0] > 0);
        Assert.True(ends[^1] <= (float)song.LengthSeconds, $"last line ends at {ends[^1]}, after the song's {song.LengthSeconds} s");
    }

    [Theory]
    [MemberData(nameof(SongIds))]
    public void LyricsJson_ParsesAndCarriesPointDecimalTimes_UnderACommaCulture(string id)
    {
        SongSpec song = SongCatalog.All.Single(s => s.Id == id);
        CultureInfo previous = CultureInfo.CurrentCulture;
        // German writes 6,857 for 6.857, so a time formatted with the current culture would carry
        // a comma and fail the pattern below.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            IReadOnlyList<float> ends = LyricsTiming.LineEndTimes(song);
            using JsonDocument json = JsonDocument.Parse(LyricsTiming.ToLyricsJson(song));
            JsonElement[] lines = json.RootElement.GetProperty("_LyricalContent").EnumerateArray().ToArray();

            Assert.Equal(song.LyricLines.Count, lines.Length);
            for (int i = 0; i < lines.Length; i++)
            {
                Assert.Equal(song.LyricLines[i], lines[i].GetProperty("Lyrics").GetString());
                string time = lines[i].GetProperty("LyricsTime").GetString()!;
                Assert.Matches(@"^\d+\.\d+$", time);
                Assert.Equal(ends[i], float.Parse(time, NumberStyles.Float, CultureInfo.InvariantCulture));
            }
        }
        finally
        {
            // Restored even after a failed assertion, or later code on this thread would run under
            // the German culture.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// At 100 bpm a four-beat bar lasts 2.4 s: five bars over two lines give two bars to the first,
    /// ending at 4.8 s, and three to the last, ending at 12.0 s.
    /// </summary>
    [Theory]
    [InlineData(120, 4, 2, "pop", "4.0 8.0")]
    [InlineData(120, 4, 4, "pop", "2.0 4.0 6.0 8.0")]
    [InlineData(70, 10, 5, "pop", "6.857 13.714 20.571 27.428 34.285")]   // bar lines rounded down to the millisecond
    [InlineData(100, 5, 2, "pop", "4.8 12.0")]                           // uneven share: whole bars, the rest to the last line
    [InlineData(120, 4, 2, "waltz", "3.0 6.0")]                          // three beats a bar
    [InlineData(138, 24, 6, "waltz", "5.217 10.434 15.652 20.869 26.086 31.304")]
    public void LineEnds_ShareTheBarsAmongTheLines(int bpm, int bars, int lines, string style, string expected)
    {
        var song = new SongSpec("t", "T", "A", "C", bpm, "C major", style, bars,
            Enumerable.Range(0, lines).Select(i => $"line {i}").ToArray());

        string actual = string.Join(" ", LyricsTiming.LineEndTimes(song).Select(t => t.ToString("0.0##", CultureInfo.InvariantCulture)));

        Assert.Equal(expected, actual);
    }

    [Fact]
    public void MoreLinesThanBars_IsRejected()
    {
        // Three lines cannot each have a whole bar out of two. Throws accepts ArgumentException
        // itself, not a type derived from it.
        var song = new SongSpec("t", "T", "A", "C", 120, "C major", "pop", 2, ["a", "b", "c"]);

        Assert.Throws<ArgumentException>(() => LyricsTiming.ToLyricsJson(song));
    }
}
