namespace Velk.Engine.Media;

public enum VideoRecorderState
{
    /// <summary>Taking frames and sound.</summary>
    Recording,

    /// <summary>Disposed: the encoder is writing the rest and closing the file.</summary>
    Finishing,

    /// <summary>The file is complete under its final name.</summary>
    Completed,

    /// <summary>The encoder could not start or failed; nothing is left under the final name.</summary>
    Faulted,

    /// <summary>Abandoned; the unfinished file was deleted.</summary>
    Aborted,
}
