namespace Velk.App.app;

public sealed partial class FetchServerData
{
    /// <summary>After a save: shows the creations screen and cleans up the editor.</summary>
    public void setPreviewContainer(string videoPath)
    {
        createdVideoPreviewScreen.SetActive(true);
        backBtnClickToEditScreen();
    }
}
