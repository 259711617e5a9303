using System.Collections;
using Velk.App.app;
using Velk.App.content;
using Velk.Engine.Audio;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Media;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Routines;
using Velk.Engine.UI;

namespace Velk.App.recording;

/// <summary>Owns the video recorder: names the file, stores the thumbnail, records the render camera and what the listener hears.</summary>
public sealed class VideoRecord : Component
{
    public const string StoredToast = "Your Video is Stored on Gallery.";
    public const string FailedToast = "Your video could not be saved. Please try again.";

    private static VideoRecord? instance;

    /// <summary>The live recording component; a destroyed one counts as absent.</summary>
    public static VideoRecord? _instance => instance ? instance : null;

    /// <summary>Local time for file names; tests fix it.</summary>
    public static Func<DateTime> now = () => DateTime.Now;

    /// <summary>Full path of the recording in progress; "" once it has been handed over.</summary>
    public static string videoPath = "";

    /// <summary>Frame size in pixels; the scene sets the composition's portrait 720 x 1280.</summary>
    public int videoWidth = 1280, videoHeight = 720;

    public VideoRecorder? videoRecorder;
    public CameraFrameSource? cameraInput;
    public ListenerAudioSource? audioInput;
    public AudioListenerModule? _listner;
    public RenderCamera renderCam = null!;
    public string recordingDirectory = "";
    public string recordingFilename = "";
    public string VideoThumbnail = "";
    public int screenX, screenY;

    /// <summary>
    /// Where the next recording goes instead of the gallery folder (an off-line render's output file, which it
    /// may replace); null names it in the gallery folder with a thumbnail, as a save in the editor does.
    /// </summary>
    public string? outputPath;

    private RecordingClock? clock;

    /// <summary>Seconds recorded so far; 0 when no recording runs.</summary>
    public double recordedSeconds => clock?.Seconds ?? 0;

    protected override void Awake()
    {
        if (!instance) instance = this;
        screenX = Screen.width;
        screenY = Screen.height;
    }

    /// <summary>Names the files, writes the thumbnail of <paramref name="_texture"/>, starts the recorder and then the composition.</summary>
    public void StartRecording(Texture2D? _texture)
    {
        if (outputPath is { } chosen)
        {
            // Not a gallery video: the creations list will not show it, so it gets no thumbnail there.
            var full = Path.GetFullPath(chosen);
            recordingDirectory = Path.GetDirectoryName(full) ?? ".";
            recordingFilename = Path.GetFileName(full);
            VideoThumbnail = "";
        }
        else
        {
            recordingDirectory = FetchServerData.GalleryFolder();
            recordingFilename = Const.VideoFileName(now());
            VideoThumbnail = Const.VideoThumbnailPath(recordingFilename);
            if (_texture != null && !_texture.IsDestroyed) StoredFile.Write(VideoThumbnail, _texture.EncodeToJPG());
        }
        videoPath = Path.Combine(recordingDirectory, recordingFilename);

        _listner ??= AudioListenerModule.For(EngineHost.Current);
        clock = new RecordingClock(EngineHost.Current.Clock);
        var settings = new VideoRecorderSettings
        {
            Width = videoWidth, Height = videoHeight,
            AudioSampleRate = AudioListenerModule.OutputRate, AudioChannels = AudioListenerModule.OutputChannels,
            ReplaceExisting = outputPath is not null,
        };
        videoRecorder = new VideoRecorder(settings, videoPath);
        videoRecorder.Completed += onVideoRecord;
        videoRecorder.Failed += OnRecorderFailed;
        cameraInput = new CameraFrameSource(videoRecorder, renderCam, clock);
        audioInput = new ListenerAudioSource(videoRecorder, _listner, clock);
        FetchServerData._instance?.playMusicPlayer();
    }

    /// <summary>Stops the sound, then the picture, then the recorder, which finishes the file and reports it.</summary>
    public void StopRecording()
    {
        audioInput?.Dispose();
        audioInput = null;
        cameraInput?.Dispose();
        cameraInput = null;
        videoRecorder?.Dispose();
        videoRecorder = null;
        clock = null;
    }

    public void OnReplay(string path) => StartCoroutine(Completed(path));

    public void onVideoRecord(string path) => StartCoroutine(Completed(path));

    private IEnumerator Completed(string path)
    {
        // The window kept its size: only the recording's picture was 720 x 1280, so there is nothing to restore.
        yield return new WaitForSeconds(1f);
        FetchServerData._instance?.setPreviewContainer(path);
        Toast.Show(StoredToast, ToastLength.Long);
        videoPath = "";
        yield return WaitForEndOfFrame.Instance;
        Engine.Platform.Application.UnloadUnusedAssets();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
    }

    /// <summary>The encoder failed: the recording ends now with a message, and the user is back home with nothing half-written.</summary>
    private void OnRecorderFailed(string why)
    {
        Log.Error(why);
        videoPath = "";
        var controller = FetchServerData._instance;
        if (controller is { isStartRecord: true }) controller.StartCoroutine(controller.endFailedRecording());
        Toast.Show(FailedToast, ToastLength.Long);
    }

    protected override void OnDestroy()
    {
        // An unfinished recording exists only under the recorder's hidden name, which aborting deletes;
        // a finished file waiting to be handed over is the user's video and stays.
        audioInput?.Dispose();
        cameraInput?.Dispose();
        videoRecorder?.Abort();
        videoRecorder = null;
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
