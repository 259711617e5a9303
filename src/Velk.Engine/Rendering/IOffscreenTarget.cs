using Velk.Engine.Core;

namespace Velk.Engine.Rendering;

/// <summary>Receives one read-back picture: RGBA, 8 bits a channel, rows from the bottom; valid only during the call.</summary>
public delegate void OffscreenFrameReceiver(ReadOnlySpan<byte> rgbaBottomUp, long tag);

/// <summary>
/// A picture of a fixed size that the renderer draws into away from the window and reads back without
/// stalling the frame: <see cref="Render"/> queues the read-back, <see cref="Collect"/> hands over the
/// ones that are done, in the order they were rendered. Main thread only.
/// </summary>
public interface IOffscreenTarget : IDisposable
{
    int Width { get; }
    int Height { get; }

    /// <summary>Read-backs rendered and not yet collected.</summary>
    int Pending { get; }

    /// <summary>Read-backs that can be pending at once; rendering one more first waits for the oldest.</summary>
    int Capacity { get; }

    /// <summary>Clears to <paramref name="clear"/>, draws <paramref name="commands"/> (in target pixels, y down) and queues the read-back.</summary>
    void Render(DrawList commands, Color clear, long tag);

    /// <summary>Hands finished read-backs to <paramref name="receiver"/>; with <paramref name="wait"/>, every pending one.</summary>
    void Collect(OffscreenFrameReceiver receiver, bool wait);
}
