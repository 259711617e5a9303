using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Velk.Content.Songs;

/// <summary>Times a song's lyric lines onto its bars and writes the lyrics file the app reads.</summary>
public static class LyricsTiming
{
    /// <summary>
    /// Second at which each lyric line ends (and the next begins), one per line: each falls on a bar line
    /// (rounded down to the millisecond), strictly increasing, the last at the end of the song. Lines share the
    /// bars as evenly as whole bars allow, so there may be at most as many lines as bars.
    /// </summary>
    public static IReadOnlyList<float> LineEndTimes(SongSpec spec) =>
        EndMilliseconds(spec).Select(ms => float.Parse(Format(ms), CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// The lyrics file: <c>{"_LyricalContent":[{"Lyrics":"…","LyricsTime":"12.5"},…]}</c>, times as strings in
    /// seconds with a point as decimal separator whatever the current culture.
    /// </summary>
    public static string ToLyricsJson(SongSpec spec)
    {
        long[] ends = EndMilliseconds(spec);
        using var buffer = new MemoryStream();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var json = new Utf8JsonWriter(buffer, options))
        {
            json.WriteStartObject();
            json.WriteStartArray("_LyricalContent");
            for (int i = 0; i < ends.Length; i++)
            {
                json.WriteStartObject();
                json.WriteString("Lyrics", spec.LyricLines[i]);
                json.WriteString("LyricsTime", Format(ends[i]));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static long[] EndMilliseconds(SongSpec spec)
    {
        ArgumentNullException.ThrowIfNull(spec);
        int lines = spec.LyricLines.Count;
        if (lines == 0 || lines > spec.Bars)
            throw new ArgumentException($"song {spec.Id}: {lines} lyric lines cannot end on distinct bar lines of {spec.Bars} bars", nameof(spec));
        if (spec.Bpm <= 0) throw new ArgumentException($"song {spec.Id}: tempo must be positive", nameof(spec));
        var ends = new long[lines];
        for (int i = 0; i < lines; i++)
        {
            int bar = (i + 1) * spec.Bars / lines;
            // Whole milliseconds, rounded down, so no line ends after its bar line or the song.
            ends[i] = bar * spec.BeatsPerBar * 60000L / spec.Bpm;
        }
        return ends;
    }

    private static string Format(long milliseconds) =>
        (milliseconds / 1000m).ToString("0.0##", CultureInfo.InvariantCulture);
}
