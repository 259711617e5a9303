/*
 * Times every bar's drum hits and has DrumKit synthesise them into the SongMix. Render walks the
 * bars in order and settles what depends on the song's form: ending, crash, intro, fill and hat
 * level. It then hands the bar to GrooveBar when the style has a written groove, or to BackbeatBar
 * when it has none. GrooveBar maps each DrumVoice to a kit call through Hit, while BackbeatBar
 * calls the kit directly. One SongRandom runs through it all, so adding, dropping or reordering a
 * draw changes the values later hits receive.
 */
namespace Velk.Content.Songs;

/// <summary>
/// The drums: the style's backbeat (kick on every beat, snare and clap on 2 and 4, hats on the subdivisions)
/// or its written-out groove, with fills and crashes at section edges and one hit to end on.
/// </summary>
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
            // The bar > 0 test keeps this crash off the song's first bar when section B starts
            // there.
            if (bar > 0 && bar == layout.SectionBStart) DrumKit.Crash(mix, t0, 0.35f, random);
            bool intro = layout.IsIntro(bar);
            bool fill = layout.IsFillBar(bar);
            float hatLevel = style.HatLevel * (layout.IsSectionB(bar) ? 1.15f : 1f);
            if (style.Groove is { } groove) GrooveBar(mix, style, groove, bar, intro, fill, hatLevel, random);
            else BackbeatBar(mix, style, t0, beat, intro, fill, hatLevel, pushKick, random);
        }
    }

    /// <summary>
    /// Lays out four beats from t0, so it relies on a four-beat bar. The intro loses the plain
    /// snare, clap and push kick but keeps the main kicks, the hats and any fill.
    /// </summary>
    private static void BackbeatBar(SongMix mix, StyleProfile style, double t0, double beat, bool intro, bool fill,
        float hatLevel, bool pushKick, SongRandom random)
    {
        for (int b = 0; b < 4; b++)
        {
            double tb = t0 + b * beat;
            DrumKit.Kick(mix, tb, style.KickLevel * (b % 2 == 0 ? 1f : style.KickWeakBeats));
            if (pushKick && b == 2 && !intro) DrumKit.Kick(mix, tb + beat / 2, style.KickLevel * 0.55f);
            bool snare = b % 2 == 1 && !intro;
            // Tested before the plain snare, so the roll replaces both snare and clap on beat 4,
            // with sixteenths rising through 0.4, 0.6, 0.8 and 1.0 of SnareLevel.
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
                // With two hats per beat, a Swing of 0.1 moves the second from 0.5 to 0.6 of a
                // beat; other subdivisions stay straight.
                if (style.HatsPerBeat == 2 && s == 1) offset += style.Swing * beat;
                bool open = style.OpenHats && style.HatsPerBeat == 4 && s == 2;
                float accent = s == 0 ? 1f : open ? 1.2f : 0.65f;
                float velocity = hatLevel * accent * (1f + 0.12f * random.NextSigned());
                DrumKit.Hat(mix, tb + offset, velocity, open, 0.3f, random);
            }
        }
    }

    // The groove's lanes step by step; the intro leaves out the backbeat and a fill bar rolls its last beat instead.
    private static void GrooveBar(SongMix mix, StyleProfile style, DrumGroove groove, int bar, bool intro, bool fill,
        float hatLevel, SongRandom random)
    {
        SongLayout layout = mix.Layout;
        double t0 = layout.BarTime(bar);
        double sixteenth = layout.BeatSeconds / 4;
        int steps = layout.StepsPerBar;
        // In a 16-step bar the roll takes steps 12 to 15, in a 12-step bar 8 to 11. Without a fill
        // this equals steps, so no backbeat hit is cut.
        int rollFrom = fill ? steps - 4 : steps;
        foreach ((DrumVoice voice, string lane) in groove.Lanes)
        {
            bool backbeat = DrumGroove.IsBackbeat(voice);
            if (intro && backbeat) continue;
            for (int s = 0; s < steps; s++)
            {
                // Counting from the song's start lets long lanes run on across bars: bar 3, step 3
                // of 16 is step 51, which reads index 19 of a 32-step lane.
                float strength = DrumGroove.At(lane, bar * steps + s);
                if (strength == 0 || (backbeat && s >= rollFrom)) continue;
                // Off-beat eighths lag by the swing, the sixteenths between by half of it.
                double swing = s % 4 == 2 ? groove.Swing : s % 2 == 1 ? groove.Swing / 2 : 0;
                // Swing is in beats, so 4 * swing turns it into sixteenths: at 0.2, step 2 sounds
                // at 2.8 and step 3 at 3.4. The flag is true on steps 2, 3, 6, 7 and so on, where
                // a conga plays its high drum.
                Hit(mix, style, voice, t0 + (s + 4 * swing) * sixteenth, strength, hatLevel, s / 2 % 2 == 1, random);
            }
        }
        for (int k = 0; fill && k < 4; k++)
            Hit(mix, style, groove.Fill, t0 + (rollFrom + k) * sixteenth, 0.4f + 0.2f * k, hatLevel, k % 2 == 1, random);
    }

    /// <summary>
    /// Draws its variation on every hit, even for kicks and snares that do not use it, so changing
    /// a lane's voice leaves this draw in place.
    /// </summary>
    private static void Hit(SongMix mix, StyleProfile style, DrumVoice voice, double time, float strength, float hatLevel,
        bool offEighth, SongRandom random)
    {
        // Hand-played parts vary a little from hit to hit.
        float human = 1f + 0.1f * random.NextSigned();
        switch (voice)
        {
            case DrumVoice.Kick: DrumKit.Kick(mix, time, style.KickLevel * strength); break;
            case DrumVoice.Snare: DrumKit.Snare(mix, time, style.SnareLevel * strength, random); break;
            case DrumVoice.GatedSnare: DrumKit.GatedSnare(mix, time, style.SnareLevel * strength, random); break;
            case DrumVoice.Clap: DrumKit.Clap(mix, time, style.SnareLevel * 1.1f * strength, random); break;
            case DrumVoice.Hat: DrumKit.Hat(mix, time, hatLevel * strength * human, false, 0.3f, random); break;
            case DrumVoice.OpenHat: DrumKit.Hat(mix, time, hatLevel * 1.2f * strength * human, true, 0.3f, random); break;
            case DrumVoice.Rim: DrumKit.Rim(mix, time, style.SnareLevel * 0.8f * strength * human); break;
            case DrumVoice.Shaker: DrumKit.Shaker(mix, time, hatLevel * 1.2f * strength * human, random); break;
            case DrumVoice.Conga: DrumKit.Conga(mix, time, style.SnareLevel * strength * human, high: offEighth, random); break;
        }
    }
}
