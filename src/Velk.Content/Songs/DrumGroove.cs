namespace Velk.Content.Songs;

/// <summary>
/// A drum pattern written out on a sixteenth-note grid: each lane is a string of steps, a digit 1..9 a hit of
/// that many ninths of full strength and "." a rest. A lane may span several bars and then repeats.
/// </summary>
/// <param name="Swing">Delay of the off-beat eighths, in beats; the off sixteenths move half as much.</param>
/// <param name="Fill">The drum that rolls through the last beat of a fill bar.</param>
internal sealed record DrumGroove(double Swing, DrumVoice Fill, IReadOnlyList<(DrumVoice Voice, string Steps)> Lanes)
{
    /// <summary>Synth-wave: kick on 1 and 3, a gated snare on 2 and 4, quiet sixteenth hats.</summary>
    public static readonly DrumGroove Gated = new(0, DrumVoice.GatedSnare,
    [
        (DrumVoice.Kick, "9.....6.9......."),
        (DrumVoice.GatedSnare, "....9.......9..."),
        (DrumVoice.Hat, "6363636363636363"),
    ]);

    /// <summary>Lo-fi: a lazy boom-bap kick, soft snare, swung hats and a ghosted rim.</summary>
    public static readonly DrumGroove BoomBap = new(0.2, DrumVoice.Snare,
    [
        (DrumVoice.Kick, "9......5..8....."),
        (DrumVoice.Snare, "....8.......8..."),
        (DrumVoice.Hat, "7.4.7.4.7.4.7.4."),
        (DrumVoice.Rim, "..............3."),
    ]);

    /// <summary>Bossa: the dotted kick, a rim clave over two bars, sixteenth shaker and congas.</summary>
    public static readonly DrumGroove Bossa = new(0.04, DrumVoice.Conga,
    [
        (DrumVoice.Kick, "9.....6.9.....6."),
        (DrumVoice.Rim, "....7...7.......7..7..7........."),
        (DrumVoice.Shaker, "7464746474647464"),
        (DrumVoice.Conga, "......7...5.7.5.......7...6.7.58"),
    ]);

    /// <summary>Waltz in three: kick on the downbeat, brushed hats on two and three, a shaker in eighths.</summary>
    public static readonly DrumGroove Waltz = new(0.02, DrumVoice.Snare,
    [
        (DrumVoice.Kick, "9..........."),
        (DrumVoice.Hat, "....6...5..."),
        (DrumVoice.Shaker, "6.3.5.3.5.3."),
    ]);

    /// <summary>Whether <paramref name="voice"/> carries the backbeat, which the intro leaves out and a fill replaces.</summary>
    public static bool IsBackbeat(DrumVoice voice) =>
        voice is DrumVoice.Snare or DrumVoice.GatedSnare or DrumVoice.Clap or DrumVoice.Rim or DrumVoice.Conga;

    /// <summary>Strength 0..1 of <paramref name="lane"/> at sixteenth <paramref name="step"/> counted from the song's start.</summary>
    public static float At(string lane, int step)
    {
        char c = lane[step % lane.Length];
        return c is >= '1' and <= '9' ? (c - '0') / 9f : 0f;
    }
}
