using Velk.App.recording;
using Velk.Engine.Core;

namespace Velk.App.app;

/// <summary>The creations screen as the controller sees it: adding a saved video, and leaving the screen.</summary>
public sealed partial class FetchServerData
{
    /// <summary>The creations list's content; it has a child once the list has been built, also when it shows no row.</summary>
    public RectTransform createdVideoContener = null!;

    /// <summary>
    /// After a save: the video joins the list when the list exists (otherwise the list finds it in the
    /// folder when it is built), the creations screen shows, and the editor is cleaned up.
    /// </summary>
    public void setPreviewContainer(string videoPath)
    {
        if (createdVideoContener.childCount > 0) createdVideoPreviewScreen.GetComponent<VideoCreation>()?.AddFile(videoPath);
        createdVideoPreviewScreen.SetActive(true);
        backBtnClickToEditScreen();
    }

    /// <summary>Opens the creations screen over the home screen.</summary>
    public void openCreations() => createdVideoPreviewScreen.SetActive(true);

    /// <summary>Leaves the creations screen for the home screen (its back control and the back key).</summary>
    public void backFromCreations()
    {
        videoEditing.SetActive(true);
        mainScreen.SetActive(true);
        loadingScreen.SetActive(false);
        videoEditingScreen.SetActive(false);
        videoPreviewBG.SetActive(false);
        downloadPopup.SetActive(false);
        createdVideoPreviewScreen.SetActive(false);
    }
}
