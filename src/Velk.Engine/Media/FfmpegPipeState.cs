namespace Velk.Engine.Media;

/// <summary>Where a tool process that streams into the engine stands.</summary>
internal enum FfmpegPipeState
{
    /// <summary>Running (or about to); chunks may still arrive.</summary>
    Running,

    /// <summary>The tool ended normally; every chunk it wrote is in the queue or was taken.</summary>
    Completed,

    /// <summary>The tool could not start or ended with an error; see the fault message.</summary>
    Faulted,
}
