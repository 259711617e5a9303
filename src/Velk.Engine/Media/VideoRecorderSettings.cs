namespace Velk.Engine.Media;

/// <summary>How a recording is encoded: H.264 picture and AAC sound in an MP4 that players can start at once.</summary>
public sealed record VideoRecorderSettings
{
    /// <summary>Frame width in pixels (even).</summary>
    public int Width { get; init; } = 720;

    /// <summary>Frame height in pixels (even).</summary>
    public int Height { get; init; } = 1280;

    /// <summary>Frames per second of the file's timeline.</summary>
    public int FrameRate { get; init; } = 30;

    /// <summary>Target picture bit rate, bits per second.</summary>
    public int VideoBitRate { get; init; } = 5_909_760;

    /// <summary>Seconds between key frames.</summary>
    public int KeyFrameIntervalSeconds { get; init; } = 3;

    /// <summary>Sound samples per second per channel, as the mixer delivers them.</summary>
    public int AudioSampleRate { get; init; } = 44100;

    /// <summary>Interleaved sound channels.</summary>
    public int AudioChannels { get; init; } = 2;

    /// <summary>Sound bit rate, bits per second.</summary>
    public int AudioBitRate { get; init; } = 192_000;

    /// <summary>The x264 speed preset; veryfast keeps a real-time 720 x 1280 recording to about half a core.</summary>
    public string Preset { get; init; } = "veryfast";

    /// <summary>True lets the finished file replace one already at the output path (an off-line render asked for that path); false keeps it and fails.</summary>
    public bool ReplaceExisting { get; init; }

    /// <summary>Bytes of one RGBA frame.</summary>
    public int FrameBytes => Width * Height * 4;
}
