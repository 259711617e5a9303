using System.Globalization;

namespace Velk.Content.Songs;

/// <summary>A major or natural minor key; degrees count scale steps from the tonic (7 per octave).</summary>
internal readonly record struct MusicKey(int RootPitchClass, bool IsMinor)
{
    private static readonly int[] MajorSteps = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] MinorSteps = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>Reads "A minor", "F# major", "Bb minor" (case-insensitive).</summary>
    public static MusicKey Parse(string text)
    {
        string[] parts = text.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2) throw new FormatException($"key \"{text}\" is not like \"A minor\"");
        string note = parts[0];
        int pc = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"key \"{text}\" has no note letter A-G"),
        };
        foreach (char accidental in note.AsSpan(1))
        {
            pc += accidental switch
            {
                '#' => 1,
                'b' => -1,
                _ => throw new FormatException($"key \"{text}\" has an unknown accidental '{accidental}'"),
            };
        }
        bool minor = parts[1].ToLower(CultureInfo.InvariantCulture) switch
        {
            "minor" => true,
            "major" => false,
            _ => throw new FormatException($"key \"{text}\" is neither major nor minor"),
        };
        return new MusicKey(((pc % 12) + 12) % 12, minor);
    }

    /// <summary>Semitones above the tonic of <paramref name="degree"/> (any integer, octaves included).</summary>
    public int Semitones(int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        int index = degree - octave * 7;
        return octave * 12 + (IsMinor ? MinorSteps : MajorSteps)[index];
    }

    /// <summary>MIDI note of <paramref name="degree"/> counted from the tonic at <paramref name="tonicMidi"/>.</summary>
    public int Midi(int degree, int tonicMidi) => tonicMidi + Semitones(degree);

    /// <summary>Pitch class 0..11 of <paramref name="degree"/>.</summary>
    public int PitchClass(int degree) => (RootPitchClass + Semitones(degree)) % 12;

    /// <summary>The MIDI note of pitch class <paramref name="pitchClass"/> in [<paramref name="low"/>, low + 12).</summary>
    public static int Place(int pitchClass, int low) => low + (((pitchClass - low) % 12) + 12) % 12;
}
