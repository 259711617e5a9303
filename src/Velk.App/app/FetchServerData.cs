using Velk.App.editor;
using Velk.Engine.Animation;
using Velk.Engine.Audio;
using Velk.Engine.Core;
using Velk.Engine.Input;
using Velk.Engine.UI;
using Velk.App.content;

namespace Velk.App.app;

/// <summary>
/// The application controller: start-up, the back key, the dialogs, the editor clean-up; it owns the
/// screen objects and the state of the template being edited.
/// </summary>
public sealed partial class FetchServerData : Component
{
    private static FetchServerData? instance;

    /// <summary>The live controller; a destroyed one (after a scene reload) counts as absent.</summary>
    public static FetchServerData? _instance => instance ? instance : null;

    /// <summary>Result of the last connectivity probe.</summary>
    public static bool isInternetAvailable;

    /// <summary>Raised when the composition starts (false) or stops (true).</summary>
    public static event Action<bool>? SongPaused;

    internal static void RaiseSongPaused(bool paused) => SongPaused?.Invoke(paused);

    // Screens.
    public GameObject mainScreen = null!;
    public GameObject videoEditingScreen = null!;
    public GameObject cropScreen = null!;
    public GameObject loadingScreen = null!;
    public GameObject videoRendering = null!;
    public GameObject videoEditing = null!;
    public GameObject infoArea = null!;
    public GameObject exitPopup = null!;
    public GameObject downloadPopup = null!;
    public GameObject downLoadVideoDataPopup = null!;
    public Text downloadPercentageText = null!;
    public Image downloadFiller = null!;
    public GameObject createdVideoPreviewScreen = null!;
    public GameObject previewVideoPopup = null!;
    public GameObject changeAudioObject = null!;
    public GameObject songRequestPopup = null!;
    public GameObject videoPreviewBG = null!;
    public GameObject bottomBtn = null!;
    public GameObject photoSelection = null!;
    public GameObject beatSelection = null!;
    public GameObject magicSelection = null!;

    // The template being edited.
    public List<GameObject> photoSelectionSetRaw = new();
    public List<RawImage> seletecPhotoImage = new();
    public List<selectedImages> selectImgsList = new();
    public RectTransform effectBundleParent = null!;
    public RawImage imageToZoom = null!;
    public AudioClip? videoAudioClip;
    public Animator? videoAnimator;
    public string? m_ClipName;
    public string currentTransitionName = "";

    // Downloads in flight that teardown cancels.
    public ToFileDownloadHandler? dh;
    public ToFileDownloadHandler? _dhVideo;
    public ToFileDownloadHandler? _zipDownloadHandler;

    /// <summary>
    /// Size the package pop-up's read-out divides by, from its latest probe; 0 when unknown. Every read-out divides
    /// by its own download's size, so downloads side by side never share this value.
    /// </summary>
    public ulong totalData;

    protected override void Awake() => RunStartUp();

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) OnBackKey();
        thumbnails.Sweep();
    }

    protected override void OnDestroy()
    {
        Engine.Platform.Application.lowMemory -= OnLowMemory;
        dh?.Cancel();
        _dhVideo?.Cancel();
        _zipDownloadHandler?.Cancel();
        _zipDownloadHandler = null;
        StopDemoPictures();
        _zipUnpacking?.Cancel();
        CancelSongDownloads();
        thumbnails.Clear();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void OnLowMemory()
    {
        thumbnails.ReleaseUnshown();
        Engine.Platform.Application.UnloadUnusedAssets();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
    }

    /// <summary>Quits the application (the exit panel's confirming control).</summary>
    public void ExitApp() => Engine.Platform.Application.Quit();
}
