using Velk.App.home;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.Routines;
using Velk.Engine.UI;

namespace Velk.App.content;

/// <summary>
/// Thumbnails in memory by the path of their cached file: the texture once decoded, or the download or decode in
/// flight, so images bound to the same thumbnail share one request, one decode and one texture. Each image wants
/// at most one thumbnail at a time; an image that moves on is never handed the old one. Textures nothing shows are
/// kept for a while, least recently shown first to go once there are more than the bounds allow. Main thread only.
/// </summary>
public sealed class ThumbnailCache
{
    /// <summary>Longest side a thumbnail is decoded at, in pixels: the catalogue's thumbnails whole, larger pictures reduced.</summary>
    public const int DecodeSide = 640;

    /// <summary>Names the textures the cache made.</summary>
    public const string TexturePrefix = "thumbnail:";

    private enum Stage { Fetching, Decoding, Ready }

    private sealed class Entry(string path)
    {
        public readonly string path = path;
        public Stage stage;
        public FileDownload? download;
        public WorkerOperation<DecodedPicture>? decoding;
        public Texture2D? texture;

        /// <summary>The images that want this thumbnail, with their tiles; once it is ready, the images that show it.</summary>
        public readonly Dictionary<RawImage, HomeVideo_Data?> wanters = new(ReferenceEqualityComparer.Instance);

        public float lastShown;

        public bool Unshown => stage == Stage.Ready && wanters.Count == 0;
    }

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly Dictionary<RawImage, Entry> wanted = new(ReferenceEqualityComparer.Instance);
    private readonly Func<float> clock;
    private float nextSweep;

    /// <param name="clock">Seconds of the engine clock, for how long a texture has gone unshown.</param>
    public ThumbnailCache(Func<float> clock) => this.clock = clock;

    /// <summary>Most textures kept; more go when nothing shows them, least recently shown first.</summary>
    public int maxTextures { get; set; } = 256;

    /// <summary>Most bytes of pixels kept, as <see cref="maxTextures"/>.</summary>
    public long maxBytes { get; set; } = 128L << 20;

    /// <summary>Seconds a texture nothing shows is kept.</summary>
    public float idleSeconds { get; set; } = 60f;

    /// <summary>Textures held now, shown or not.</summary>
    public int textureCount => entries.Values.Count(e => e.texture != null);

    /// <summary>Bytes of pixels the textures held now take.</summary>
    public long textureBytes => entries.Values.Sum(e => e.texture?.MemoryBytes ?? 0);

    /// <summary>True when an image other than <paramref name="except"/> wants the thumbnail at <paramref name="path"/>.</summary>
    public bool IsWantedBesides(string path, RawImage except) =>
        entries.TryGetValue(path, out var e) && e.wanters.Keys.Any(i => !ReferenceEquals(i, except));

    /// <summary>
    /// <paramref name="image"/> now wants the thumbnail at <paramref name="path"/>. True when the cache has it in
    /// hand (shown at once, or on its way from a download or decode already running); false when the caller must
    /// start one (<see cref="Fetching"/> or <see cref="Decode"/>).
    /// </summary>
    public bool Want(string path, RawImage image, HomeVideo_Data? tile)
    {
        if (wanted.TryGetValue(image, out var held) && held.path != path) Release(image);
        if (!entries.TryGetValue(path, out var entry)) entries[path] = entry = new Entry(path);
        Add(entry, image, tile);
        return entry.stage == Stage.Ready || entry.download is not null || entry.decoding is not null;
    }

    /// <summary>The download that fetches the thumbnail at <paramref name="path"/>, so a last image to leave can stop it.</summary>
    public void Fetching(string path, FileDownload download)
    {
        if (entries.TryGetValue(path, out var entry) && entry.stage == Stage.Fetching) entry.download = download;
    }

    /// <summary>
    /// The download of <paramref name="path"/> failed or was cancelled (or, with <paramref name="download"/> null, its
    /// file is gone): its images keep what they show and the next binding tries again.
    /// </summary>
    public void FetchFailed(string path, FileDownload? download)
    {
        // A newer download of the same thumbnail may have taken over the entry meanwhile.
        if (entries.TryGetValue(path, out var entry) && entry.stage == Stage.Fetching && (download is null || entry.download == download)) Drop(entry);
    }

    /// <summary>
    /// Decodes the cached file at <paramref name="path"/> for the images that want it, <paramref name="image"/> among
    /// them unless it has moved on to another thumbnail; their tiles count their thumbnail as arrived. Null when there
    /// is nothing to wait for: shown already, or nobody wants it (the file then waits on the disk).
    /// </summary>
    public WorkerOperation<DecodedPicture>? Decode(string path, RawImage? image, HomeVideo_Data? tile)
    {
        if (!entries.TryGetValue(path, out var entry)) entries[path] = entry = new Entry(path);
        if (image != null && !wanted.ContainsKey(image)) Add(entry, image, tile);
        if (entry.stage == Stage.Ready) return null;
        entry.download = null;
        if (entry.decoding is { } running) return running;
        if (entry.wanters.Count == 0)
        {
            entries.Remove(path);
            return null;
        }
        foreach (var waiting in entry.wanters.Values)
            if (waiting != null) waiting.checkImg_Download = true;
        entry.stage = Stage.Decoding;
        var operation = entry.decoding = WorkerOperation<DecodedPicture>.Start("thumbnail " + path, cancel => PictureDecoder.Decode(path, DecodeSide, cancel));
        operation.completed += done => Decoded(entry, done);
        return operation;
    }

    /// <summary>
    /// Shows the thumbnail of <paramref name="url"/> in <paramref name="image"/> (no tile): from memory, joining a
    /// download or decode in flight, from its cached file at <paramref name="local"/>, or else downloaded there first.
    /// A failed download stores nothing and leaves the image as it was, so the next call tries again.
    /// </summary>
    public System.Collections.IEnumerator Fetch(string url, string local, RawImage image)
    {
        if (Want(local, image, null)) yield break;
        if (!File.Exists(local))
        {
            var download = new FileDownload(url, local);
            Fetching(local, download);
            yield return download.Run();
            if (!download.succeeded)
            {
                FetchFailed(local, download);
                yield break;
            }
        }
        if (Decode(local, image, null) is { } decoding) yield return decoding;
    }

    /// <summary><paramref name="image"/> no longer shows nor waits for a thumbnail; the texture stays in the cache.</summary>
    public void Release(RawImage image)
    {
        if (!wanted.Remove(image, out var entry)) return;
        entry.wanters.Remove(image);
        if (entry.wanters.Count == 0) entry.lastShown = clock();
        if (entry.texture != null && ReferenceEquals(image.texture, entry.texture)) image.texture = null;
    }

    /// <summary>
    /// As <see cref="Release"/>, for an image that goes away for good (hidden first, so perhaps released already): a
    /// download of <paramref name="path"/> that no other image waits for is cancelled, which leaves nothing of it on the disk.
    /// </summary>
    public void Abandon(string path, RawImage image)
    {
        Release(image);
        if (!entries.TryGetValue(path, out var entry) || entry.stage != Stage.Fetching || entry.wanters.Count > 0) return;
        entry.download?.Cancel();
        entries.Remove(path);
    }

    /// <summary>Releases what has gone unshown too long and what the bounds do not allow; cheap enough for every frame.</summary>
    public void Sweep()
    {
        var now = clock();
        if (now < nextSweep) return;
        nextSweep = now + 1f;
        foreach (var gone in wanted.Keys.Where(i => i == null).ToList()) Release(gone);
        foreach (var idle in entries.Values.Where(e => e.Unshown && now - e.lastShown >= idleSeconds).ToList()) Drop(idle);
        Trim();
    }

    /// <summary>Releases every texture that nothing shows (low memory).</summary>
    public void ReleaseUnshown()
    {
        foreach (var entry in entries.Values.Where(e => e.Unshown).ToList()) Drop(entry);
    }

    /// <summary>Stops every download and decode and destroys every texture (the controller goes).</summary>
    public void Clear()
    {
        foreach (var entry in entries.Values)
        {
            entry.download?.Cancel();
            entry.decoding?.Cancel();
            EngineObject.Destroy(entry.texture);
        }
        entries.Clear();
        wanted.Clear();
    }

    private void Add(Entry entry, RawImage image, HomeVideo_Data? tile)
    {
        wanted[image] = entry;
        entry.wanters[image] = tile;
        if (entry.stage == Stage.Ready) Show(entry, image, tile);
    }

    private void Decoded(Entry entry, WorkerOperation<DecodedPicture> done)
    {
        entry.decoding = null;
        if (!entries.TryGetValue(entry.path, out var current) || current != entry) return;
        var name = TexturePrefix + Path.GetFileName(entry.path);
        if (done.state == WorkerState.Succeeded) entry.texture = done.result!.ToTexture(name);
        else if (done.exception is PictureDecodeException e)
        {
            // A file that is no picture shows as a blank one, now and at every later binding; it stays in the cache.
            Log.Warning(e.Message);
            entry.texture = new Texture2D(2, 2) { name = name };
        }
        else
        {
            Log.Warning($"cannot read thumbnail {entry.path}: {done.exception?.Message}");
            Drop(entry);
            return;
        }
        entry.stage = Stage.Ready;
        entry.lastShown = clock();
        foreach (var (image, tile) in entry.wanters.ToList()) Show(entry, image, tile);
        Trim();
    }

    private void Show(Entry entry, RawImage image, HomeVideo_Data? tile)
    {
        entry.lastShown = clock();
        if (tile != null) tile.checkImg_Download = true;
        if (image == null || ReferenceEquals(image.texture, entry.texture)) return;
        image.texture = entry.texture;
        image.color = Color.white;
    }

    private void Trim()
    {
        var held = entries.Values.Where(e => e.texture != null).ToList();
        var count = held.Count;
        var bytes = held.Sum(e => e.texture!.MemoryBytes);
        if (count <= maxTextures && bytes <= maxBytes) return;
        foreach (var entry in held.Where(e => e.Unshown).OrderBy(e => e.lastShown))
        {
            if (count <= maxTextures && bytes <= maxBytes) break;
            count--;
            bytes -= entry.texture!.MemoryBytes;
            Drop(entry);
        }
    }

    /// <summary>Forgets <paramref name="entry"/>: its images keep what they show (nothing, unless it was ready) and want nothing.</summary>
    private void Drop(Entry entry)
    {
        entries.Remove(entry.path);
        foreach (var image in entry.wanters.Keys) wanted.Remove(image);
        entry.wanters.Clear();
        EngineObject.Destroy(entry.texture);
    }
}
