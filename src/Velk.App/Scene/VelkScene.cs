/*
 * Builds the app's object tree in code: Register hands Build to the scene manager under a name,
 * and loading that name creates the screens. Each screen builder returns the parts other code
 * needs, and Build passes them to later builders or copies them into the FetchServerData
 * controller's fields. The controller's object stays inactive until those fields are filled.
 * Callbacks written as lambdas look up their targets when they run, so they can refer to screens
 * built further down.
 */
using Velk.App.app;
using Velk.App.audio;
using Velk.App.content;
using Velk.App.drawer;
using Velk.App.recording;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>Builds the app's one scene: every screen under "UICanvas", then the controller.</summary>
public static class VelkScene
{
    public const string Name = "Main";

    /// <summary>
    /// Has to run before the scene is loaded by Name, as AppHost does.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>
    /// The order of the calls follows their inputs: the drawer comes before the info panels that
    /// take its panel, and the editor before the song library that takes its bottom bar.
    /// </summary>
    public static void Build()
    {
        // Comes before the first use of the theme, the background colour below.
        Theme.Reset();
        HomeTiles.Reset();
        var canvasObject = new GameObject("UICanvas");
        canvasObject.transform.Stretch();
        canvasObject.AddComponent<Canvas>();
        Ui.Fill(canvasObject, Theme.Background);
        var canvas = canvasObject.transform;

        // The controller exists first (inactive) so the screens' buttons can point at it.
        var controllerObject = new GameObject("FetchServerData", canvas);
        // Switched off before its components are added, so the controller does not become active
        // with empty fields.
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<FetchServerData>();
        // One audio source is shared: the controller and DefaultAudio both hold this same object.
        controller.video_audioSource = controllerObject.AddComponent<Engine.Audio.AudioSource>();
        controllerObject.AddComponent<DefaultAudio>().musicAudioSource = controller.video_audioSource;

        // Declared ahead because the lambdas capture the variables, not their values: home opens
        // the drawer and the drawer opens the request form, each built later. Both are assigned
        // before Build returns; a callback run earlier would hit null.
        DrawerScreen.Parts? drawer = null;
        SongRequest? songRequest = null;
        var home = HomeScreen.Build(canvas, controller.openCreations, () => drawer!.controller.InitNavDrawer());
        var look = PopupLook.Create();
        drawer = DrawerScreen.Build(canvas, () => songRequest!.openSongRequestPopup());
        InfoPanels.Build(canvas, look, drawer.panel, drawer.panels);
        // The path must match the object names HomeScreen uses. The "!" only silences the
        // compiler, so a failed lookup throws here.
        drawer.panels._btnMenu = home.transform.Find("topBar/_btnMenu")!.gameObject;
        var editor = EditorScreen.Build(canvas, () => controller.backToMainActivity(), () => controller.onSaveVideoBtnClicl());
        // Same two steps as the back key on the crop screen: the controller first frees the
        // cropped texture, and returns home if no template is loaded, then the screen is hidden.
        var crop = CropScreen.Build(canvas, () => { controller.backBtnClickToCropActivity(); controller.cropScreen.SetActive(false); });
        var creations = CreationsScreen.Build(canvas, controller);
        // Controllers that others reach through their instance live on an always-active object.
        var services = new GameObject("Services", canvas);
        var songLibrary = SongLibraryScreen.Build(canvas, services.transform, editor.bottomBtn);
        songRequest = SongRequestForm.Build(canvas, look);
        var previewPlayer = PreviewPlayerScreen.Build(canvas, controller);
        var (templateDownload, percentage, filler) = OverlayScreens.TemplateDownload(canvas, () => controller.cancelAllVideoData());
        var effectDownload = OverlayScreens.EffectDownload(canvas);
        var recording = OverlayScreens.Recording(canvas, EditorScreen.CompositionArea);
        var loading = OverlayScreens.Loading(canvas);
        var fastExport = OverlayScreens.FastExport(canvas);
        var exit = OverlayScreens.Exit(canvas, () => controller.ExitApp());
        LoadingPanelScreen.Build(canvas, look);
        SplashScreen.Build(canvas);

        services.AddComponent<effects.AudioSpectrum>();
        services.AddComponent<RemoteConfigManager>();
        services.AddComponent<PushStartup>();

        // The render camera sees the recording view's render area; the window's UI camera is off meanwhile,
        // so the window shows only the recording view.
        var renderCamObject = new GameObject("renderCamObjct", canvas);
        var renderCam = renderCamObject.AddComponent<RenderCamera>();
        renderCam.target = recording.videoRenderAreaParent;
        renderCam.viewport = recording.renderFrame;
        // Starts off while uiCam stays on, so the scene opens with the ordinary window view.
        renderCamObject.SetActive(false);
        var uiCam = new GameObject("uiCam", canvas);
        uiCam.AddComponent<UiCamera>().whileOff = recording.videoRendering.transform;
        var recorder = services.AddComponent<VideoRecord>();
        // A portrait frame of 9:16 (720 / 1280 = 0.5625).
        recorder.videoWidth = 720;
        recorder.videoHeight = 1280;
        recorder.renderCam = renderCam;

        editor.videoEditingScreen.SetActive(false);

        // The controller uses many of these without a null check. OnBackKey, for one, reads
        // activeSelf on loadingScreen, downloadPopup and videoRendering straight away, so a
        // dropped assignment fails at run time, not at compile time.
        controller.mainScreen = home;
        controller.videoEditingScreen = editor.videoEditingScreen;
        controller.videoEditing = editor.videoEditing;
        controller.infoArea = recording.infoArea;
        controller.VideoArea = editor.videoArea;
        controller.outerVideoBlack = editor.outerVideoBlack;
        controller.videoAreaOriginalParent = editor.videoEditingScreen.transform;
        controller.outerBgOriginalParent = editor.videoEditingScreen.transform;
        controller.videoRenderAreaParent = recording.videoRenderAreaParent;
        controller.renderCamObjct = renderCamObject;
        controller.uiCam = uiCam;
        controller.bottomBtn = editor.bottomBtn;
        controller.photoSelection = editor.photoSelection;
        controller.beatSelection = editor.beatSelection;
        controller.magicSelection = editor.magicSelection;
        controller.fontSelection = editor.fontSelection;
        // Its child count tells whether a template is loaded: with 0 children, leaving the crop
        // screen goes back to home.
        controller.effectBundleParent = editor.effectBundleParent;
        controller.photoSelectionButtonTemplate = editor.slotTemplate;
        controller.playBtn = editor.playButton;
        controller.overlayBg = editor.overlayBg;
        controller.photoSelectionButtonParent = editor.photoSlots;
        controller.refrenceImg = crop.refrenceImg;
        controller.selectImgsList = editor.groups;
        controller.mainAnimator = editor.mainAnimator;
        // Order matters if several panels are open: the back key closes only the first active one
        // in this list.
        controller.editorPanels = editor.panels;
        controller.cropScreen = crop.cropScreen;
        controller.imageToZoom = crop.imageToZoom;
        controller.loadingScreen = loading;
        controller.fastExport = fastExport;
        controller.videoRendering = recording.videoRendering;
        controller.exitPopup = exit;
        controller.downloadPopup = effectDownload;
        controller.downLoadVideoDataPopup = templateDownload;
        controller.downloadPercentageText = percentage;
        controller.downloadFiller = filler;
        controller.createdVideoPreviewScreen = creations.createdVideoPreviewScreen;
        controller.previewVideoPopup = creations.previewVideoPopup;
        controller.createdVideoContener = creations.createdVideoContener;
        // The same Song panel serves the creations preview and the editor; the back key closes it
        // over either.
        controller.changeAudioObject = songLibrary.changeAudioObject;
        controller.backToSearchBtn = songLibrary.backToSearchBtn;
        controller.songRequestPopup = songRequest.popup;
        controller.videoPreviewBG = previewPlayer;

        // Must stay last: from here the controller is live and relies on the fields set above.
        controllerObject.SetActive(true);
    }
}
