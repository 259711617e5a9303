using System.Collections;
using Velk.App.recording;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Routines;

namespace Velk.App.app;

/// <summary>Saving: the recording view is set up around the composition, recorded from the start, and taken down at the song's end.</summary>
public sealed partial class FetchServerData
{
    public RectTransform VideoArea = null!;
    public RectTransform outerVideoBlack = null!;
    public RectTransform videoRenderAreaParent = null!;
    public RectTransform videoAreaOriginalParent = null!;
    public RectTransform outerBgOriginalParent = null!;
    public GameObject renderCamObjct = null!;
    public GameObject uiCam = null!;

    // Where the two lived among their siblings: put back at the end, they would draw over the editing controls.
    private int videoAreaSiblingIndex, outerBgSiblingIndex;

    /// <summary>The off-line save's pop-up, used when the export mode is "fast".</summary>
    public FastExport? fastExport;

    /// <summary>The editor's save control.</summary>
    public void onSaveVideoBtnClicl()
    {
        if (isStartRecord || currentAssetBundleObject == null || fastExport is { isExporting: true }) return;
        stopAllVideoActivity();
        if (Const.exportMode == "fast" && fastExport != null) { fastExport.startFastExport(); return; }
        onRenderVideo();
    }

    public void onRenderVideo()
    {
        stopAllVideoActivity();
        StartCoroutine(startRecordingOnClick());
    }

    /// <summary>Sets up the recording view, then records from the composition's start.</summary>
    public IEnumerator startRecordingOnClick()
    {
        var recorder = VideoRecord._instance;
        if (recorder == null) yield break;
        // The recording's picture has the frame size; the window keeps its own.
        recorder.renderCam.width = recorder.videoWidth;
        recorder.renderCam.height = recorder.videoHeight;
        // The song stops here and starts again with the recording: the end-of-song watcher lets that pass.
        isRecordingStartPending = true;
        if (videoAnimator != null) videoAnimator.enabled = false;
        _lyrics?.stopLyrics();
        video_audioSource.Stop();
        isStartRecord = true;

        outerBgSiblingIndex = outerVideoBlack.GetSiblingIndex();
        videoAreaSiblingIndex = VideoArea.GetSiblingIndex();
        outerVideoBlack.SetParent(videoRenderAreaParent);
        VideoArea.SetParent(videoRenderAreaParent);

        videoRendering.SetActive(true);
        videoEditing.SetActive(false);
        renderCamObjct.SetActive(true);
        uiCam.SetActive(false);
        infoArea.SetActive(true);
        yield return WaitForEndOfFrame.Instance;

        var first = selectImgsList.Count > 0 && selectImgsList[0].selectedImgs.Count > 0 ? selectImgsList[0].selectedImgs[0].texture as Texture2D : null;
        recorder.StartRecording(first);
        isRecordingStartPending = false;
    }

    /// <summary>Ends a running recording (the song watcher at the song's end, or a video layer that finished).</summary>
    public void stopVideo() => StartCoroutine(waitToLoadVideo());

    /// <summary>Stops the recorder and restores the editing view; the file is handed over when the recorder reports it.</summary>
    public IEnumerator waitToLoadVideo()
    {
        if (isStartRecord)
        {
            VideoRecord._instance?.StopRecording();
            if (VideoArea.parent == videoRenderAreaParent)
            {
                outerVideoBlack.SetParent(outerBgOriginalParent);
                outerVideoBlack.SetSiblingIndex(outerBgSiblingIndex);
                VideoArea.SetParent(videoAreaOriginalParent);
                VideoArea.SetSiblingIndex(videoAreaSiblingIndex);
            }
            if (currentAssetBundleObject != null) DestroyImmediate(currentAssetBundleObject);
            currentAssetBundleObject = null;
            videoRendering.SetActive(false);
            infoArea.SetActive(false);
            renderCamObjct.SetActive(false);
            uiCam.SetActive(true);
            if (videoAudioClip != null) DestroyImmediate(videoAudioClip);
            Engine.Platform.Application.UnloadUnusedAssets();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
            isStartRecord = false;
        }
        yield return new WaitForSeconds(0.5f);
    }

    /// <summary>A recording whose encoder failed: the view is taken down and the editor cleaned up, as after a save.</summary>
    internal IEnumerator endFailedRecording()
    {
        yield return waitToLoadVideo();
        backBtnClickToEditScreen();
    }

    /// <summary>Shows the recording view without recording.</summary>
    public void onStartRecordAfterSetup()
    {
        videoEditing.SetActive(false);
        loadingScreen.SetActive(false);
        renderCamObjct.SetActive(true);
        uiCam.SetActive(false);
        infoArea.SetActive(true);
        if (videoAnimator == null) return;
        videoAnimator.enabled = true;
        if (!string.IsNullOrEmpty(m_ClipName)) videoAnimator.Play(m_ClipName, 0, 0f);
    }

    /// <summary>Called after a theme download; there is nothing to do.</summary>
    public void checkVideoPlayOrStop() { }
}
