namespace Velk.Content.Songs;

/// <summary>One note: start and held length in seconds, MIDI pitch, velocity 0..1.</summary>
internal readonly record struct NoteEvent(double Start, double Duration, int Midi, float Velocity)
{
    /// <summary>Frequency in Hz (A4 = MIDI 69 = 440 Hz).</summary>
    public double Hz => 440.0 * Math.Pow(2.0, (Midi - 69) / 12.0);
}
