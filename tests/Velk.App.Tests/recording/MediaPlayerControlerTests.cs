/*
 * Checks how a video layer keeps the song, the template animation, the play button and the
 * recording flag in step with its video. The constructor fills the controller's fields first and
 * activates the layer last, because the layer's links to animator, song and button come from the
 * controller. The tests then drive it from either side: through the player itself, or through the
 * layer's playVideo and pauseVideo. Pause notices arrive through the static SongPaused event and
 * are gathered in a list, where false means started and true means stopped.
 */
using Velk.App.app;
using Velk.App.recording;
using Velk.App.Tests.Support;
using Velk.Engine.Animation;
using Velk.Engine.Audio;
using Velk.Engine.Core;
using Velk.Engine.Media;

namespace Velk.App.Tests.recording;

/// <summary>A video layer of a 1 s clip in the composition of a 10 s song and a template animation.</summary>
public sealed class MediaPlayerControlerTests : IDisposable
{
    private readonly AppHarness app = new();
    private readonly List<bool> paused = new();
    private readonly FetchServerData c;
    private readonly Animator animator;
    private readonly VideoPlayer player;
    private readonly MediaPlayerControler layer;

    public MediaPlayerControlerTests()
    {
        var clip = TestClips.Testsrc(Path.Combine(app.Root, "layer.mp4"), 1);
        app.RunUntil(() => FetchServerData._instance != null, "the controller");
        app.Host.RunFrames(2);
        c = app.Controller;
        // Ten seconds of stereo silence: 44100 * 10 frames of two samples. The song outlasts the 1
        // s video, so when it stops at the video's end it has not simply run out.
        c.video_audioSource.clip = new AudioClip("song", new float[44100 * 10 * 2], 2, 44100);

        var template = new GameObject("template");
        animator = template.AddComponent<Animator>();
        var states = new AnimatorController();
        states.Add("Idle", new AnimationClip("Idle", 1f));
        states.Add("Loop", new AnimationClip("Loop", 10f));
        states.defaultState = "Idle";
        animator.runtimeAnimatorController = states;
        // A normalized time of 0.6 in a 10 s clip is 6 s. Starting away from zero, and disabled on
        // the next line, lets the test see that the video's start both rewinds and enables the
        // animator.
        animator.Play("Loop", 0, 0.6f);
        animator.enabled = false;
        c.videoAnimator = animator;
        c.m_ClipName = "Loop";

        var go = new GameObject("videoLayer");
        go.SetActive(false);
        player = go.AddComponent<VideoPlayer>();
        player.playOnAwake = false;
        player.url = clip;
        layer = go.AddComponent<MediaPlayerControler>();
        layer.mediaPlayer = player;
        go.SetActive(true);
        FetchServerData.SongPaused += OnPaused;
    }

    private void OnPaused(bool value) => paused.Add(value);

    public void Dispose()
    {
        FetchServerData.SongPaused -= OnPaused;
        app.Dispose();
    }

    /// <summary>Until the video's clock runs: its Started event has been handled by then.</summary>
    private void UntilRunning() => app.RunUntilNetwork(() => player.isPlaying && player.time > 0, "the video to run");

    [Fact]
    public void A_start_of_the_video_starts_the_song_and_animation_and_its_end_stops_them_and_the_recording()
    {
        Assert.Same(animator, layer.videoAnimator);
        Assert.Same(c.video_audioSource, layer.audSource);
        Assert.Same(c.playBtn, layer.playBtn);
        c.playBtn!.SetActive(true);

        player.Play();
        UntilRunning();

        Assert.True(c.video_audioSource.isPlaying);
        Assert.False(c.playBtn.activeSelf);
        Assert.Equal([false], paused);
        Assert.True(animator.enabled);
        // Both from the start at the video's start (it was 6 s into the animation before).
        var state = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(state.IsName("Loop"));
        // The normalized time times the length gives seconds, to be compared with the song's
        // position. The 0.05 s tolerance is three frames at 60 a second, far less than the 6 s the
        // animation would be off without the rewind.
        Assert.Equal(c.video_audioSource.time, state.normalizedTime * state.length, 0.05f);

        c.isStartRecord = true;
        app.RunUntilNetwork(() => player.State == VideoPlayerState.Finished, "the end of the video");
        // One further frame lets the layer react to the end before its effects are checked.
        app.Host.RunFrame();

        Assert.False(c.isStartRecord);
        Assert.False(c.video_audioSource.isPlaying);
        Assert.False(animator.enabled);
        Assert.True(c.playBtn.activeSelf);
        // The first two notices are compared; later ones are left open.
        Assert.Equal([false, true], paused.Take(2));
    }

    [Fact]
    public void The_layer_follows_the_composition_without_starting_the_song_over()
    {
        layer.playVideo();
        Assert.True(c.video_audioSource.isPlaying);
        var frames = 0;
        // The condition counts its own checks, taken as one per frame. If the video needs 20
        // frames to run, the total is 25 and the song must stand between 23/60 and 27/60 s; a song
        // restarted with the video would be at about 5/60 s.
        app.RunUntilNetwork(() => { frames++; return player.isPlaying && player.time > 0; }, "the video to run");
        app.Host.RunFrames(5);
        frames += 5;

        // The song has run since the composition started it, not since the video did.
        Assert.InRange(c.video_audioSource.time, (frames - 2) / 60f, (frames + 2) / 60f);
        Assert.Equal([false], paused);

        layer.pauseVideo();
        Assert.False(c.video_audioSource.isPlaying);
        Assert.True(c.playBtn!.activeSelf);
        Assert.False(player.isPlaying);
        // Pausing through the layer also rewinds the video, so its time is zero and not where it
        // stopped.
        Assert.Equal(0, player.time);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Disabling_during_a_recording_keeps_the_links_and_otherwise_clears_them(bool recording)
    {
        // The flag has to be set before the layer is disabled, since it decides whether the links
        // are kept.
        c.isStartRecord = recording;
        layer.enabled = false;

        Assert.Equal(recording ? animator : null, layer.videoAnimator);
        Assert.Equal(recording ? "Loop" : null, layer.m_ClipName);
        // Playing the video afterwards shows whether its events still reach the disabled layer:
        // the song starts during a recording and stays silent otherwise.
        player.Play();
        UntilRunning();
        Assert.Equal(recording, c.video_audioSource.isPlaying);
        Assert.Equal(recording ? [false] : [], paused);
    }
}
