/*
 * Maps a style name to one of ten shared, prebuilt profiles, which SongSynth.Render hands to the
 * drum, bass, chord, melody, lead and master stages. SongSpec also calls For to learn the meter,
 * so a style decides a song's length as well as its sound. Progression returns the profile's own
 * array, so a caller that wrote to it would change every later song of that style. A new style
 * needs a profile, a case in For and an entry in Names; without the case it silently plays as pop.
 */
namespace Velk.Content.Songs;

/// <summary>
/// Arrangement choices of one style: progression, sounds, drum feel, melody density and space; then the
/// meter (beats a bar), a written-out groove (null plays the backbeat the hat and kick settings describe),
/// the bass instrument and the lo-fi treatment of the master: vinyl dust (0..1), tape wow (cents) and a
/// low-pass (Hz, 0 = open).
/// </summary>
internal sealed record StyleProfile(
    int[] MajorProgression,
    int[] MinorProgression,
    ChordSound Chords,
    LeadSound Lead,
    BassPattern Bass,
    bool Sevenths,
    int HatsPerBeat,
    double Swing,
    bool OpenHats,
    bool Clap,
    float KickLevel,
    float KickWeakBeats,
    float SnareLevel,
    float HatLevel,
    int MelodyDensity,
    float ReverbRoom,
    float ReverbWet,
    float LeadEcho,
    int BeatsPerBar = 4,
    DrumGroove? Groove = null,
    BassTone BassTone = BassTone.Synth,
    float Dust = 0,
    float WowCents = 0,
    float MasterCutoff = 0)
{
    // Progressions are scale degrees (0 = tonic), one chord per bar, repeating.
    private static readonly StyleProfile Pop = new(
        [0, 4, 5, 3], [0, 5, 2, 6], ChordSound.Pad, LeadSound.Soft, BassPattern.Eighths,
        Sevenths: false, HatsPerBeat: 2, Swing: 0, OpenHats: false, Clap: false,
        KickLevel: 0.8f, KickWeakBeats: 0.75f, SnareLevel: 0.5f, HatLevel: 0.22f,
        MelodyDensity: 1, ReverbRoom: 0.80f, ReverbWet: 0.22f, LeadEcho: 0.12f);

    /// <summary>
    /// Both modes share one progression, but the key's scale gives different roots: F major yields
    /// F, D, Bb, C and B minor yields B, G, E, F#. It has the highest ReverbWet of the profiles and
    /// the lowest melody density.
    /// </summary>
    private static readonly StyleProfile Ballad = new(
        [0, 5, 3, 4], [0, 5, 3, 4], ChordSound.EPiano, LeadSound.Soft, BassPattern.Held,
        Sevenths: false, HatsPerBeat: 2, Swing: 0, OpenHats: false, Clap: false,
        KickLevel: 0.6f, KickWeakBeats: 0.4f, SnareLevel: 0.38f, HatLevel: 0.13f,
        MelodyDensity: 0, ReverbRoom: 0.86f, ReverbWet: 0.32f, LeadEcho: 0.10f);

    /// <summary>
    /// The only profile with open hats and clap. Four hats a beat fill all 16 steps of a bar, one
    /// every 0.12 s at 124 bpm. The major progression opens on degree 5, not on the tonic; the
    /// minor one in A gives A, F, G, E.
    /// </summary>
    private static readonly StyleProfile Dance = new(
        [5, 3, 0, 4], [0, 5, 6, 4], ChordSound.PumpPad, LeadSound.Saw, BassPattern.OffbeatOctave,
        Sevenths: false, HatsPerBeat: 4, Swing: 0, OpenHats: true, Clap: true,
        KickLevel: 0.85f, KickWeakBeats: 1.0f, SnareLevel: 0.35f, HatLevel: 0.16f,
        MelodyDensity: 2, ReverbRoom: 0.78f, ReverbWet: 0.18f, LeadEcho: 0.22f);

    /// <summary>
    /// In D major the roots are D, G, B, A. The minor progression walks down the scale from the
    /// seventh degree: 6, 5, 4.
    /// </summary>
    private static readonly StyleProfile Acoustic = new(
        [0, 3, 5, 4], [0, 6, 5, 4], ChordSound.Strum, LeadSound.Soft, BassPattern.RootFifth,
        Sevenths: false, HatsPerBeat: 2, Swing: 0.04, OpenHats: false, Clap: false,
        KickLevel: 0.7f, KickWeakBeats: 0.55f, SnareLevel: 0.40f, HatLevel: 0.15f,
        MelodyDensity: 1, ReverbRoom: 0.76f, ReverbWet: 0.20f, LeadEcho: 0.06f);

    /// <summary>
    /// The repeated 3 holds one chord for two bars, so A major gives A, E, D, D. Loudest snare and
    /// least reverb of the profiles.
    /// </summary>
    private static readonly StyleProfile Rock = new(
        [0, 4, 3, 3], [0, 6, 5, 6], ChordSound.Power, LeadSound.Saw, BassPattern.Eighths,
        Sevenths: false, HatsPerBeat: 2, Swing: 0, OpenHats: false, Clap: false,
        KickLevel: 0.85f, KickWeakBeats: 0.8f, SnareLevel: 0.65f, HatLevel: 0.22f,
        MelodyDensity: 1, ReverbRoom: 0.74f, ReverbWet: 0.16f, LeadEcho: 0.08f);

    /// <summary>
    /// The major progression starts on degree 1: Eb major gives F, Bb, Eb, C. In a 10-bar song the
    /// last bar would fall on degree 4 (9 % 4 = 1), which is why SongLayout's ending bar calls for
    /// the tonic instead.
    /// </summary>
    private static readonly StyleProfile Chill = new(
        [1, 4, 0, 5], [0, 3, 6, 2], ChordSound.EPiano, LeadSound.EPiano, BassPattern.Held,
        Sevenths: true, HatsPerBeat: 2, Swing: 0.16, OpenHats: false, Clap: false,
        KickLevel: 0.75f, KickWeakBeats: 0.5f, SnareLevel: 0.36f, HatLevel: 0.13f,
        MelodyDensity: 0, ReverbRoom: 0.84f, ReverbWet: 0.28f, LeadEcho: 0.25f);

    /// <summary>
    /// Has a written-out groove, so the drums do not follow the plain backbeat. Its reverb room of
    /// 0.88 is the largest here and still under the 0.95 at which Reverb clamps.
    /// </summary>
    private static readonly StyleProfile SynthWave = new(
        [0, 2, 5, 4], [0, 6, 5, 6], ChordSound.Wash, LeadSound.Square, BassPattern.Sixteenths,
        Sevenths: false, HatsPerBeat: 4, Swing: 0, OpenHats: false, Clap: false,
        KickLevel: 0.85f, KickWeakBeats: 1.0f, SnareLevel: 0.55f, HatLevel: 0.12f,
        MelodyDensity: 1, ReverbRoom: 0.88f, ReverbWet: 0.26f, LeadEcho: 0.3f,
        Groove: DrumGroove.Gated);

    /// <summary>
    /// The only profile that sets dust, wow and a master low-pass. A wow of 12 cents is a pitch
    /// change of about 0.7 percent. The major progression has no degree 0: C major gives F, E, D,
    /// G.
    /// </summary>
    private static readonly StyleProfile LoFi = new(
        [3, 2, 1, 4], [0, 5, 3, 4], ChordSound.EPiano, LeadSound.Pluck, BassPattern.Lazy,
        Sevenths: true, HatsPerBeat: 2, Swing: 0.2, OpenHats: false, Clap: false,
        KickLevel: 0.75f, KickWeakBeats: 0.6f, SnareLevel: 0.42f, HatLevel: 0.12f,
        MelodyDensity: 0, ReverbRoom: 0.8f, ReverbWet: 0.22f, LeadEcho: 0.2f,
        Groove: DrumGroove.BoomBap, BassTone: BassTone.Sub, Dust: 1f, WowCents: 12f, MasterCutoff: 6500f);

    /// <summary>
    /// The minor progression begins and ends on the tonic, so each repeat joins two tonic bars: A
    /// minor gives A, D, E, A, then A again.
    /// </summary>
    private static readonly StyleProfile Latin = new(
        [0, 1, 4, 5], [0, 3, 4, 0], ChordSound.Bossa, LeadSound.Mallet, BassPattern.Bossa,
        Sevenths: true, HatsPerBeat: 4, Swing: 0.04, OpenHats: false, Clap: false,
        KickLevel: 0.6f, KickWeakBeats: 0.6f, SnareLevel: 0.45f, HatLevel: 0.14f,
        MelodyDensity: 1, ReverbRoom: 0.78f, ReverbWet: 0.2f, LeadEcho: 0.1f,
        Groove: DrumGroove.Bossa, BassTone: BassTone.Upright);

    /// <summary>
    /// The only profile with three beats a bar, which gives 12 sixteenth steps instead of 16 and
    /// shortens the song: 12 bars at 90 bpm last 24 s, not 32 s.
    /// </summary>
    private static readonly StyleProfile Waltz = new(
        [0, 3, 4, 0], [0, 5, 3, 4], ChordSound.Reed, LeadSound.Mandolin, BassPattern.Waltz,
        Sevenths: false, HatsPerBeat: 2, Swing: 0.02, OpenHats: false, Clap: false,
        KickLevel: 0.55f, KickWeakBeats: 0.5f, SnareLevel: 0.32f, HatLevel: 0.12f,
        MelodyDensity: 1, ReverbRoom: 0.82f, ReverbWet: 0.24f, LeadEcho: 0.05f,
        BeatsPerBar: 3, Groove: DrumGroove.Waltz, BassTone: BassTone.Upright);

    /// <summary>The style names a song may give, each with its own profile.</summary>
    public static IReadOnlyList<string> Names { get; } = ["pop", "ballad", "dance", "acoustic", "rock", "chill", "synthwave", "lofi", "latin", "waltz"];

    /// <summary>The profile of <paramref name="style"/> (case-insensitive); unknown styles play as pop.</summary>
    public static StyleProfile For(string style) => style.Trim().ToLowerInvariant() switch
    {
        "ballad" => Ballad,
        "dance" => Dance,
        "acoustic" => Acoustic,
        "rock" => Rock,
        "chill" => Chill,
        "synthwave" => SynthWave,
        "lofi" => LoFi,
        "latin" => Latin,
        "waltz" => Waltz,
        _ => Pop,
    };

    /// <summary>The progression for a key of this mode.</summary>
    public int[] Progression(bool minor) => minor ? MinorProgression : MajorProgression;
}
