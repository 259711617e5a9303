namespace Velk.Content.Songs;

/// <summary>
/// Writes the sung line: two-bar phrases on an eighth-note grid, chord tones on the strong beats (every
/// half bar in four, the downbeat in three) and
/// mostly stepwise motion between them. Phrases of the same motif repeat, so the song has a hook; every
/// other repeat changes its ending, and the last phrase comes home to the tonic.
/// </summary>
internal static class MelodyWriter
{
    // Rhythms as (start, length) in eighths of a two-bar phrase; each leaves a breath at the end.
    private static readonly (int Start, int Length)[][] Slow =
    [
        [(0, 2), (2, 2), (4, 4), (8, 2), (10, 4)],
        [(1, 1), (2, 2), (4, 2), (6, 2), (8, 6)],
        [(0, 3), (3, 1), (4, 2), (6, 2), (8, 2), (10, 2), (12, 2)],
        [(0, 4), (4, 2), (6, 2), (8, 3), (11, 1), (12, 2)],
    ];

    private static readonly (int Start, int Length)[][] Medium =
    [
        [(0, 1), (1, 1), (2, 2), (4, 1), (5, 1), (6, 2), (8, 2), (10, 1), (11, 1), (12, 3)],
        [(0, 2), (2, 1), (3, 1), (4, 2), (6, 1), (7, 1), (8, 4), (12, 2)],
        [(1, 1), (2, 1), (3, 2), (5, 1), (6, 2), (8, 1), (9, 1), (10, 2), (12, 3)],
        [(0, 2), (2, 2), (4, 1), (5, 2), (7, 1), (8, 2), (10, 2), (12, 2)],
    ];

    private static readonly (int Start, int Length)[][] Busy =
    [
        [(0, 3), (3, 3), (6, 2), (8, 1), (9, 1), (10, 1), (11, 1), (12, 3)],
        [(0, 1), (2, 1), (3, 2), (5, 1), (6, 1), (7, 1), (8, 3), (11, 1), (12, 3)],
        [(0, 1), (1, 1), (2, 1), (3, 3), (6, 2), (8, 1), (9, 2), (11, 2), (13, 1)],
    ];

    // Two bars of three beats: twelve eighths, long notes on the downbeats as a waltz tune has them.
    private static readonly (int Start, int Length)[][] Waltz =
    [
        [(0, 3), (3, 1), (4, 2), (6, 4)],
        [(0, 2), (2, 2), (4, 2), (6, 2), (8, 2)],
        [(0, 4), (4, 2), (6, 3), (9, 1)],
        [(2, 2), (4, 2), (6, 4), (10, 1)],
    ];

    /// <summary>The melody of the whole song, in time order.</summary>
    public static List<NoteEvent> Write(SongLayout layout, MusicKey key, StyleProfile style, BarChord[] chords, SongRandom random)
    {
        // Tonic between C4 and B4: the line then sits above the chords (G3..F#4), where a voice would.
        int tonic = 60 + key.RootPitchClass;
        double eighth = layout.BeatSeconds / 2;
        int barEighths = 2 * layout.BeatsPerBar;
        int strongEvery = layout.BeatsPerBar == 3 ? 6 : 4;
        (int Start, int Length)[][] rhythms = layout.BeatsPerBar == 3 ? Waltz : style.MelodyDensity switch { 0 => Slow, 2 => Busy, _ => Medium };
        var notes = new List<NoteEvent>();
        int phrases = (layout.Bars + 1) / 2;
        for (int p = 0; p < phrases; p++)
        {
            int bar0 = 2 * p;
            bool lifted = layout.IsSectionB(bar0);
            int motif = (lifted ? 2 : 0) + p % 2;
            SongRandom motifRandom = random.Fork(motif);
            SongRandom variantRandom = random.Fork(1000 + p);
            bool variant = p / 2 % 2 == 1;
            bool final = p == phrases - 1;
            (int low, int high, int center) = lifted ? (2, 9, 6) : (0, 8, 4);
            (int Start, int Length)[] rhythm = rhythms[motifRandom.Next(rhythms.Length)];
            int usable = rhythm.Count(n => bar0 + n.Start / barEighths < layout.Bars);
            int previous = center;
            for (int j = 0; j < usable; j++)
            {
                (int start, int length) = rhythm[j];
                int bar = bar0 + start / barEighths;
                BarChord chord = chords[bar];
                bool last = j == usable - 1;
                SongRandom r = variant && j >= usable - 2 ? variantRandom : motifRandom;
                int degree;
                if (final && last) degree = Nearest(previous, low, high, d => Mod7(d) == 0, r);
                else if (start % strongEvery == 0 || last) degree = Nearest(previous, low, high, chord.Contains, r);
                else degree = Math.Clamp(previous + Step(r, previous - center), low, high);
                double onset = layout.BarTime(bar0) + start * eighth;
                double duration = final && last
                    ? Math.Max(length * eighth, layout.Bars * layout.BarSeconds - onset - 0.6)
                    : length * eighth * 0.92;
                float velocity = start % strongEvery == 0 ? 0.9f : 0.78f + 0.08f * r.NextSigned();
                notes.Add(new NoteEvent(onset, duration, key.Midi(degree, tonic), velocity));
                previous = degree;
            }
        }
        return notes;
    }

    // The allowed degree nearest to the previous note, sometimes the second nearest, for variety.
    private static int Nearest(int previous, int low, int high, Func<int, bool> allowed, SongRandom random)
    {
        int best = previous, second = previous;
        int bestDistance = int.MaxValue, secondDistance = int.MaxValue;
        for (int d = low; d <= high; d++)
        {
            if (!allowed(d)) continue;
            // Steps cost least, rising before falling; staying put costs more than a step, so strong beats move the line.
            int distance = d == previous ? 5 : Math.Abs(d - previous) * 2 + (d < previous ? 1 : 0);
            if (distance < bestDistance)
            {
                second = best;
                secondDistance = bestDistance;
                best = d;
                bestDistance = distance;
            }
            else if (distance < secondDistance)
            {
                second = d;
                secondDistance = distance;
            }
        }
        bool takeSecond = random.Chance(0.3) && secondDistance != int.MaxValue && secondDistance <= 6;
        return takeSecond ? second : best;
    }

    // Mostly steps, some leaps of a third, and a pull back toward the middle of the range.
    private static int Step(SongRandom random, int fromCenter)
    {
        double x = random.NextDouble();
        int step = x < 0.1 ? -2 : x < 0.42 ? -1 : x < 0.52 ? 0 : x < 0.9 ? 1 : 2;
        if (fromCenter >= 3 && step > 0) step = -step;
        if (fromCenter <= -3 && step < 0) step = -step;
        return step;
    }

    private static int Mod7(int degree) => ((degree % 7) + 7) % 7;
}
