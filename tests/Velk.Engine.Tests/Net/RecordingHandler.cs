/*
 * Collects what a download delivers so that tests can compare it with the served body. Each chunk
 * updates the counters, the per-frame totals and a running SHA-256, and the calling thread's id is
 * noted in each callback. Chunks are counted under the current host's frame number, so an
 * EngineHost must be current when data arrives.
 */
using System.Security.Cryptography;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Net;

namespace Velk.Engine.Tests.Net;

/// <summary>A scripted handler that keeps a digest of the body and notes where, when and how it got each chunk.</summary>
internal sealed class RecordingHandler : DownloadHandlerScript
{
    private readonly IncrementalHash digest = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly Dictionary<int, long> bytesByFrame = new();
    private readonly int? stopAfterChunks;

    public RecordingHandler(byte[] buffer, int? stopAfterChunks = null) : base(buffer)
    {
        Buffer = buffer;
        this.stopAfterChunks = stopAfterChunks;
    }

    public byte[] Buffer { get; }
    public long Received { get; private set; }
    public int Chunks { get; private set; }
    public int LargestChunk { get; private set; }
    public bool DataOutsideTheBuffer { get; private set; }
    public HashSet<int> Threads { get; } = new();
    /// <summary>
    /// -2 means no chunk has come yet; -1 means the first one came before a length was announced.
    /// </summary>
    public long LengthAtFirstChunk { get; private set; } = -2;
    public long ContentLength { get; private set; } = -1;
    public int Completions { get; private set; }

    /// <summary>Frames that brought data, and the most bytes one frame brought.</summary>
    public int FramesWithData => bytesByFrame.Count;
    public long MostInAFrame => bytesByFrame.Count == 0 ? 0 : bytesByFrame.Values.Max();

    /// <summary>
    /// Leaves the running hash going, so it can be read midway or repeatedly, but only before
    /// Dispose.
    /// </summary>
    public byte[] Digest() => digest.GetCurrentHash();

    public override bool ReceiveData(byte[] data, int dataLength)
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        if (Chunks == 0) LengthAtFirstChunk = ContentLength;
        if (!ReferenceEquals(data, Buffer)) DataOutsideTheBuffer = true;
        Chunks++;
        LargestChunk = Math.Max(LargestChunk, dataLength);
        Received += dataLength;
        var frame = EngineHost.Current.Clock.FrameCount;
        bytesByFrame[frame] = bytesByFrame.GetValueOrDefault(frame) + dataLength;
        digest.AppendData(data, 0, dataLength);
        // With a limit of 3, chunks one and two return true and the third returns false, though it
        // is already counted and hashed. Null sets no limit.
        return stopAfterChunks is not { } stop || Chunks < stop;
    }

    public override void ReceiveContentLength(int contentLength)
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        ContentLength = contentLength;
    }

    public override void CompleteContent()
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        Completions++;
    }

    public override void Dispose() => digest.Dispose();
}
