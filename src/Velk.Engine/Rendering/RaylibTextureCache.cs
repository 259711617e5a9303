using System.Collections.Concurrent;
using Raylib_cs;
using Velk.Engine.Core;
using GpuTexture = Raylib_cs.Texture2D;

namespace Velk.Engine.Rendering;

/// <summary>
/// GPU copies of engine textures: uploaded on first draw, re-uploaded when the pixels' version moves,
/// freed when the texture is destroyed. Used on the main thread only.
/// </summary>
internal sealed class RaylibTextureCache : IDisposable
{
    private readonly Dictionary<int, Entry> entries = new();
    // Textures can die on a worker thread; their GPU copies are freed on the next main-thread call.
    private readonly ConcurrentQueue<int> releasedElsewhere = new();
    private readonly int mainThreadId;
    private bool disposed;

    private struct Entry
    {
        public GpuTexture Gpu;
        public int Version;
    }

    public RaylibTextureCache(int mainThreadId)
    {
        this.mainThreadId = mainThreadId;
        Texture2D.Released += OnReleased;
    }

    /// <summary>Textures that currently have a GPU copy.</summary>
    public int Count => entries.Count;

    public bool Contains(Texture2D texture) => entries.ContainsKey(texture.InstanceId);

    /// <summary>The GPU copy of a live texture, uploading it when missing or stale; Id 0 when the upload failed.</summary>
    public GpuTexture Get(Texture2D texture)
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

        var gpu = Upload(texture);
        if (gpu.Id == 0)
        {
            Log.Warning($"cannot upload texture '{texture.name}' ({texture.width} x {texture.height}) to the GPU");
            return gpu;
        }
        entries[texture.InstanceId] = new Entry { Gpu = gpu, Version = texture.Version };
        return gpu;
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
        if (!entries.Remove(id, out var entry)) return;
        Raylib.UnloadTexture(entry.Gpu);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Texture2D.Released -= OnReleased;
        foreach (var entry in entries.Values) Raylib.UnloadTexture(entry.Gpu);
        entries.Clear();
        releasedElsewhere.Clear();
    }
}
