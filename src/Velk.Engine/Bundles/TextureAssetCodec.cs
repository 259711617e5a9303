/*
 * Stores textures as PNG and loads them in two steps: Decode unpacks the bytes into an RGBA image,
 * or logs and returns null, and Create makes the Texture2D from that image's size and pixels.
 */
using System.IO.Compression;
using StbImageSharp;
using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.Bundles;

/// <summary>Textures as PNG entries.</summary>
internal sealed class TextureAssetCodec : BundleAssetCodec
{
    public override string Kind => "texture";
    public override string Extension => ".png";
    public override Type AssetType => typeof(Texture2D);

    // PNG is deflated already; a second pass only costs time.
    public override CompressionLevel Compression => CompressionLevel.NoCompression;

    public override byte[] Encode(EngineObject asset) => ((Texture2D)asset).EncodeToPNG();

    public override object? Decode(byte[] data, string name)
    {
        try
        {
            // Asking for four channels converts grey or RGB images too, so the length check below
            // holds for them: 2 x 3 pixels need 24 bytes.
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image.Width <= 0 || image.Height <= 0 || image.Data.Length != image.Width * image.Height * 4)
            {
                Log.Warning($"bundle texture '{name}' has no pixels");
                return null;
            }
            return image;
        }
        catch (Exception e)
        {
            // Any decoder exception ends here, so a damaged entry costs one texture and does not
            // throw to the caller.
            Log.Warning($"bundle texture '{name}' is not an image: {e.Message}");
            return null;
        }
    }

    public override EngineObject Create(object payload, string name)
    {
        var image = (ImageResult)payload;
        return new Texture2D(image.Width, image.Height, image.Data) { name = name };
    }
}
