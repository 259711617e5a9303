/*
 * Plays a half-second silent song through the controller and checks how the composition starts,
 * stops, restarts and changes songs. Two things are observed: the audio source's state and the
 * SongPaused event, whose values are collected in order, false for a start and true for a stop.
 * The song's end is noticed while frames run, so each test steps the host by a number of frames
 * before it looks.
 */
using Velk.App.app;
using Velk.App.Tests.Support;
using Velk.App.audio;
using Velk.Engine.Audio;
using Velk.Engine.Core;
using Velk.Engine.Effects;

namespace Velk.App.Tests.audio;

public sealed class CompositionTests : IDisposable
{
    private readonly AppHarness app = new();
    private readonly List<bool> paused = new();

    public CompositionTests()
    {
        app.RunUntil(() => FetchServerData._instance != null, "the controller");
        app.Host.RunFrames(2);
        FetchServerData.SongPaused += OnPaused;
        app.Controller.video_audioSource.clip = new AudioClip("song", new float[44100 / 2 * 2], 2, 44100); // half a second
    }

    private void OnPaused(bool value) => paused.Add(value);

    public void Dispose()
    {
        // SongPaused is static, so a handler left on it would keep this instance alive and go on
        // recording during later tests.
        FetchServerData.SongPaused -= OnPaused;
        app.Dispose();
    }

    [Fact]
    public void The_end_of_the_song_stops_the_composition_once()
    {
        var c = app.Controller;
        var sparkles = new GameObject("sparkles");
        var particles = sparkles.AddComponent<ParticleSystem>();
        sparkles.AddComponent<EnableParticles>();
        c.playMusicPlayer();
        Assert.False(c.playBtn!.activeSelf);
        // Sixty frames outlast the half-second song, so its end falls within them.
        app.Host.RunFrames(60);

        Assert.False(c.video_audioSource.isPlaying);
        Assert.True(c.playBtn.activeSelf);
        // The start, then one stop: the watcher's stop is reported once.
        Assert.Equal([false, true], paused);
        Assert.True(particles.isPaused, "a listener still hears the end of the song");
        // The source stays stopped over these frames, and the watcher must not report the same end
        // again.
        app.Host.RunFrames(30);
        Assert.Equal([false, true], paused);
    }

    [Fact]
    public void A_recording_start_is_not_taken_for_the_end_of_the_song_and_a_recorded_song_end_ends_the_recording()
    {
        var c = app.Controller;
        c.playMusicPlayer();
        app.Host.RunFrames(5);
        // The flag is set before the stop, so the watcher finds a silent source and still does not
        // take it for the song's end. Without that, a second true would follow.
        c.isRecordingStartPending = true;
        c.stopAllVideoActivity();
        app.Host.RunFrames(3);
        // Only the recording start's own stop: the watcher let it pass.
        Assert.Equal([false, true], paused);
        Assert.False(c.video_audioSource.isPlaying);
        c.isRecordingStartPending = false;
        c.isStartRecord = true;
        // Clearing the list leaves just what the recorded run reports: its start. The song's end
        // then switches isStartRecord off and raises no pause event in these frames.
        paused.Clear();
        c.playMusicPlayer();
        app.Host.RunFrames(60);

        Assert.False(c.isStartRecord);
        Assert.Equal([false], paused);
    }

    [Fact]
    public void Playing_again_restarts_from_zero()
    {
        var c = app.Controller;
        c.playMusicPlayer();
        app.Host.RunFrames(12);
        // Makes sure the song has moved on, or the zero after the second start would prove
        // nothing.
        Assert.True(c.video_audioSource.time > 0.1f);
        c.playMusicPlayer();
        Assert.Equal(0f, c.video_audioSource.time);
        Assert.True(c.video_audioSource.isPlaying);
    }

    [Fact]
    public void Replacing_the_song_while_playing_restarts_the_composition_with_the_new_song_from_zero()
    {
        var c = app.Controller;
        var old = c.video_audioSource.clip!;
        c.videoAudioClip = old;
        c.playMusicPlayer();
        app.Host.RunFrames(10);
        var song = Path.Combine(app.Root, "new.mp3");
        // SineMp3 hands out one file shared by the whole run, so the test works on a copy.
        File.Copy(TestClips.SineMp3(440), song, overwrite: true);
        var lyrics = Path.Combine(app.Root, "new.json");
        File.WriteAllText(lyrics, "{\"_LyricalContent\":[]}");

        c.setNewAudioLyrics(lyrics, song);
        // The old song stops within the call itself, while the new one starts only after it has
        // loaded, over later frames.
        Assert.False(c.video_audioSource.isPlaying);
        app.RunUntilNetwork(() => c.video_audioSource.isPlaying, "the new song");

        Assert.NotSame(old, c.video_audioSource.clip);
        // The old clip lasts 0.5 s and the new one about 2 s, so the length tells them apart; the
        // margin allows for what MP3 encoding adds or trims.
        Assert.InRange(c.video_audioSource.clip!.length, 1.9f, 2.1f);
        Assert.True(c.video_audioSource.time < 0.2f);
        Assert.Equal(lyrics, c.lyrics_path);
        app.Host.RunFrame();
        // The old clip must be destroyed, not merely replaced, and one more frame is allowed for
        // that.
        Assert.True(old == null);
    }
}
