/*
 * Records a tile's preview download state, by which a destroyed tile decides whether to delete its
 * preview file.
 */
namespace Velk.App.home;

public enum DownloadPreviewStatus
{
    None = 0,
    Downloading = 1,
    Downloaded = 2,
}
