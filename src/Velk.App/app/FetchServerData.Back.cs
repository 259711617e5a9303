using Velk.App.recording;
using Velk.Engine.Core;

namespace Velk.App.app;

public sealed partial class FetchServerData
{
    /// <summary>The editor's panels over its bottom bar; the back key closes the one that is open.</summary>
    public List<GameObject> editorPanels = new();

    /// <summary>The back key: the first matching row of the screen table acts.</summary>
    internal void OnBackKey()
    {
        // A fast save is left only through its own Cancel, like a recording that cannot be abandoned.
        if (loadingScreen.activeSelf || downloadPopup.activeSelf || videoRendering.activeSelf || fastExport is { isExporting: true }) return;

        if (createdVideoPreviewScreen.activeSelf && previewVideoPopup.activeSelf) previewVideoPopup.SetActive(false);
        else if (createdVideoPreviewScreen.activeSelf && changeAudioObject.activeSelf) changeAudioObject.SetActive(false);
        else if (createdVideoPreviewScreen.activeSelf) backFromCreations();
        else if (mainScreen.activeSelf && (songRequestPopup.activeSelf || videoPreviewBG.activeSelf || PreviewLoadingVisible())) { }
        else if (mainScreen.activeSelf) exitPopup.SetActive(true);
        else if (cropScreen.activeSelf)
        {
            backBtnClickToCropActivity();
            cropScreen.SetActive(false);
        }
        else if (exitPopup.activeSelf) exitPopup.SetActive(false);
        // The song request form over the Song panel closes with its own cross, as over the home screen.
        else if (videoEditingScreen.activeSelf && songRequestPopup.activeSelf) { }
        else if (videoEditingScreen.activeSelf && changeAudioObject.activeSelf) changeAudioObject.SetActive(false);
        else if (videoEditingScreen.activeSelf && editorPanels.Find(p => p.activeSelf) is { } panel) panel.SetActive(false);
        else if (videoEditingScreen.activeSelf) backToMainActivity();
    }

    private static bool PreviewLoadingVisible() =>
        VideoPreviewScreen._instance is { } preview && preview.loadingScreen != null && preview.loadingScreen.activeSelf;

    /// <summary>Leaves the crop screen; before the template is loaded that means back to the home screen.</summary>
    public void backBtnClickToCropActivity()
    {
        if (imageToZoom != null && imageToZoom.texture != null) Destroy(imageToZoom.texture);
        if (effectBundleParent.childCount == 0) backBtnClickToEditScreen();
    }

    /// <summary>Editor clean-up: frees the template's photos, slots, song and object, then shows home.</summary>
    public void backBtnClickToEditScreen()
    {
        StopTemplateLoad();
        RewindSequence();
        currentTransitionName = "None";
        foreach (var photo in seletecPhotoImage)
            if (photo != null && photo.texture != null) Destroy(photo.texture);
        seletecPhotoImage.Clear();
        foreach (var slot in photoSelectionSetRaw) Destroy(slot);
        if (videoAudioClip != null) Destroy(videoAudioClip);
        foreach (var group in selectImgsList)
            foreach (var image in group.selectedImgs)
                if (image != null && image.texture != null) Destroy(image.texture);
        photoSelectionSetRaw.Clear();
        if (effectBundleParent.childCount > 0) DestroyImmediate(effectBundleParent.GetChild(0).gameObject);
        m_ClipName = null;
        videoAnimator = null;
        videoAudioClip = null;
        // The Song panel lies over the whole editor; it must not stay over the home screen (closing it ends any preview).
        changeAudioObject.SetActive(false);
        videoEditingScreen.SetActive(false);
        mainScreen.SetActive(true);
        bottomBtn.SetActive(true);
        photoSelection.SetActive(false);
        beatSelection.SetActive(false);
        magicSelection.SetActive(false);
        fontSelection?.SetActive(false);
    }
}
