using Velk.Engine.Core;
using Velk.Engine.Net;

namespace Velk.App.content;

/// <summary>
/// Streams a response body into one file. The body goes to a temporary file beside the target, made when
/// the first bytes arrive, and replaces the target only once complete, so a failed download never costs the
/// copy an earlier run stored, and one that never gets an answer writes nothing. <see cref="Cancel"/> deletes
/// whatever this download wrote.
/// </summary>
public sealed class ToFileDownloadHandler : DownloadHandlerScript
{
    /// <summary>Body length announced by the server; -1 until reported.</summary>
    public int expected = -1;

    /// <summary>Bytes received so far, including bytes that arrived after cancellation.</summary>
    public int received;

    /// <summary>Full path of the target file.</summary>
    public string filepath;

    /// <summary>The temporary file, opened when the first bytes arrive; null before and once closed.</summary>
    public FileStream? fileStream;

    public bool canceled;

    private readonly string partPath;
    private bool completed;

    /// <summary>Full path of the temporary file the body goes to before it replaces <see cref="filepath"/>.</summary>
    public string temporaryPath => partPath;

    /// <summary>True once the whole body is stored at <see cref="filepath"/> (and not deleted by a cancel since).</summary>
    public bool stored => completed && !canceled;

    public ToFileDownloadHandler(byte[] buffer, string filepath) : base(buffer)
    {
        this.filepath = filepath;
        partPath = ScratchNames.Part(filepath);
    }

    protected override byte[]? GetData() => null;

    public override bool ReceiveData(byte[] data, int dataLength)
    {
        if (data is null || data.Length < 1) return false;
        received += dataLength;
        if (canceled || completed) return true;
        fileStream ??= Open();
        fileStream.Write(data, 0, dataLength);
        return true;
    }

    protected override float GetProgress() => expected < 0 ? 0f : (float)received / expected;

    public float getProgressToDownload() => GetProgress();

    public override void CompleteContent()
    {
        if (canceled || completed) return;
        try
        {
            // An empty body is a file too.
            (fileStream ?? Open()).Dispose();
            fileStream = null;
            File.Move(partPath, filepath, overwrite: true);
            completed = true;
        }
        catch (Exception e)
        {
            Log.Error($"cannot store download at {filepath}: {e.Message}");
            TryDelete(partPath);
        }
    }

    public override void ReceiveContentLength(int contentLength) => expected = contentLength;

    /// <summary>Stops writing and deletes what this download wrote (also a finished file).</summary>
    public void Cancel()
    {
        canceled = true;
        fileStream?.Dispose();
        fileStream = null;
        TryDelete(partPath);
        if (completed) TryDelete(filepath);
    }

    public override void Dispose()
    {
        // Released without completing: nothing half-written may stay behind.
        if (!completed && !canceled)
        {
            fileStream?.Dispose();
            fileStream = null;
            TryDelete(partPath);
        }
    }

    private FileStream Open() => new(partPath, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException e) { Log.Warning($"cannot delete {path}: {e.Message}"); }
    }
}
