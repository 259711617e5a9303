namespace Velk.Engine.Audio;

/// <summary>Which decoder turns a compressed file into PCM.</summary>
public enum AudioDecodeBackend
{
    /// <summary>The system <c>ffmpeg</c> tool; output is always 44.1 kHz stereo.</summary>
    Ffmpeg,

    /// <summary>Managed MP3 decoding (NLayer); keeps the file's rate and channels. MP3 only.</summary>
    NLayer,
}
