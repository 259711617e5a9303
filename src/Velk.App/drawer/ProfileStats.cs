/*
 * Scans the disk each time the component is enabled and writes the counts and total size into text
 * fields. The scan finishes before Refresh returns, and the two helpers report a missing or
 * unreadable folder as empty or zero.
 */
using System.Globalization;
using Velk.App.app;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.UI;

namespace Velk.App.drawer;

/// <summary>
/// The studio panel's figures, read each time it is shown: the videos saved, the templates and songs on
/// this computer and the room they take, and where the videos are.
/// </summary>
public sealed class ProfileStats : Component
{
    public Text videosText = null!;
    public Text templatesText = null!;
    public Text songsText = null!;
    public Text spaceText = null!;
    public Text folderText = null!;

    private static string VideosFolder => FetchServerData.GalleryFolder();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        // The suffix check is case-sensitive, so "clip.MP4" is left out even where the file system
        // matches the pattern regardless of case.
        var videos = Files(VideosFolder, "*.mp4").Where(f => f.Name.EndsWith(".mp4", StringComparison.Ordinal)).ToList();
        videosText.text = videos.Count.ToString(CultureInfo.InvariantCulture);
        // Counts immediate subfolders only; loose files and deeper folders add nothing.
        templatesText.text = Folders(Const.appDataStorePath + Const.HomeVideoFolder).ToString(CultureInfo.InvariantCulture);
        songsText.text = Folders(Const.appDataStorePath + Const.HomeAudioFolder).ToString(CultureInfo.InvariantCulture);
        // Sums bytes at every depth: 3,000,000 here plus 2,000,000 of videos hands 5,000,000 to
        // the formatter.
        var downloads = Const.appDataStorePath.Length == 0 ? 0 : Files(Const.appDataStorePath, "*", SearchOption.AllDirectories).Sum(f => f.Length);
        spaceText.text = FileSize.Megabytes(downloads + videos.Sum(f => f.Length));
        folderText.text = VideosFolder.TrimEnd('/');
    }

    /// <summary>Opens the videos folder in the file manager.</summary>
    public void openVideosFolder()
    {
        if (!UriOpener.OpenPath(VideosFolder.TrimEnd('/'))) Toast.Show("Could not open the videos folder.");
    }

    private static IEnumerable<FileInfo> Files(string folder, string pattern, SearchOption option = SearchOption.TopDirectoryOnly)
    {
        // ToList runs the lazy enumeration inside the try; without it, errors would surface in the
        // caller. A failure partway yields an empty list, not a partial one.
        try { return Directory.Exists(folder) ? new DirectoryInfo(folder).EnumerateFiles(pattern, option).ToList() : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    private static int Folders(string folder)
    {
        try { return Directory.Exists(folder) ? Directory.EnumerateDirectories(folder).Count() : 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }
}
