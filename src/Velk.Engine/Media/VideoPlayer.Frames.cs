namespace Velk.Engine.Media;

public sealed partial class VideoPlayer
{
    // Times are sums of frame steps: a frame whose start is reached up to rounding counts as reached.
    private const double FrameSlack = 1e-3;

    /// <summary>Frames in the video, 0 until ready.</summary>
    public long frameCount => info?.FrameCount ?? 0;

    /// <summary>
    /// Index of the frame at the current time, 0..<see cref="frameCount"/> (the count itself once the end is
    /// reached). Setting it seeks to the start of that frame, like <see cref="Seek"/>; before the video is
    /// ready that does nothing.
    /// </summary>
    public long frame
    {
        get
        {
            var rate = frameRate;
            if (rate <= 0) return 0;
            var index = (long)Math.Floor(time * rate + FrameSlack);
            return Math.Clamp(index, 0, Math.Max(0, frameCount));
        }
        set
        {
            if (info is null || info.FrameRate <= 0) return;
            Seek(Math.Max(0, value) / info.FrameRate);
        }
    }
}
