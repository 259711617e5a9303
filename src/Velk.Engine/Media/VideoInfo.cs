namespace Velk.Engine.Media;

/// <summary>What ffprobe says about a video file.</summary>
/// <param name="Width">Picture width in pixels, after the file's rotation is applied.</param>
/// <param name="Height">Picture height in pixels, after the file's rotation is applied.</param>
/// <param name="Duration">Seconds; 0 when the file does not say.</param>
/// <param name="FrameRate">Frames a second of the video track (&gt; 0).</param>
/// <param name="FrameRateText">The same rate as a rational ffmpeg reads back exactly ("30000/1001").</param>
/// <param name="SampleRate">Samples a second of the first audio track, 0 without audio.</param>
/// <param name="Channels">Channels of the first audio track, 0 without audio.</param>
/// <param name="FrameCount">Frames of the video track; from the duration and rate when the file does not say.</param>
internal sealed record VideoInfo(int Width, int Height, double Duration, double FrameRate, string FrameRateText, int SampleRate, int Channels, long FrameCount)
{
    public bool HasAudio => SampleRate > 0 && Channels > 0;
}
