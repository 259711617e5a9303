using Velk.Engine.Media;
using Velk.Engine.UI;

namespace Velk.App.recording;

/// <summary>
/// The seek slider rules both players share: the per-frame update writes the slider without seeking,
/// a user's move seeks, and a grab pauses playback until the release.
/// </summary>
internal static class VideoScrub
{
    /// <summary>The slider's position for the player's time, 0..1; the caller stores it as its own last write before setting the slider.</summary>
    public static float Position(VideoPlayer player) => (float)Math.Clamp(player.time / player.duration, 0, 1);

    /// <summary>Seeks when the slider differs from the control's own last write, i.e. the user moved it.</summary>
    public static void Seek(VideoPlayer player, Slider slider, float lastWritten)
    {
        if (slider.value != lastWritten) player.Seek(slider.value * player.duration);
    }

    /// <summary>Grab: pauses a playing video and applies the slider; true when it was playing.</summary>
    public static bool Grab(VideoPlayer player, Slider slider, float lastWritten)
    {
        var wasPlaying = player.isPlaying;
        if (wasPlaying) player.Pause();
        Seek(player, slider, lastWritten);
        return wasPlaying;
    }

    /// <summary>Release: plays again when the grab paused it; returns the cleared flag.</summary>
    public static bool Release(VideoPlayer player, bool wasPlaying)
    {
        if (wasPlaying) player.Play();
        return false;
    }
}
