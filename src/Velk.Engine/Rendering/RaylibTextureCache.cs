using System.Collections.Concurrent;
using Raylib_cs;
using Velk.Engine.Core;
using GpuTexture = Raylib_cs.Texture2D;

namespace Velk.Engine.Rendering;

/// <summary>
/// GPU copies of engine textures: uploaded on first draw, re-uploaded when the pixels' version moves,
/// freed when the texture is destroyed. New textures share an upload budget per frame: one that does not fit
/// waits for a later frame, and one larger than the whole budget goes up in bands of rows over several
/// frames; until it is complete it is not drawn. Used on the main thread only.
/// </summary>
internal sealed class RaylibTextureCache : IDisposable
{
    /// <summary>
    /// Pixel bytes of new textures sent to the GPU in one frame (8 MiB: a 1448 x 1448 picture), a few milliseconds of
    /// copying under a software GL; a camera-sized photo then takes six frames rather than one long one.
    /// </summary>
    public const int FrameUploadBytes = 8 << 20;

    private readonly Dictionary<int, Entry> entries = new();
    private readonly Dictionary<int, Partial> partials = new();
    // Textures can die on a worker thread; their GPU copies are freed on the next main-thread call.
    private readonly ConcurrentQueue<int> releasedElsewhere = new();
    private readonly int mainThreadId;
    private long uploadedThisFrame;
    private bool disposed;

    private struct Entry
    {
        public GpuTexture Gpu;
        public int Version;
    }

    /// <summary>A texture whose rows go up a band a frame: the GPU copy so far and the rows it holds.</summary>
    private struct Partial
    {
        public GpuTexture Gpu;
        public int Version;
        public int Rows;
    }

    public RaylibTextureCache(int mainThreadId)
    {
        this.mainThreadId = mainThreadId;
        Texture2D.Released += OnReleased;
    }

    /// <summary>Textures that currently have a whole GPU copy.</summary>
    public int Count => entries.Count;

    public bool Contains(Texture2D texture) => entries.ContainsKey(texture.InstanceId);

    /// <summary>True when the texture has a GPU copy of its size, so drawing it now needs no new upload (at most new pixels).</summary>
    public bool IsOnGpu(Texture2D texture) =>
        entries.TryGetValue(texture.InstanceId, out var entry) && entry.Gpu.Width == texture.width && entry.Gpu.Height == texture.height;

    /// <summary>Starts a frame's upload budget.</summary>
    public void BeginFrame() => uploadedThisFrame = 0;

    /// <summary>
    /// The GPU copy of a live texture, uploading it when missing or stale; Id 0 when the upload failed, or, with
    /// <paramref name="spread"/>, while a new texture waits for its share of the frame budget. Without it the texture
    /// goes up whole now (a recording's frame must show everything it draws).
    /// </summary>
    public GpuTexture Get(Texture2D texture, bool spread = true)
    {
        if (entries.TryGetValue(texture.InstanceId, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            if (entry.Gpu.Width == texture.width && entry.Gpu.Height == texture.height)
            {
                Raylib.UpdateTexture(entry.Gpu, (ReadOnlySpan<byte>)texture.Pixels);
                entries[texture.InstanceId] = entry with { Version = texture.Version };
                return entry.Gpu;
            }
            Raylib.UnloadTexture(entry.Gpu);
            entries.Remove(texture.InstanceId);
        }

        var bytes = texture.MemoryBytes;
        var room = FrameUploadBytes - uploadedThisFrame;
        if (spread && (partials.ContainsKey(texture.InstanceId) || bytes > FrameUploadBytes)) return UploadInBands(texture);
        // A texture that fits the budget waits for a frame with room for it whole.
        if (spread && bytes > room) return default;
        var gpu = Upload(texture);
        if (gpu.Id == 0)
        {
            Log.Warning($"cannot upload texture '{texture.name}' ({texture.width} x {texture.height}) to the GPU");
            return gpu;
        }
        uploadedThisFrame += bytes;
        // Asked for whole while it was going up in bands: the bands are not needed any more.
        if (partials.Remove(texture.InstanceId, out var stale)) Raylib.UnloadTexture(stale.Gpu);
        entries[texture.InstanceId] = new Entry { Gpu = gpu, Version = texture.Version };
        return gpu;
    }

    /// <summary>The next rows of a large texture within what is left of the frame's budget; its GPU copy once all are there, else Id 0.</summary>
    private GpuTexture UploadInBands(Texture2D texture)
    {
        var id = texture.InstanceId;
        if (partials.TryGetValue(id, out var partial) && (partial.Version != texture.Version || partial.Gpu.Width != texture.width || partial.Gpu.Height != texture.height))
        {
            // Changed while going up: the rows sent are stale.
            Raylib.UnloadTexture(partial.Gpu);
            partials.Remove(id);
            partial = default;
        }
        if (partial.Gpu.Id == 0)
        {
            // Making the GPU copy costs about as much as a frame's uploads (the driver clears it): it has a frame to itself.
            if (uploadedThisFrame > 0) return default;
            partial = new Partial { Gpu = CreateEmpty(texture.width, texture.height), Version = texture.Version };
            if (partial.Gpu.Id == 0)
            {
                Log.Warning($"cannot upload texture '{texture.name}' ({texture.width} x {texture.height}) to the GPU");
                return default;
            }
            partials[id] = partial;
            uploadedThisFrame = FrameUploadBytes;
            return default;
        }
        var rowBytes = texture.width * 4L;
        var rows = (int)Math.Min(texture.height - partial.Rows, (FrameUploadBytes - uploadedThisFrame) / rowBytes);
        if (rows > 0)
        {
            var band = new ReadOnlySpan<byte>(texture.Pixels, (int)(partial.Rows * rowBytes), (int)(rows * rowBytes));
            Raylib.UpdateTextureRec(partial.Gpu, new Rectangle(0, partial.Rows, texture.width, rows), band);
            partial.Rows += rows;
            uploadedThisFrame += rows * rowBytes;
        }
        if (partial.Rows < texture.height)
        {
            partials[id] = partial;
            return default;
        }
        partials.Remove(id);
        entries[id] = new Entry { Gpu = partial.Gpu, Version = partial.Version };
        return partial.Gpu;
    }

    /// <summary>Frees the GPU copies of textures destroyed off the main thread.</summary>
    public void DrainReleased()
    {
        while (releasedElsewhere.TryDequeue(out var id)) Free(id);
    }

    private static unsafe GpuTexture Upload(Texture2D texture)
    {
        GpuTexture gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels, Width = texture.width, Height = texture.height,
                Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        return Configure(gpu);
    }

    /// <summary>A GPU texture of the size with no pixels sent yet.</summary>
    private static unsafe GpuTexture CreateEmpty(int width, int height)
    {
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        return Configure(new GpuTexture { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    private static GpuTexture Configure(GpuTexture gpu)
    {
        if (gpu.Id == 0) return gpu;
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private void OnReleased(Texture2D texture)
    {
        if (disposed) return;
        if (Environment.CurrentManagedThreadId == mainThreadId) Free(texture.InstanceId);
        else releasedElsewhere.Enqueue(texture.InstanceId);
    }

    private void Free(int id)
    {
        if (entries.Remove(id, out var entry)) Raylib.UnloadTexture(entry.Gpu);
        if (partials.Remove(id, out var partial)) Raylib.UnloadTexture(partial.Gpu);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Texture2D.Released -= OnReleased;
        foreach (var entry in entries.Values) Raylib.UnloadTexture(entry.Gpu);
        foreach (var partial in partials.Values) Raylib.UnloadTexture(partial.Gpu);
        entries.Clear();
        partials.Clear();
        releasedElsewhere.Clear();
    }
}
