using Velk.Engine.Core;
using Velk.Engine.Routines;

namespace Velk.Engine.Audio;

/// <summary>
/// A decode running on a worker; yield it from a routine, then read <see cref="clip"/>. The clip is made on
/// the main thread when the worker's samples arrive there, so <see cref="isDone"/> and <see cref="clip"/>
/// change together, between frames. Main thread only.
/// </summary>
public sealed class AudioDecodeOperation : IYieldInstruction
{
    private readonly WorkerOperation<DecodedAudio> worker;
    private Action<AudioDecodeOperation>? completedHandlers;

    internal AudioDecodeOperation(string path, AudioDecodeBackend backend)
    {
        this.path = path;
        worker = WorkerOperation<DecodedAudio>.Start("decode of " + path, cancel => AudioDecoder.Decode(path, backend, cancel));
        worker.completed += Finish;
    }

    /// <summary>The file being decoded.</summary>
    public string path { get; }

    /// <summary>Running, succeeded (a clip), failed (see <see cref="error"/>) or cancelled.</summary>
    public WorkerState state { get; private set; }

    /// <summary>True once the clip was created on the main thread, the decode failed, or it was cancelled.</summary>
    public bool isDone => state != WorkerState.Running;

    /// <summary>The decoded clip; null until done, and null when the file could not be decoded.</summary>
    public AudioClip? clip { get; private set; }

    /// <summary>Why the decode failed; null on success or while running.</summary>
    public string? error { get; private set; }

    public bool KeepWaiting => !isDone;

    /// <summary>Raised once, on the main thread, when the decode ended (clip created or failed); not after <see cref="Cancel"/>.</summary>
    public event Action<AudioDecodeOperation>? completed
    {
        add { if (state == WorkerState.Running) completedHandlers += value; }
        remove => completedHandlers -= value;
    }

    /// <summary>Ends when the worker has handed its outcome to the main-thread queue (tests wait on it; the app never does).</summary>
    internal Task Worker => worker.Worker;

    /// <summary>Stops the decode (ffmpeg is ended); no clip is made and <see cref="completed"/> is not raised. Nothing once done.</summary>
    public void Cancel()
    {
        if (state != WorkerState.Running) return;
        state = WorkerState.Cancelled;
        completedHandlers = null;
        worker.Cancel();
    }

    private void Finish(WorkerOperation<DecodedAudio> done)
    {
        if (done.result is { } pcm)
        {
            clip = new AudioClip(Path.GetFileNameWithoutExtension(path), pcm.Interleaved, pcm.Count, pcm.Channels, pcm.Frequency);
            state = WorkerState.Succeeded;
        }
        else
        {
            error = AudioDecoder.Describe(path, done.exception);
            Log.Warning(error);
            state = WorkerState.Failed;
        }
        var handlers = completedHandlers;
        completedHandlers = null;
        handlers?.Invoke(this);
    }
}
