using Velk.App.app;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.UI;

namespace Velk.App.recording;

/// <summary>
/// The creations list: one row per MP4 file in the gallery folder, built when the screen first starts;
/// saves add rows later, deletes remove them. Nothing is rescanned while the app runs.
/// </summary>
public sealed class VideoCreation : Component
{
    /// <summary>Preference: 0 or absent until the screen has started once, then 1.</summary>
    public const string FirstTimeKey = "IsFirstTimeVideo";

    /// <summary>Row template; carries a <see cref="VideoDetails"/>.</summary>
    public GameObject createdVideo = null!;
    /// <summary>Parent of the rows.</summary>
    public RectTransform createdVideParent = null!;
    /// <summary>The created-video player screen, handed to every row.</summary>
    public GameObject PreviewCretion = null!;
    /// <summary>Shown while the list has no row.</summary>
    public GameObject emptyBg = null!;
    /// <summary>Notice of the very first visit.</summary>
    public GameObject notworkReach = null!;
    /// <summary>
    /// Heading template, copied to the top of the list when it is built: it says where the videos are
    /// kept, and its presence tells a finished save that the list exists (so the save adds its row).
    /// </summary>
    public Text? listHeading;

    protected override void Start()
    {
        gameObject.SetActive(true);
        var firstVisit = PlayerPrefs.GetInt(FirstTimeKey) == 0;
        if (firstVisit)
        {
            PlayerPrefs.SetInt(FirstTimeKey, 1);
            PlayerPrefs.Save();
        }
        notworkReach.SetActive(firstVisit);
        var folder = FetchServerData.GalleryFolder();
        AddHeading(folder);
        DirCount(folder);
    }

    private void AddHeading(string folder)
    {
        if (listHeading == null) return;
        var heading = Instantiate(listHeading, createdVideParent);
        heading.text = "Saved in " + folder.TrimEnd('/');
        heading.transform.SetAsFirstSibling();
        heading.gameObject.SetActive(true);
    }

    /// <summary>Adds a row for every file of <paramref name="myPath"/> (top level, file-system order) whose extension contains "mp4".</summary>
    public void DirCount(string myPath)
    {
        string[] files;
        try { files = Directory.GetFiles(myPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return; }
        if (files.Length == 0 || RowCount(null) == files.Length) return;
        foreach (var file in files)
            if (Path.GetExtension(file).Contains("mp4", StringComparison.Ordinal)) AddRow(file);
    }

    /// <summary>Appends the row of a newly saved video.</summary>
    public void AddFile(string newPath) => AddRow(newPath);

    private void AddRow(string path)
    {
        var row = Instantiate(createdVideo, createdVideParent);
        row.name = Path.GetFileName(path);
        row.SetActive(true);
        row.GetComponent<VideoDetails>()!.setData(path, PreviewCretion);
        emptyBg.SetActive(false);
    }

    /// <summary>A row is going: with none left the empty state shows again.</summary>
    internal void RowRemoved(VideoDetails row)
    {
        if (RowCount(row) == 0) emptyBg.SetActive(true);
    }

    private int RowCount(VideoDetails? except)
    {
        var count = 0;
        foreach (var child in createdVideParent.children)
            if (child.gameObject.GetComponent<VideoDetails>() is { } details && details && details != except) count++;
        return count;
    }

    /// <summary>Opens the player on a video.</summary>
    public void directPreview(string videoURLPath, bool directPlay)
    {
        PreviewCretion.SetActive(true);
        PreviewCretion.GetComponent<PreviewVideoPlayer>()?.playVideoFromURL(videoURLPath, directPlay);
    }

    /// <summary>The share sheet with the invitation to get the app.</summary>
    public void shareApp() => SharePanel.Show("Share", Const.ShareMessage);
}
