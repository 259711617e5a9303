using System.Collections;
using Velk.Engine.Audio;
using Velk.Engine.Core;
using Velk.Engine.Routines;

namespace Velk.App.app;

/// <summary>Replacing the template's song and lyrics with a library song.</summary>
public sealed partial class FetchServerData
{
    /// <summary>Pressed as if tapped before a song change (the library's way back to its search).</summary>
    public Engine.UI.Button? backToSearchBtn;

    /// <summary>Loads a replacement song from a full file path into <see cref="videoAudioClip"/>.</summary>
    public IEnumerator GetNewAudioClip(string audioDirectoryPath)
    {
        var decoding = AudioDecoder.DecodeFileAsync(audioDirectoryPath);
        yield return decoding;
        if (decoding.clip is null) { songChangeFailed = true; Log.Error($"song {audioDirectoryPath}: {decoding.error}"); yield break; }
        videoAudioClip = decoding.clip;
    }

    private bool songChangeFailed;

    public void setNewAudioLyrics(string new_lyrics_path, string new_audio_path)
    {
        backToSearchBtn?.onClick.Invoke();
        stopAllVideoActivity();
        StartCoroutine(setNewLyricsData(new_lyrics_path, new_audio_path));
    }

    public IEnumerator setNewLyricsData(string new_lyrics_path, string new_audio_path)
    {
        var previous = videoAudioClip;
        videoAudioClip = null;
        isDone1 = false;
        songChangeFailed = false;
        StartCoroutine(GetNewAudioClip(new_audio_path));
        yield return new WaitUntil(() => videoAudioClip != null || songChangeFailed);
        if (songChangeFailed)
        {
            // The old song stays; the user is told instead of waiting for a song that never comes.
            videoAudioClip = previous;
            Engine.Platform.Toast.Show("This song could not be played.");
            playMusicPlayer();
            yield break;
        }
        if (previous != null && previous != videoAudioClip) Destroy(previous);
        lyrics_path = new_lyrics_path;
        video_audioSource.clip = videoAudioClip;
        if (_lyrics != null) _lyrics.setDetailsButtons(new_lyrics_path, ok => isDone1 = true);
        else isDone1 = true;
        yield return new WaitUntil(() => isDone1);
        bottomBtn.SetActive(true);
        changeAudioObject.SetActive(false);
        playMusicPlayer();
    }
}
