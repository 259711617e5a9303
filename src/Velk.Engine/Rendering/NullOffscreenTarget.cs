/*
 * Stands in for a real offscreen target: Render queues a tag and Collect hands the queued tags
 * back, oldest first, with one shared RGBA buffer.
 */
using Velk.Engine.Core;

namespace Velk.Engine.Rendering;

/// <summary>The null renderer's target: draws nothing and reads back the clear colour, so a recording works without a display.</summary>
internal sealed class NullOffscreenTarget : IOffscreenTarget
{
    private readonly byte[] pixels;
    private readonly Queue<long> pending = new();
    private Color filled = Color.clear;

    public NullOffscreenTarget(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public int Pending => pending.Count;
    public int Capacity => 3;

    public void Render(DrawList commands, Color clear, long tag)
    {
        // The buffer is refilled only when the clear colour changes, so repeated frames cost just
        // a queue entry.
        if (!clear.Equals(filled))
        {
            filled = clear;
            byte r = To8(clear.r), g = To8(clear.g), b = To8(clear.b), a = To8(clear.a);
            for (var i = 0; i < pixels.Length; i += 4) { pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a; }
        }
        pending.Enqueue(tag);
    }

    /// <summary>
    /// Empties the queue whatever wait says, as nothing is ever in flight; each call passes the
    /// same array, which a later Render may overwrite.
    /// </summary>
    public void Collect(OffscreenFrameReceiver receiver, bool wait)
    {
        while (pending.TryDequeue(out var tag)) receiver(pixels, tag);
    }

    /// <summary>
    /// Clamping first keeps the cast within a byte; 0.5 gives 127.5, which rounds to the even 128.
    /// </summary>
    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public void Dispose() => pending.Clear();
}
