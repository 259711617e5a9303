using System.Collections;
using Velk.App.audio;
using Velk.App.content;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.Routines;
using Velk.Engine.UI;

namespace Velk.App.app;

/// <summary>The song library's package downloads: each song's own read-out, then the unpacking into its song folder.</summary>
public sealed partial class FetchServerData
{
    public const string SongNotDownloaded = "The song could not be downloaded. Please try again.";
    public const string NoRoomForSong = "Not enough storage space for this song. Please free some space and try again.";

    // By package file name, from the tap until the song is in its folder or refused, so that a row re-used for
    // another song, or a second row of the same song, shows the download and never starts it twice.
    private readonly Dictionary<string, DownloadReadout> songDownloads = new(StringComparer.Ordinal);
    private readonly HashSet<FileDownload> songTransfers = new();
    private readonly HashSet<PackageUnpackOperation> songUnpackings = new();

    /// <summary>Raised with a package file name whenever its download starts or ends, installed or not.</summary>
    internal event Action<string>? songDownloadChanged;

    /// <summary>The read-out of the song package <paramref name="zip"/> while it downloads or unpacks; null otherwise.</summary>
    internal DownloadReadout? SongDownloadOf(string zip) => songDownloads.GetValueOrDefault(zip);

    /// <summary>
    /// Downloads the song package at <paramref name="url"/> (offline, the no-internet dialog instead) and unpacks it into
    /// its song folder, showing the progress in <paramref name="percentage"/> and <paramref name="filler"/>. A package
    /// already on its way is not fetched again.
    /// </summary>
    public void downloadAudioData(string url, Text percentage, Image filler)
    {
        if (DownloadPaths.FileNameOf(url) is not { } zip || songDownloads.ContainsKey(zip)) return;
        var readout = DownloadAudioProgress(percentage, filler);
        songDownloads[zip] = readout;
        songDownloadChanged?.Invoke(zip);
        StartCoroutine(downloadAudioZipData(url, zip, readout));
    }

    /// <summary>A song row's read-out: its percentage and bar against the size probed for that song alone.</summary>
    public DownloadReadout DownloadAudioProgress(Text percentage, Image filler) =>
        new(percentage, filler) { sized = size => totalData = size };

    public IEnumerator downloadAudioZipData(string url, string zip, DownloadReadout readout)
    {
        try
        {
            var online = false;
            yield return checkInternetConnection(result => online = result);
            if (!online)
            {
                openPopup();
                yield break;
            }
            var download = FileDownload.IntoFolder(url, Const.appDataStorePath + Const.HomeAudioFolder);
            download.timeoutSeconds = packageTimeoutSeconds;
            yield return FireWebRequestForAudioZipDownload(download, readout);
        }
        finally
        {
            songDownloads.Remove(zip);
            songDownloadChanged?.Invoke(zip);
        }
    }

    public IEnumerator FireWebRequestForAudioZipDownload(FileDownload download, DownloadReadout readout)
    {
        download.Start();
        _zipDownloadHandler = download.handler;
        _zipWebRequest = download.request;
        songTransfers.Add(download);
        yield return download.Run(readout);
        songTransfers.Remove(download);
        if (ReferenceEquals(_zipDownloadHandler, download.handler)) _zipDownloadHandler = null;
        if (!download.succeeded)
        {
            Log.Error($"song download {download.url} failed ({download.outcome}): {download.error}");
            if (download.outcome != DownloadOutcome.Cancelled) Toast.Show(SongNotDownloaded);
            yield break;
        }
        yield return WaitForEndOfFrame.Instance;

        var zip = download.path!;
        var unpacking = PackageUnpackOperation.Start(zip, DownloadPaths.PackageFolder(zip),
            new PackageLimits(Const.maxPackageUnpackedBytes), SongDescriptor.MissingFrom);
        songUnpackings.Add(unpacking);
        yield return unpacking;
        songUnpackings.Remove(unpacking);
        yield return new WaitForSeconds(1f);
        try { File.Delete(zip); } catch (IOException) { }
        if (unpacking.refusal is PackageRefusal.None or PackageRefusal.Cancelled) yield break;
        Toast.Show(unpacking.refusal == PackageRefusal.NoRoom ? NoRoomForSong : SongNotDownloaded);
    }

    /// <summary>Teardown: song downloads still running stop and leave nothing; unpackings stop before they move anything into place.</summary>
    private void CancelSongDownloads()
    {
        foreach (var download in songTransfers) download.Cancel();
        songTransfers.Clear();
        foreach (var unpacking in songUnpackings) unpacking.Cancel();
        songUnpackings.Clear();
    }
}
