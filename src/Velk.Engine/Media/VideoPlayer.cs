using System.Collections.Concurrent;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.Engine.Media;

/// <summary>
/// Plays a local video file into a <see cref="Texture2D"/>. ffprobe reads the file's shape and an ffmpeg
/// process decodes RGBA frames on a worker task; each frame the player shows the newest frame that is due
/// by the engine clock (unscaled) and drops the late ones. Events are raised on the main thread, from
/// this component's Update; a file that cannot play raises <see cref="Error"/> and leaves the player
/// <see cref="VideoPlayerState.Faulted"/>.
/// </summary>
public sealed partial class VideoPlayer : Component
{
    /// <summary>Largest automatic frame width, in pixels: the canvas width.</summary>
    public const int MaxAutoWidth = 720;

    /// <summary>Largest automatic frame height, in pixels: the canvas height.</summary>
    public const int MaxAutoHeight = 1280;

    /// <summary>Frames decoded ahead before the decoder waits.</summary>
    public const int FrameQueueCapacity = 4;

    [SerializeField] private string? m_Url;
    [SerializeField] private VideoClip? m_Clip;
    [SerializeField] private bool m_PlayOnAwake = true;
    [SerializeField] private bool m_AutoStart = true;
    [SerializeField] private bool m_IsLooping;
    [SerializeField] private int m_TargetWidth;
    [SerializeField] private int m_TargetHeight;
    [SerializeField] private RawImage? m_TargetImage;

    // Work finished off the main thread, applied in Update.
    private readonly ConcurrentQueue<Action> inbox = new();
    private VideoPlayerState state = VideoPlayerState.Idle;
    private VideoInfo? info;
    private string? openedPath;
    private int generation;
    private CancellationTokenSource? probeCancel;
    private bool playWhenReady;
    private double startAt;
    private bool firstFrameShown;
    private bool released;

    /// <summary>The video: an absolute path or a file:// URL; <see cref="playOnAwake"/> opens it at Start.</summary>
    public string? url { get => m_Url; set => m_Url = value; }

    /// <summary>A video shipped in a bundle; when set it is what Start and Play open, instead of <see cref="url"/>.</summary>
    public VideoClip? clip { get => m_Clip; set => m_Clip = value; }

    /// <summary>Open <see cref="url"/> (or <see cref="clip"/>) when the component starts.</summary>
    public bool playOnAwake { get => m_PlayOnAwake; set => m_PlayOnAwake = value; }

    /// <summary>Whether the video opened at Start plays as soon as it is ready (else it waits, showing its first frame).</summary>
    public bool autoStart { get => m_AutoStart; set => m_AutoStart = value; }

    /// <summary>Start again from 0 at the end instead of finishing.</summary>
    public bool isLooping { get => m_IsLooping; set => m_IsLooping = value; }

    /// <summary>
    /// Width of the decoded frames and of <see cref="texture"/>, in pixels. 0 (the default) means the
    /// video's own size, scaled down to fit <see cref="MaxAutoWidth"/> x <see cref="MaxAutoHeight"/>; with
    /// only one of the two set the other follows the video's aspect. Reads back the size in use once
    /// ready; a change applies from the next open or seek.
    /// </summary>
    public int targetWidth { get => m_TargetWidth > 0 || info is null ? m_TargetWidth : FrameSize().width; set => m_TargetWidth = Math.Max(0, value); }

    /// <summary>Height of the decoded frames, in pixels; see <see cref="targetWidth"/>.</summary>
    public int targetHeight { get => m_TargetHeight > 0 || info is null ? m_TargetHeight : FrameSize().height; set => m_TargetHeight = Math.Max(0, value); }

    /// <summary>Optional image that shows the video: the player sets its texture.</summary>
    public RawImage? targetImage
    {
        get => m_TargetImage;
        set { m_TargetImage = value; ShowOnTarget(); }
    }

    /// <summary>Receives the sound when set (main thread), e.g. a <see cref="MixerVideoSound"/>; without one the video plays silent.</summary>
    public IVideoAudioSink? audioSink
    {
        get => sink;
        set { if (!ReferenceEquals(sink, value)) ChangeSink(value); }
    }

    public VideoPlayerState State => state;

    /// <summary>Current media time in seconds, 0..<see cref="duration"/>.</summary>
    public double time => info is { Duration: > 0 } i ? Math.Min(position, i.Duration) : position;

    /// <summary>Length of the video in seconds; 0 until ready (or when the file does not say).</summary>
    public double duration => info?.Duration ?? 0;

    /// <summary>The video's own picture width in pixels; 0 until ready.</summary>
    public int width => info?.Width ?? 0;

    /// <summary>The video's own picture height in pixels; 0 until ready.</summary>
    public int height => info?.Height ?? 0;

    /// <summary>Frames a second of the video; 0 until ready.</summary>
    public double frameRate => info?.FrameRate ?? 0;

    public bool isPlaying => state == VideoPlayerState.Playing;

    /// <summary>True from Ready until the next open, unless faulted.</summary>
    public bool isPrepared => state is VideoPlayerState.Prepared or VideoPlayerState.Playing or VideoPlayerState.Paused or VideoPlayerState.Finished;

    /// <summary>
    /// True from an open, seek, stop or loop until the frame at the new position is on the texture;
    /// meanwhile the media clock holds, so the first frames after a start are not skipped.
    /// </summary>
    public bool isSeeking => awaitingFrame && video is not null;

    /// <summary>Media time in seconds of the frame on the texture; -1 before the first.</summary>
    public double frameTime => shownFrameTime;

    /// <summary>
    /// How far decoding is ahead, 0..1. Files are local, so this is how full the decoder's queue of
    /// <see cref="FrameQueueCapacity"/> frames is; 1 once the decoder has read to the end.
    /// </summary>
    public float bufferedFraction
    {
        get
        {
            if (video is null) return 0f;
            if (video.State == FfmpegPipeState.Completed) return 1f;
            var ahead = video.QueuedCount + (pendingFrame is null ? 0 : 1);
            return Math.Clamp(ahead / (float)video.Capacity, 0f, 1f);
        }
    }

    /// <summary>The frames, at <see cref="targetWidth"/> x <see cref="targetHeight"/>; null until the first frame. Owned by the player.</summary>
    public Texture2D? texture => ownTexture is { IsDestroyed: false } t ? t : null;

    /// <summary>Process id of the picture decoder, 0 when none runs (diagnostics and tests).</summary>
    public int decoderProcessId => video?.ProcessId ?? 0;

    /// <summary>Process id of the sound decoder, 0 when none runs.</summary>
    public int audioProcessId => audio?.ProcessId ?? 0;

    /// <summary>Opens a video (closing the current one); it plays once ready when <paramref name="autoPlay"/>.</summary>
    public void Open(string path, bool autoPlay = true)
    {
        if (released) return;
        CloseMedia();
        m_Url = path;
        playWhenReady = autoPlay;
        var gen = generation;
        var local = LocalPath(path);
        state = VideoPlayerState.Preparing;
        if (local is null) { Fail("only files on this device can be played", path); return; }
        if (!File.Exists(local)) { Fail($"{Path.GetFileName(local)} was not found", local); return; }
        openedPath = local;
        var cancel = probeCancel = new CancellationTokenSource();
        _ = Task.Run(async () =>
        {
            try
            {
                var probed = await VideoProbe.RunAsync(local, cancel.Token);
                inbox.Enqueue(() => { if (gen == generation) OnReady(probed); });
            }
            catch (OperationCanceledException) { }
            catch (Exception e)
            {
                inbox.Enqueue(() => { if (gen == generation) Fail($"cannot play {Path.GetFileName(local)}: {e.Message}", local); });
            }
        }, CancellationToken.None);
    }

    /// <summary>Plays (opening <see cref="clip"/> or <see cref="url"/> when nothing is open); from the end it starts again at 0.</summary>
    public void Play()
    {
        switch (state)
        {
            case VideoPlayerState.Idle:
                if (Source is { } source) Open(source, autoPlay: true);
                break;
            case VideoPlayerState.Preparing:
                playWhenReady = true;
                break;
            case VideoPlayerState.Prepared or VideoPlayerState.Paused:
                BeginPlaying();
                break;
            case VideoPlayerState.Finished:
                RestartAt(0);
                BeginPlaying();
                break;
        }
    }

    /// <summary>Holds the picture and the clock where they are.</summary>
    public void Pause()
    {
        if (state == VideoPlayerState.Preparing) playWhenReady = false;
        else if (state == VideoPlayerState.Playing) { state = VideoPlayerState.Paused; HoldSound(true); }
    }

    /// <summary>Pauses and goes back to 0, showing the first frame.</summary>
    public void Stop()
    {
        if (info is null) { playWhenReady = false; startAt = 0; return; }
        if (state is VideoPlayerState.Playing or VideoPlayerState.Finished) state = VideoPlayerState.Paused;
        if (state != VideoPlayerState.Faulted) RestartAt(0);
    }

    /// <summary>Seeks to 0, playing on if it was playing.</summary>
    public void Rewind() => Seek(0);

    /// <summary>Moves to <paramref name="seconds"/> (clamped to 0..<see cref="duration"/>); the frame there shows even when paused.</summary>
    public void Seek(double seconds)
    {
        if (!double.IsFinite(seconds)) return;
        seconds = Math.Max(0, seconds);
        if (info is null) { startAt = seconds; return; }
        if (state == VideoPlayerState.Faulted) return;
        if (info.Duration > 0) seconds = Math.Min(seconds, info.Duration);
        if (state == VideoPlayerState.Finished) state = VideoPlayerState.Paused;
        RestartAt(seconds);
    }

    protected override void Start()
    {
        if (m_PlayOnAwake && state == VideoPlayerState.Idle && Source is { } source) Open(source, m_AutoStart);
    }

    protected override void Update()
    {
        while (inbox.TryDequeue(out var work)) work();
        if (isPrepared) Advance(EngineHost.Current.Clock.UnscaledDeltaTime);
        RaiseDueEvents();
    }

    protected override void OnDestroy() => Release();

    private void OnReady(VideoInfo probed)
    {
        info = probed;
        state = VideoPlayerState.Prepared;
        Log.Info($"video {openedPath}: {probed.Width}x{probed.Height}, {FfmpegTools.Seconds(probed.Duration)} s at {probed.FrameRateText}");
        Raise(() => Notify(Ready));
        var start = probed.Duration > 0 ? Math.Min(startAt, probed.Duration) : startAt;
        RestartAt(start);
        if (playWhenReady) BeginPlaying();
    }

    private void BeginPlaying()
    {
        state = VideoPlayerState.Playing;
        Raise(() => Notify(Started));
    }

    private void Fail(string message, string? file)
    {
        if (state == VideoPlayerState.Faulted) return;
        StopDecoders();
        state = VideoPlayerState.Faulted;
        Log.Warning($"video {file ?? openedPath}: {message}");
        Raise(() => Notify(Error, message));
    }

    /// <summary>Closes the video: decoders stop, the player is idle and keeps no frame. Opening again works.</summary>
    public void Close()
    {
        if (released) return;
        CloseMedia();
        dueEvents.Clear();
        if (m_TargetImage is { } image && ReferenceEquals(image.texture, ownTexture)) image.texture = null;
        if (ownTexture is { } t) DestroyImmediate(t);
        ownTexture = null;
    }

    private void CloseMedia()
    {
        generation++;
        probeCancel?.Cancel();
        probeCancel = null;
        StopDecoders();
        CloseSink();
        info = null;
        openedPath = null;
        state = VideoPlayerState.Idle;
        position = 0;
        startAt = 0;
        shownFrameTime = -1;
        firstFrameShown = false;
        awaitingFrame = false;
    }

    private void Release()
    {
        if (released) return;
        Close();
        released = true;
    }

    /// <summary>What Start and Play open: the clip's file when there is a clip, else the url; null for neither.</summary>
    private string? Source => m_Clip is { IsDestroyed: false } c ? c.path : string.IsNullOrEmpty(m_Url) ? null : m_Url;

    /// <summary>The file a URL names, or null for anything that is not on this device.</summary>
    private static string? LocalPath(string url)
    {
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            return Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : null;
        if (url.Contains("://", StringComparison.Ordinal)) return null;
        try { return Path.GetFullPath(url); }
        catch (Exception) { return null; }
    }
}
