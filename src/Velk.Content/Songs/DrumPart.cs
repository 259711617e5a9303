namespace Velk.Content.Songs;

/// <summary>The drum pattern: kick on every beat, snare (and clap) on 2 and 4, hats on the subdivisions, fills and crashes at section edges.</summary>
internal static class DrumPart
{
    public static void Render(SongMix mix, StyleProfile style, SongRandom random)
    {
        SongLayout layout = mix.Layout;
        double beat = layout.BeatSeconds;
        // Pop and rock push the bar along with an extra kick on the "and" of 3.
        bool pushKick = style.HatsPerBeat == 2 && !style.Clap && style.KickWeakBeats >= 0.75f;
        for (int bar = 0; bar < layout.Bars; bar++)
        {
            double t0 = layout.BarTime(bar);
            if (layout.IsEnding(bar))
            {
                DrumKit.Kick(mix, t0, style.KickLevel);
                DrumKit.Crash(mix, t0, 0.45f, random);
                continue;
            }
            if (bar > 0 && bar == layout.SectionBStart) DrumKit.Crash(mix, t0, 0.35f, random);
            bool intro = layout.IsIntro(bar);
            bool fill = layout.IsFillBar(bar);
            float hatLevel = style.HatLevel * (layout.IsSectionB(bar) ? 1.15f : 1f);
            for (int b = 0; b < 4; b++)
            {
                double tb = t0 + b * beat;
                DrumKit.Kick(mix, tb, style.KickLevel * (b % 2 == 0 ? 1f : style.KickWeakBeats));
                if (pushKick && b == 2 && !intro) DrumKit.Kick(mix, tb + beat / 2, style.KickLevel * 0.55f);
                bool snare = b % 2 == 1 && !intro;
                if (fill && b == 3)
                {
                    for (int s = 0; s < 4; s++)
                        DrumKit.Snare(mix, tb + s * beat / 4, style.SnareLevel * (0.4f + 0.2f * s), random);
                }
                else if (snare)
                {
                    DrumKit.Snare(mix, tb, style.SnareLevel, random);
                    if (style.Clap) DrumKit.Clap(mix, tb, style.SnareLevel * 1.1f, random);
                }
                for (int s = 0; s < style.HatsPerBeat; s++)
                {
                    double offset = s * beat / style.HatsPerBeat;
                    if (style.HatsPerBeat == 2 && s == 1) offset += style.Swing * beat;
                    bool open = style.OpenHats && style.HatsPerBeat == 4 && s == 2;
                    float accent = s == 0 ? 1f : open ? 1.2f : 0.65f;
                    float velocity = hatLevel * accent * (1f + 0.12f * random.NextSigned());
                    DrumKit.Hat(mix, tb + offset, velocity, open, 0.3f, random);
                }
            }
        }
    }
}
