using Velk.Engine.Routines;

namespace Velk.Engine.Audio;

/// <summary>A decode running on a worker; yield it from a routine, then read <see cref="clip"/>.</summary>
public sealed class AudioDecodeOperation : IYieldInstruction
{
    private volatile bool done;

    internal AudioDecodeOperation(string path) => this.path = path;

    /// <summary>The file being decoded.</summary>
    public string path { get; }

    /// <summary>True once the clip was created on the main thread, or the decode failed.</summary>
    public bool isDone => done;

    /// <summary>The decoded clip; null until done, and null when the file could not be decoded.</summary>
    public AudioClip? clip { get; private set; }

    /// <summary>Why the decode failed; null on success or while running.</summary>
    public string? error { get; private set; }

    public bool KeepWaiting => !done;

    /// <summary>Raised once, on the main thread, when the decode ended (clip created or failed).</summary>
    public event Action<AudioDecodeOperation>? completed;

    internal void Complete(AudioClip? result, string? failure)
    {
        clip = result;
        error = failure;
        done = true;
        completed?.Invoke(this);
    }
}
