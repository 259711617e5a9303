using Velk.App.app;
using Velk.Engine.Audio;
using Velk.Engine.Core;

namespace Velk.App.audio;

/// <summary>Notices the end of the template song and stops the composition once per transition (or ends a recording).</summary>
public sealed class DefaultAudio : Component
{
    public FetchServerData? _sm;
    public AudioSource musicAudioSource = null!;
    public bool isPaused;

    protected override void Start() => _sm ??= FetchServerData._instance;

    protected override void Update()
    {
        if (musicAudioSource == null || _sm == null) return;
        if (musicAudioSource.isPlaying)
        {
            isPaused = false;
            return;
        }
        // A recording start stops the song and restarts it at the end of the frame: that is no song end.
        if (isPaused || _sm.isRecordingStartPending) return;
        isPaused = true;
        if (_sm.isStartRecord)
        {
            _sm.stopVideo();
            return;
        }
        // The stop tells the listeners itself; telling them here as well would report one end twice.
        _sm.stopAllVideoActivity();
    }
}
