using System.Collections;
using Velk.App.audio;
using Velk.App.content;
using Velk.App.editor;
using Velk.App.effects;
using Velk.Engine.Animation;
using Velk.Engine.Audio;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.Routines;
using Velk.Engine.Timing;

namespace Velk.App.app;

/// <summary>Loading the template's song and object after the first crop, and starting and stopping the composition.</summary>
public sealed partial class FetchServerData
{
    public AudioSource video_audioSource = null!;
    public LyricalSync? _lyrics;
    public GameObject? currentAssetBundleObject;
    public bool isDone1;

    internal bool templateFailed;

    // The loads the first crop started and what they hold while they run; leaving the editor ends them and lets it go.
    // Leaving also moves the run on, so a load started otherwise (or resumed in the same frame) ends at its next step.
    private int templateLoadRun;
    private Routine? templateLoad, songLoad;
    private AudioDecodeOperation? songDecoding;
    private BundleLoadOperation? bundleLoading;
    private ObjectLoadOperation? templateBuilding;
    private BundleFile? templateBundle;
    private GameObject? loadingTemplate;

    /// <summary>Loads the template song into <see cref="videoAudioClip"/>.</summary>
    public IEnumerator GetAudioClip(string folder)
    {
        var run = templateLoadRun;
        var decoding = songDecoding = AudioDecoder.DecodeFileAsync(folder + audio_path);
        yield return decoding;
        if (run != templateLoadRun) yield break;
        songDecoding = null;
        if (decoding.clip is null) { TemplateBroken($"song {folder + audio_path}: {decoding.error}", null); yield break; }
        videoAudioClip = decoding.clip;
    }

    /// <summary>Loads the template object, waits for the song, the lyrics and the first photo, and starts the composition.</summary>
    public IEnumerator downloadAssetBundle(string directoryVideoData)
    {
        var run = templateLoadRun;
        bool Left() => run != templateLoadRun;
        var bundlePath = Const.appDataStorePath + Const.MagicBundleFolder + effect_bundle_path;
        Log.Info($"template bundle {bundlePath}");
        // The bundle may still be on its way beside the package, or its download failed back then: fetch it again.
        downloadDefaultTheme(effect_bundle_path);
        var deadline = Time.realtimeSinceStartup + 60f;
        // A bundle still downloading exists only in part: wait for its end, not for the file.
        yield return new WaitUntil(() => !IsThemeDownloading(effect_bundle_path) || Time.realtimeSinceStartup > deadline || templateFailed || Left());
        if (templateFailed || Left()) yield break;
        if (!File.Exists(bundlePath)) { TemplateFailed($"template bundle {bundlePath} could not be downloaded"); yield break; }
        // Opened and decoded on a worker; the tree is then built over a few frames.
        yield return bundleLoading = BundleFile.LoadFromFileAsync(bundlePath);
        if (Left()) yield break;
        var bundle = templateBundle = bundleLoading.bundle;
        bundleLoading = null;
        GameObject? template = null;
        if (bundle != null)
        {
            yield return templateBuilding = bundle.LoadObjectAsync(effect_bundle_path);
            if (Left()) yield break;
            template = loadingTemplate = templateBuilding.result;
            templateBuilding = null;
        }
        if (template is null) { ReleaseTemplateLoad(); TemplateBroken($"template object {effect_bundle_path} not in {bundlePath}", bundlePath); yield break; }
        yield return new WaitUntil(() => videoAudioClip != null || templateFailed || Left());
        if (Left()) yield break;
        if (templateFailed) { ReleaseTemplateLoad(); yield break; }
        video_audioSource.clip = videoAudioClip;
        currentAssetBundleObject = template;
        _lyrics = template.GetComponentInChildren<LyricalSync>(includeInactive: true);
        SetUpOverlay(_lyrics);
        isDone1 = false;
        var lyricsRead = true;
        if (_lyrics != null) _lyrics.setDetailsButtons(lyrics_path, ok => { isDone1 = true; lyricsRead = ok; });
        else isDone1 = true;
        yield return new WaitUntil(() => isDone1 || Left());
        if (Left()) yield break;
        if (!lyricsRead) Toast.Show(LyricsUnreadable);
        TakeAnimator(template);
        // The first crop is stored on a worker: the editor shows with it in its slot.
        yield return new WaitUntil(() => cropScreen.GetComponent<SR_RenderCamera>() is not { isStoring: true } || Left());
        if (Left()) yield break;
        template.transform.SetParent(effectBundleParent);
        template.transform.localScale = System.Numerics.Vector2.One;
        loadingTemplate = null;
        bundle!.Unload(false);
        templateBundle = null;
        videoEditingScreen.SetActive(true);
        if (seletecPhotoImage.Count > 0)
            foreach (var group in selectImgsList)
                foreach (var image in group.selectedImgs) image.texture = seletecPhotoImage[0].texture;
        SpreadPhotos();
        playMusicPlayer();
    }

    /// <summary>Ends the loads the first crop started (the editor is left before they finished); nothing when none runs.</summary>
    private void StopTemplateLoad()
    {
        templateLoadRun++;
        StopCoroutine(templateLoad);
        StopCoroutine(songLoad);
        templateLoad = songLoad = null;
        songDecoding?.Cancel();
        songDecoding = null;
        bundleLoading?.Cancel();
        bundleLoading = null;
        ReleaseTemplateLoad();
    }

    /// <summary>What a template load that ends early holds: the tree being built or built, and the bundle file.</summary>
    private void ReleaseTemplateLoad()
    {
        // A tree built in this frame, before the load came back for it, goes too.
        if (templateBuilding is { } building)
        {
            building.Cancel();
            if (building.result != null) DestroyImmediate(building.result);
        }
        templateBuilding = null;
        if (loadingTemplate != null)
        {
            if (ReferenceEquals(currentAssetBundleObject, loadingTemplate)) currentAssetBundleObject = null;
            DestroyImmediate(loadingTemplate);
        }
        loadingTemplate = null;
        templateBundle?.Unload(false);
        templateBundle = null;
    }

    /// <summary>The composition's background flashes with the template's beat colours; a template without any leaves it black and still.</summary>
    public AudioSyncColor? overlayBg;

    private void SetUpOverlay(LyricalSync? lyrics)
    {
        if (overlayBg == null) return;
        if (lyrics is { beatColors.Count: > 0 })
        {
            overlayBg.restColor = lyrics.restColor;
            overlayBg.beatColors = lyrics.beatColors.ToArray();
            overlayBg.enabled = true;
        }
        else
        {
            overlayBg.restColor = Color.black;
            overlayBg.enabled = false;
        }
    }

    /// <summary>Plays the photo transition clip (the image sequence's animation); null while there is none.</summary>
    public Velk.Engine.Animation.Animation? mainAnimator;

    /// <summary>Play overlay over the composition, shown exactly while it is stopped.</summary>
    public GameObject? playBtn;

    /// <summary>True while a recording runs.</summary>
    public bool isStartRecord;

    /// <summary>Set from the moment a recording start stops the song until it restarts it, so the end-of-song watcher lets that stop pass.</summary>
    public bool isRecordingStartPending;

    /// <summary>Song, lyrics and animations start together from time zero.</summary>
    public void playMusicPlayer()
    {
        _lyrics?.stopLyrics();
        if (loadingScreen.activeSelf) loadingScreen.SetActive(false);
        if (!string.IsNullOrEmpty(currentTransitionName) && mainAnimator != null)
        {
            mainAnimator.enabled = true;
            mainAnimator.Stop(currentTransitionName);
            mainAnimator.Play(currentTransitionName);
        }
        playBtn?.SetActive(false);
        _lyrics?.playLyrics();
        video_audioSource.Play();
        if (videoAnimator != null)
        {
            videoAnimator.enabled = true;
            if (!string.IsNullOrEmpty(m_ClipName)) videoAnimator.Play(m_ClipName, 0, 0f);
        }
        BUTTON_PlayPause(false);
    }

    /// <summary>Song, lyrics and animations stop together; the next start is from zero again.</summary>
    public void stopAllVideoActivity()
    {
        _lyrics?.stopLyrics();
        if (video_audioSource != null) video_audioSource.Stop();
        if (videoAnimator != null) videoAnimator.enabled = false;
        mainAnimator?.Stop();
        playBtn?.SetActive(true);
        BUTTON_PlayPause(true);
    }

    /// <summary>Tells loose components that the composition stopped (true) or started (false).</summary>
    public void BUTTON_PlayPause(bool isCheck) => RaiseSongPaused(isCheck);

    /// <summary>
    /// A template whose song or bundle is broken: besides <see cref="TemplateFailed"/>, its folder goes (and the bundle
    /// file, when that is what broke), so its tile offers the download again and a new download fetches it anew.
    /// </summary>
    private void TemplateBroken(string why, string? brokenBundle)
    {
        if (templateFailed) return;
        var folder = fetchDataStringPath.TrimEnd('/');
        // Only a template folder of the storage root is ever removed, whatever the open template's path says.
        var templates = Path.GetFullPath(Const.appDataStorePath + Const.HomeVideoFolder).TrimEnd('/');
        try
        {
            if (folder.Length > 0 && Path.GetDirectoryName(Path.GetFullPath(folder)) == templates && Directory.Exists(folder))
                PackageUnpacker.Remove(folder);
            if (brokenBundle != null && File.Exists(brokenBundle)) File.Delete(brokenBundle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot uninstall the broken template {folder}: {e.Message}");
        }
        TemplateFailed(why);
    }

    /// <summary>A template whose song or object cannot be used: the user is told and back on the home screen.</summary>
    private void TemplateFailed(string why)
    {
        if (templateFailed) return;
        templateFailed = true;
        Log.Error(why);
        Toast.Show("This template could not be opened. Please try another one.");
        loadingScreen.SetActive(false);
        cropScreen.SetActive(false);
        backBtnClickToEditScreen();
    }
}
