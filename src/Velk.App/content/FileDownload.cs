using System.Buffers;
using System.Collections;
using Velk.Engine.Net;
using Velk.Engine.Routines;

namespace Velk.App.content;

/// <summary>
/// One file download as every download of the app runs: the uncached GET of <see cref="DownloadRecipe"/> streamed by a
/// <see cref="ToFileDownloadHandler"/> into <see cref="path"/>, an optional read-out with its own probed size, cancel,
/// and an <see cref="outcome"/>. A failed or cancelled download leaves nothing of itself on the disk. Main thread only.
/// </summary>
public sealed class FileDownload
{
    // Started and not yet ended: what they write must not be deleted from under them (a cache being cleared).
    private static readonly List<FileDownload> running = new();

    private byte[]? buffer;

    /// <param name="path">Where the body goes; null refuses the download (the URL gave no name that may be stored).</param>
    public FileDownload(string url, string? path)
    {
        this.url = url;
        this.path = path;
    }

    /// <summary>A download into <paramref name="folder"/> (ending in "/") under the file name of <paramref name="url"/>.</summary>
    public static FileDownload IntoFolder(string url, string folder) =>
        new(url, DownloadPaths.FileNameOf(url) is { } name ? folder + name : null);

    public string url { get; }
    public string? path { get; }

    /// <summary>Seconds the server may keep silent, before its answer or within the body; 0 leaves the engine's own limit. Set before it starts.</summary>
    public int timeoutSeconds { get; set; }

    /// <summary>The file handler once started; null before, and for a refused download.</summary>
    public ToFileDownloadHandler? handler { get; private set; }

    /// <summary>The request once started; null before, and for a refused download.</summary>
    public WebRequest? request { get; private set; }

    /// <summary>The size the read-out divides by, from this download's own probe; 0 while unknown or without a read-out.</summary>
    public ulong expectedBytes { get; private set; }

    public DownloadOutcome outcome { get; private set; }

    public bool isDone => outcome != DownloadOutcome.Running;

    public bool succeeded => outcome == DownloadOutcome.Success;

    /// <summary>The status of the server's answer; 0 when there was none.</summary>
    public long httpStatus => request?.responseCode ?? 0;

    /// <summary>What went wrong, for logs; null unless failed.</summary>
    public string? error { get; private set; }

    /// <summary>
    /// True when <paramref name="file"/> is the target or the temporary file of a download that has started and not
    /// ended (its outcome not yet judged, so the target too is still the download's own).
    /// </summary>
    public static bool IsWriting(string file)
    {
        if (running.Count == 0) return false;
        var full = Path.GetFullPath(file);
        foreach (var download in running)
            if (download.handler is { } writer && (Path.GetFullPath(writer.filepath) == full || Path.GetFullPath(writer.temporaryPath) == full)) return true;
        return false;
    }

    /// <summary>Sends the request, unless it is sent already or the download is refused. <see cref="Run"/> does it too.</summary>
    public void Start()
    {
        if (request is not null || isDone) return;
        if (path is null)
        {
            Finish(DownloadOutcome.RefusedName, "no file name that may be stored in " + url);
            return;
        }
        buffer = ArrayPool<byte>.Shared.Rent(DownloadRecipe.ReceiveBufferBytes);
        handler = new ToFileDownloadHandler(buffer, path);
        request = DownloadRecipe.CreateRequest(url);
        request.timeout = timeoutSeconds;
        request.downloadHandler = handler;
        request.SendWebRequest();
        running.Add(this);
    }

    /// <summary>
    /// The routine: starts the download, follows it in <paramref name="readout"/> (when given) or just waits, and ends
    /// once it has succeeded, failed or been cancelled, with the request released.
    /// </summary>
    public IEnumerator Run(DownloadReadout? readout = null)
    {
        Start();
        if (isDone) yield break;
        var sent = request!;
        var writer = handler!;
        if (readout is null) yield return new WaitUntil(() => sent.isDone || writer.canceled);
        else yield return readout.Follow(sent, url, () => writer.canceled, size => expectedBytes = size);
        Finish(Judge(sent, writer), sent.error);
    }

    /// <summary>Stops the download at once and deletes what it wrote; its <see cref="Run"/> then ends as cancelled.</summary>
    public void Cancel() => Finish(DownloadOutcome.Cancelled, null);

    private static DownloadOutcome Judge(WebRequest sent, ToFileDownloadHandler writer)
    {
        // A cancel that came with the last bytes has deleted the finished file too.
        if (writer.canceled) return DownloadOutcome.Cancelled;
        return sent.result switch
        {
            WebRequestResult.Success => writer.stored ? DownloadOutcome.Success : DownloadOutcome.NotStored,
            WebRequestResult.ProtocolError => DownloadOutcome.HttpStatus,
            WebRequestResult.DataProcessingError => DownloadOutcome.NotStored,
            _ when sent.timedOut => DownloadOutcome.TimedOut,
            _ when sent.responseCode > 0 => DownloadOutcome.Cut,
            _ => DownloadOutcome.NoConnection,
        };
    }

    private void Finish(DownloadOutcome how, string? message)
    {
        if (isDone) return;
        running.Remove(this);
        outcome = how;
        if (how != DownloadOutcome.Success) error = message ?? how.ToString();
        if (request is not null)
        {
            if (how != DownloadOutcome.Success)
            {
                handler!.Cancel();
                request.Abort();
            }
            request.Dispose();
        }
        if (buffer is not null) ArrayPool<byte>.Shared.Return(buffer);
        buffer = null;
    }
}
