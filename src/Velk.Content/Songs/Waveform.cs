namespace Velk.Content.Songs;

/// <summary>Single-cycle oscillator shapes, band-limited.</summary>
internal enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
    /// <summary>Every harmonic, falling faster than a saw: round but present.</summary>
    Warm,
}
