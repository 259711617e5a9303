using System.Numerics;
using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;
using Velk.Engine.Core;

namespace Velk.Engine.Rendering;

/// <summary>
/// An image in memory: RGBA, 8 bits a channel, rows from the top. The renderer uploads it when it is
/// first drawn and again after <see cref="Apply"/>; destroying it frees both copies.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private byte[]? pixels;

    /// <summary>Raised when a texture dies, so the renderer can free its GPU copy.</summary>
    public static event Action<Texture2D>? Released;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture sizes must be positive");
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
        name = "Texture";
    }

    public Texture2D(int width, int height, byte[] rgba) : this(width, height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        pixels = rgba;
    }

    public int width { get; private set; }
    public int height { get; private set; }

    /// <summary>Bumped by every change of the pixels; the renderer re-uploads when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>Bytes held in memory by the pixel copy (0 once destroyed).</summary>
    public long MemoryBytes => pixels?.LongLength ?? 0;

    /// <summary>The RGBA bytes; the caller must call <see cref="Apply"/> after changing them.</summary>
    public byte[] Pixels => pixels ?? throw new ObjectDisposedException(name, "the texture was destroyed");

    public void Apply() => Version++;

    private int opaqueVersion = -1;
    private bool opaque;

    /// <summary>True when every pixel has full alpha (the renderer may skip what this texture hides); checked once per <see cref="Version"/>.</summary>
    public bool IsOpaque
    {
        get
        {
            if (pixels is null) return false;
            if (opaqueVersion == Version) return opaque;
            opaque = AllOpaque(pixels);
            opaqueVersion = Version;
            return opaque;
        }
    }

    /// <summary>Sets what <see cref="IsOpaque"/> would find for the current pixels (their maker looked already).</summary>
    internal void KnowOpacity(bool allOpaque)
    {
        opaque = allOpaque;
        opaqueVersion = Version;
    }

    /// <summary>True when every pixel's alpha is 255; a vector of pixels at a time, as a camera photo has twelve million.</summary>
    internal static bool AllOpaque(byte[] rgba)
    {
        var words = MemoryMarshal.Cast<byte, uint>(rgba);
        // Alpha is the last byte of each pixel, the high byte of its little-endian word.
        var alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var mask = new Vector<uint>(alpha);
        var i = 0;
        for (; i <= words.Length - Vector<uint>.Count; i += Vector<uint>.Count)
            if (!Vector.EqualsAll(new Vector<uint>(words[i..]) & mask, mask)) return false;
        for (; i < words.Length; i++)
            if ((words[i] & alpha) != alpha) return false;
        return true;
    }

    /// <summary>Decodes a PNG or JPEG; returns null for data that is not an image.</summary>
    public static Texture2D? Decode(byte[] data, string name = "Texture") => DecodePicture(data, name)?.ToTexture(name);

    /// <summary>The pixels of a PNG or JPEG, on any thread; null (logged) for data that is not an image.</summary>
    public static DecodedPicture? DecodePicture(byte[] data, string name)
    {
        try
        {
            var image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new DecodedPicture(image.Width, image.Height, image.Data);
        }
        catch (Exception e)
        {
            Log.Warning($"cannot decode image '{name}': {e.Message}");
            return null;
        }
    }

    /// <summary>Reads an image file; null when missing or not an image.</summary>
    public static Texture2D? LoadFile(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) { Log.Warning($"cannot read image {path}: {e.Message}"); return null; }
        return Decode(data, Path.GetFileName(path));
    }

    /// <summary>True when <paramref name="path"/> can be read and its header is that of an image this type decodes (the pixels are not decoded).</summary>
    public static bool IsImageFile(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return ImageInfo.FromStream(stream) is { Width: > 0, Height: > 0 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return false; }
    }

    /// <summary>Replaces the content with a decoded image (size follows the image). False when not an image.</summary>
    public bool LoadImage(byte[] data)
    {
        var decoded = Decode(data, name);
        if (decoded is null) return false;
        width = decoded.width;
        height = decoded.height;
        pixels = decoded.pixels;
        Apply();
        return true;
    }

    public byte[] EncodeToPNG() => EncodePng(Pixels, width, height);

    /// <summary>PNG bytes of RGBA pixels (rows from the top), on any thread.</summary>
    public static byte[] EncodePng(byte[] rgba, int width, int height)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <param name="quality">1..100</param>
    public byte[] EncodeToJPG(int quality = 90)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(Pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * width + x) * 4;
        var p = Pixels;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * width + x) * 4;
        var p = Pixels;
        p[i] = To8(c.r); p[i + 1] = To8(c.g); p[i + 2] = To8(c.b); p[i + 3] = To8(c.a);
    }

    public void Fill(Color c)
    {
        var p = Pixels;
        byte r = To8(c.r), g = To8(c.g), b = To8(c.b), a = To8(c.a);
        for (var i = 0; i < p.Length; i += 4) { p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a; }
    }

    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    protected override void OnObjectDestroyed()
    {
        pixels = null;
        Released?.Invoke(this);
    }
}
