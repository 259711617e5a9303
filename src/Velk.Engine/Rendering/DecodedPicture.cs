namespace Velk.Engine.Rendering;

/// <summary>An upright picture in memory: RGBA, 8 bits a channel, rows from the top. Made on a worker, turned into a texture on the main thread.</summary>
public sealed class DecodedPicture
{
    public DecodedPicture(int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        this.width = width;
        this.height = height;
        this.pixels = pixels;
        // Looked at here, on the thread that decoded it: a camera photo's twelve million alphas are no work for a frame.
        opaque = Texture2D.AllOpaque(pixels);
    }

    /// <summary>True when every pixel has full alpha.</summary>
    public bool opaque { get; }

    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }

    /// <summary>The size of the picture as stored in its file, before any reduction (upright).</summary>
    public (int width, int height) fileSize { get; init; }

    /// <summary>A texture sharing these pixels; main thread only.</summary>
    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(width, height, pixels) { name = name };
        texture.KnowOpacity(opaque);
        return texture;
    }
}
