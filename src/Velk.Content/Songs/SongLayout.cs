namespace Velk.Content.Songs;

/// <summary>Where things happen in a song: bar and beat lengths, the two sections, intro, fills and the ending bar.</summary>
internal sealed class SongLayout
{
    public SongLayout(SongSpec spec, int sampleRate)
    {
        Bars = spec.Bars;
        BeatsPerBar = spec.BeatsPerBar;
        BeatSeconds = 60.0 / spec.Bpm;
        BarSeconds = BeatsPerBar * BeatSeconds;
        SampleRate = sampleRate;
        Frames = (int)Math.Round(spec.LengthSeconds * sampleRate);
        int phrases = (Bars + 1) / 2;
        SectionBStart = Bars >= 4 ? 2 * (phrases / 2) : Bars;
        LastBar = Bars - 1;
    }

    public int Bars { get; }
    public int SampleRate { get; }
    /// <summary>Sample frames of the whole song.</summary>
    public int Frames { get; }
    public int BeatsPerBar { get; }
    /// <summary>Sixteenth notes in one bar.</summary>
    public int StepsPerBar => 4 * BeatsPerBar;
    public double BeatSeconds { get; }
    public double BarSeconds { get; }
    /// <summary>First bar of the second section (the lifted half); equals <see cref="Bars"/> when there is none.</summary>
    public int SectionBStart { get; }
    /// <summary>The ending bar: tonic chord, one hit, ring out.</summary>
    public int LastBar { get; }

    public double BarTime(int bar) => bar * BarSeconds;
    public bool IsSectionB(int bar) => bar >= SectionBStart;
    public bool IsIntro(int bar) => bar == 0 && Bars >= 4;
    public bool IsEnding(int bar) => bar == LastBar && Bars >= 2;
    /// <summary>Bars that end with a drum fill leading into the next section or the ending.</summary>
    public bool IsFillBar(int bar) => Bars >= 4 && (bar == SectionBStart - 1 || bar == LastBar - 1);
}
