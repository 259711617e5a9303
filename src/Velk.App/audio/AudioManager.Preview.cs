using Velk.App.app;
using Velk.Engine.Audio;

namespace Velk.App.audio;

public sealed partial class AudioManager
{
    private Audio_Data? previewOwner;

    /// <summary>The row whose preview plays; null when none does.</summary>
    public Audio_Data? previewRow => previewOwner;

    /// <summary>Plays <paramref name="clip"/> as the preview of <paramref name="row"/>, dropping the one before; the composition stops, so two songs never play at once.</summary>
    internal void PlayPreview(Audio_Data row, AudioClip clip)
    {
        ReleasePreview();
        if (FetchServerData._instance is { } controller && controller.video_audioSource.isPlaying) controller.stopAllVideoActivity();
        _audSourceFromList.clip = clip;
        _audSourceFromList.Play();
        previewOwner = row;
    }

    /// <summary>Stops the preview of <paramref name="row"/>, when it is the one playing.</summary>
    internal void StopPreview(Audio_Data row)
    {
        if (ReferenceEquals(previewOwner, row)) ReleasePreview();
    }

    /// <summary>Stops any preview and destroys its clip.</summary>
    public void ReleasePreview()
    {
        previewOwner = null;
        if (_audSourceFromList == null) return;
        var clip = _audSourceFromList.clip;
        _audSourceFromList.Stop();
        _audSourceFromList.clip = null;
        if (clip != null) Destroy(clip);
    }

    protected override void Update()
    {
        // A preview that has played to its end puts its row's toggle back to "play".
        if (previewOwner is null || _audSourceFromList.isPlaying) return;
        var row = previewOwner;
        ReleasePreview();
        if (row != null) row.toggleBtn.isOn = false;
    }
}
