using System.Diagnostics;

namespace Velk.Server.Http;

/// <summary>Paces a body to a byte rate: small chunks, each sent when the rate allows it.</summary>
internal sealed class Throttle(long bytesPerSecond)
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long sent;

    /// <summary>About a tenth of a second of data, so the rate is smooth rather than bursty.</summary>
    public int ChunkSize { get; } = (int)Math.Clamp(bytesPerSecond / 10, 1, 64 * 1024);

    /// <summary>Waits until <paramref name="bytes"/> more bytes are due at the rate.</summary>
    public async Task PaceAsync(int bytes, CancellationToken cancel)
    {
        sent += bytes;
        TimeSpan wait = TimeSpan.FromSeconds((double)sent / bytesPerSecond) - clock.Elapsed;
        if (wait > TimeSpan.Zero)
            await Task.Delay(wait, cancel);
    }
}
