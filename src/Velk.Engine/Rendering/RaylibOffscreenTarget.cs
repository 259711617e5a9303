/*
 * Draws command lists into a texture and hands the pixels back later, oldest first, each with the
 * tag given to its render. Render paints, queues a copy into the next ring slot and fences it;
 * Collect maps finished slots, passes them to the receiver and frees them. The slots in use are
 * the count ones starting at oldest, wrapping round the ring. With GL functions loaded, Collect
 * has to free a slot before a render beyond RingSize; without them a single copy is kept.
 */
using Raylib_cs;
using Velk.Engine.Core;
using Color = Velk.Engine.Core.Color;

namespace Velk.Engine.Rendering;

/// <summary>
/// A render texture with a ring of pixel buffer objects: each render reads the texture into the next
/// buffer and sets a fence, and a later frame maps the buffer once the fence has passed, so neither the
/// draw nor the copy waits for the GPU. Without the GL functions it reads back at once instead.
/// </summary>
internal sealed unsafe class RaylibOffscreenTarget : IOffscreenTarget
{
    private const int RingSize = 3;
    /// <summary>
    /// Two seconds, spent per buffer: a waiting Collect with three stuck fences can take six.
    /// </summary>
    private const ulong WaitNanoseconds = 2_000_000_000;

    private readonly RaylibCanvasPainter painter;
    private readonly Action onDisposed;
    private readonly GlReadback? gl;
    private readonly RenderTexture2D texture;
    private readonly uint[] buffers = new uint[RingSize];
    private readonly nint[] fences = new nint[RingSize];
    private readonly long[] tags = new long[RingSize];
    private readonly int byteCount;
    private byte[]? syncCopy;
    private int oldest, count;
    private bool disposed;

    public RaylibOffscreenTarget(int width, int height, RaylibCanvasPainter painter, Action onDisposed)
    {
        Width = width;
        Height = height;
        // Four bytes per RGBA pixel, so 720 x 1280 takes 3,686,400. Rows are a multiple of four
        // bytes long, which GL's default pack alignment leaves unpadded.
        byteCount = width * height * 4;
        this.painter = painter;
        this.onDisposed = onDisposed;
        texture = Raylib.LoadRenderTexture(width, height);
        if (texture.Id == 0) throw new InvalidOperationException($"cannot make a {width} x {height} render texture");
        gl = GlReadback.TryLoad();
        if (gl is null) return;
        fixed (uint* ids = buffers) gl.GenBuffers(RingSize, ids);
        foreach (var id in buffers)
        {
            gl.BindBuffer(GlReadback.PixelPackBuffer, id);
            // Null data only reserves the storage; ReadPixels fills it later.
            gl.BufferData(GlReadback.PixelPackBuffer, byteCount, null, GlReadback.StreamRead);
        }
        gl.BindBuffer(GlReadback.PixelPackBuffer, 0);
    }

    public int Width { get; }
    public int Height { get; }
    public int Pending => count;

    /// <summary>The GPU texture holding the last picture drawn; 0 once disposed.</summary>
    public uint TextureId => disposed ? 0 : texture.Texture.Id;
    /// <summary>
    /// Without GL functions a second render before a Collect replaces the first picture.
    /// </summary>
    public int Capacity => gl is null ? 1 : RingSize;

    /// <summary>True when read-backs go through pixel buffers rather than a synchronous copy.</summary>
    public bool IsAsynchronous => gl is not null;

    public void Render(DrawList commands, Color clear, long tag)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Raylib.BeginTextureMode(texture);
        Raylib.ClearBackground(RaylibCanvasPainter.ToRaylib(clear));
        // The same blending as the window's canvas, so both show the same picture.
        RaylibCanvasPainter.BeginPictureBlend();
        // Uploads are not spread over frames here, since a texture left waiting would be missing
        // from this picture for good. The texture is passed along so backdrop blurs can read what
        // is drawn so far.
        painter.Paint(commands, Width, Height, spreadUploads: false, texture);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        if (gl is null) { ReadNow(tag); return; }
        if (count == RingSize) throw new InvalidOperationException("every read-back buffer is in use; collect first");
        // The first free slot: with oldest 2 and count 2, slots 2 and 0 are taken and (2 + 2) % 3
        // gives 1.
        var slot = (oldest + count) % RingSize;
        gl.BindFramebuffer(GlReadback.ReadFramebuffer, texture.Id);
        gl.BindBuffer(GlReadback.PixelPackBuffer, buffers[slot]);
        // With a pack buffer bound, the null pointer means offset 0 in that buffer, so the call
        // queues a copy instead of writing to memory. Rows come bottom first.
        gl.ReadPixels(0, 0, Width, Height, GlReadback.Rgba, GlReadback.UnsignedByte, null);
        gl.BindBuffer(GlReadback.PixelPackBuffer, 0);
        gl.BindFramebuffer(GlReadback.ReadFramebuffer, 0);
        // Set after ReadPixels, so once the fence passes the copy is complete as well.
        fences[slot] = gl.FenceSync(GlReadback.SyncGpuCommandsComplete, 0);
        tags[slot] = tag;
        count++;
    }

    public void Collect(OffscreenFrameReceiver receiver, bool wait)
    {
        if (gl is null)
        {
            // The count is cleared first, so a receiver that throws is not given the same frame
            // again.
            if (count > 0) { count = 0; receiver(syncCopy, tags[0]); }
            return;
        }
        while (count > 0)
        {
            var slot = oldest;
            // The flush bit makes sure the fence reaches the GPU; otherwise waiting on it might
            // never end. A timeout of 0 only asks for the status.
            var status = gl.ClientWaitSync(fences[slot], GlReadback.SyncFlushCommandsBit, wait ? WaitNanoseconds : 0);
            if (status != GlReadback.AlreadySignaled && status != GlReadback.ConditionSatisfied)
            {
                // Later slots were queued after this one, so stopping here keeps the frames in
                // order.
                if (!wait) return;
                // A fence that never passes (a lost context) must not hang the app: give the frame up.
                Log.Warning($"a read-back of a {Width} x {Height} picture did not finish (status 0x{status:x}); it is dropped");
                Release(slot);
                continue;
            }
            gl.BindBuffer(GlReadback.PixelPackBuffer, buffers[slot]);
            var mapped = gl.MapBufferRange(GlReadback.PixelPackBuffer, 0, byteCount, GlReadback.MapReadBit);
            try
            {
                // The span points into mapped memory that is unmapped right after, so the receiver
                // must copy whatever it keeps.
                if (mapped != null) receiver(new ReadOnlySpan<byte>(mapped, byteCount), tags[slot]);
                else Log.Warning("a read-back buffer could not be mapped; the frame is dropped");
            }
            finally
            {
                if (mapped != null) gl.UnmapBuffer(GlReadback.PixelPackBuffer);
                gl.BindBuffer(GlReadback.PixelPackBuffer, 0);
                // Runs even when the receiver throws, so the slot is freed and its frame is not
                // delivered again.
                Release(slot);
            }
        }
    }

    /// <summary>
    /// Moves oldest on by one, so the slot passed in must be the oldest.
    /// </summary>
    private void Release(int slot)
    {
        gl!.DeleteSync(fences[slot]);
        fences[slot] = 0;
        oldest = (oldest + 1) % RingSize;
        count--;
    }

    private void ReadNow(long tag)
    {
        // Waits for the GPU to finish drawing, unlike the buffered path.
        var image = Raylib.LoadImageFromTexture(texture.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // One array serves each synchronous read, so the next render overwrites what the
            // receiver was shown.
            syncCopy ??= new byte[byteCount];
            new ReadOnlySpan<byte>(image.Data, byteCount).CopyTo(syncCopy);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        tags[0] = tag;
        count = 1;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (gl is not null)
        {
            while (count > 0) Release(oldest);
            // The fences are deleted first, through Release; frames not yet collected are dropped
            // without reaching a receiver.
            fixed (uint* ids = buffers) gl.DeleteBuffers(RingSize, ids);
        }
        Raylib.UnloadRenderTexture(texture);
        onDisposed();
    }
}
