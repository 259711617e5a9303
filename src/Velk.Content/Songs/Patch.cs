namespace Velk.Content.Songs;

/// <summary>
/// Settings of the subtractive voice: oscillator, unison, envelope (seconds, sustain 0..1), low-pass filter
/// (Hz, resonance 0..1), vibrato depth (cents), drive (1 = clean), level, pan and stereo width (-1..1),
/// reverb and echo sends (0..1), and whether the sound ducks on each beat.
/// </summary>
internal sealed record Patch(
    Waveform Wave,
    int Unison,
    float DetuneCents,
    float Attack,
    float Decay,
    float Sustain,
    float Release,
    float Cutoff,
    float CutoffEnv,
    float Resonance,
    float VibratoCents,
    float Drive,
    float Level,
    float Pan,
    float Width,
    float Verb,
    float Echo,
    bool Pump = false);
