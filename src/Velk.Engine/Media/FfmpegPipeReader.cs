using System.Buffers;
using System.Diagnostics;
using System.Threading.Channels;
using Velk.Engine.Core;

namespace Velk.Engine.Media;

/// <summary>
/// Runs one tool process and reads its standard output in fixed-size blocks on a worker task, into
/// pooled buffers and a bounded queue. A full queue stalls the worker, and a stalled reader stalls the
/// tool through its pipe, so a paused consumer costs nothing. The consumer (the main thread) takes
/// blocks with <see cref="TryRead"/>; faults become <see cref="State"/>, never exceptions.
/// </summary>
internal sealed class FfmpegPipeReader : IDisposable
{
    private readonly Channel<PipeChunk> queue;
    private readonly ArrayPool<byte> pool;
    private readonly CancellationTokenSource cancel = new();
    private readonly ProcessStartInfo startInfo;
    private readonly int alignBytes;
    private Process? process;
    private volatile FfmpegPipeState state = FfmpegPipeState.Running;
    private volatile string? faultMessage;
    private volatile string? lastErrorLine;
    private long chunksWritten;
    private int disposed;

    /// <param name="chunkBytes">Size of every block but possibly the last.</param>
    /// <param name="capacity">Blocks the queue holds before the worker waits.</param>
    /// <param name="alignBytes">A short last block is cut to a multiple of this; equal to <paramref name="chunkBytes"/> drops it.</param>
    public FfmpegPipeReader(string tool, IEnumerable<string> arguments, int chunkBytes, int capacity, ArrayPool<byte> pool, int alignBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(chunkBytes);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(alignBytes);
        startInfo = FfmpegTools.StartInfo(tool, arguments);
        ChunkBytes = chunkBytes;
        Capacity = capacity;
        this.pool = pool;
        this.alignBytes = alignBytes;
        queue = Channel.CreateBounded<PipeChunk>(new BoundedChannelOptions(capacity)
        {
            SingleReader = true,
            SingleWriter = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    public int ChunkBytes { get; }
    public int Capacity { get; }
    public FfmpegPipeState State => state;

    /// <summary>Why the tool failed, in its own words when it said any; null unless faulted.</summary>
    public string? FaultMessage => faultMessage;

    /// <summary>The tool's process id, 0 before it started or when it could not start.</summary>
    public int ProcessId { get; private set; }

    /// <summary>Blocks the worker has put in the queue so far.</summary>
    public long ChunksWritten => Interlocked.Read(ref chunksWritten);

    public int QueuedCount => queue.Reader.Count;

    /// <summary>True once the tool stopped writing and the queue is empty; <see cref="State"/> is then final.</summary>
    public bool IsDrained => queue.Reader.Completion.IsCompleted;

    /// <summary>Starts the tool and the worker. A tool that cannot start leaves the reader faulted.</summary>
    public void Start()
    {
        var p = new Process { StartInfo = startInfo };
        try
        {
            p.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) lastErrorLine = e.Data.Trim(); };
            p.Start();
            process = p;
            ProcessId = p.Id;
            p.BeginErrorReadLine();
        }
        catch (Exception e)
        {
            p.Dispose();
            Fault($"cannot start {Path.GetFileName(startInfo.FileName)}: {e.Message}");
            queue.Writer.TryComplete();
            return;
        }
        var token = cancel.Token;
        _ = Task.Run(() => Pump(p, token), CancellationToken.None);
    }

    public bool TryRead(out PipeChunk chunk) => queue.Reader.TryRead(out chunk);

    /// <summary>Gives a block's buffer back to the pool once its data was used.</summary>
    public void Return(PipeChunk chunk) => pool.Return(chunk.Buffer);

    private async Task Pump(Process p, CancellationToken token)
    {
        try
        {
            var output = p.StandardOutput.BaseStream;
            long index = 0;
            while (true)
            {
                var buffer = pool.Rent(ChunkBytes);
                int filled;
                try { filled = await output.ReadAtLeastAsync(buffer.AsMemory(0, ChunkBytes), ChunkBytes, throwOnEndOfStream: false, token); }
                catch { pool.Return(buffer); throw; }
                var usable = filled - filled % alignBytes;
                if (usable == 0) { pool.Return(buffer); break; }
                try { await queue.Writer.WriteAsync(new PipeChunk(buffer, usable, index), token); }
                catch { pool.Return(buffer); throw; }
                index++;
                Interlocked.Exchange(ref chunksWritten, index);
                if (filled < ChunkBytes) break;
            }
            await p.WaitForExitAsync(token);
            if (p.ExitCode != 0)
                Fault($"{Path.GetFileName(startInfo.FileName)} failed (exit code {p.ExitCode}){Detail()}");
            else if (state == FfmpegPipeState.Running)
                state = FfmpegPipeState.Completed;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
        catch (ChannelClosedException) { }
        catch (Exception e) when (!token.IsCancellationRequested)
        {
            Fault($"reading from {Path.GetFileName(startInfo.FileName)} failed: {e.Message}");
        }
        catch (Exception) { }
        finally
        {
            // State is final before completion, so a consumer that sees the queue drained reads it right.
            queue.Writer.TryComplete();
            if (token.IsCancellationRequested)
            {
                ReturnQueued();
                // Dispose may have lost the race to kill it: a disposed Process can no longer be killed.
                FfmpegTools.Kill(p);
            }
            p.Dispose();
        }
    }

    private string Detail() => lastErrorLine is { } line ? ": " + line : "";

    private void Fault(string message)
    {
        faultMessage = message;
        state = FfmpegPipeState.Faulted;
    }

    private void ReturnQueued()
    {
        while (queue.Reader.TryRead(out var chunk)) pool.Return(chunk.Buffer);
    }

    /// <summary>Stops the worker, kills the tool and returns every queued buffer. Safe to call twice.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        // Kill before cancelling: the cancelled worker disposes the process, after which it cannot be killed.
        if (process is { } p) FfmpegTools.Kill(p);
        cancel.Cancel();
        queue.Writer.TryComplete();
        // The worker may still be putting a last block in; it returns the queue again when it ends.
        ReturnQueued();
    }
}
