namespace Velk.Engine.Media;

/// <summary>Where a <see cref="VideoPlayer"/> stands.</summary>
public enum VideoPlayerState
{
    /// <summary>Nothing opened.</summary>
    Idle,

    /// <summary>Reading the file's size and duration.</summary>
    Preparing,

    /// <summary>Ready to play (size and duration known), not started yet.</summary>
    Prepared,

    Playing,

    /// <summary>Paused or stopped; the frame at <see cref="VideoPlayer.time"/> stays on the texture.</summary>
    Paused,

    /// <summary>Reached the end without looping; the last frame stays on the texture.</summary>
    Finished,

    /// <summary>The file cannot be played or decoding failed; see the Error event.</summary>
    Faulted,
}
