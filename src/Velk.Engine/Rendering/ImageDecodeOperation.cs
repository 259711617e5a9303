using StbImageSharp;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Routines;

namespace Velk.Engine.Rendering;

/// <summary>
/// Reads and decodes an image file on a worker; the texture is made on the main thread, so a list that
/// binds many thumbnails at once does not stall its frame. Yield it to wait.
/// </summary>
public sealed class ImageDecodeOperation : IYieldInstruction
{
    private ImageDecodeOperation() { }

    public bool isDone { get; private set; }

    /// <summary>The decoded picture; null when the file could not be read or is not an image.</summary>
    public Texture2D? texture { get; private set; }

    /// <summary>True when the file could be read (its bytes may still not be an image).</summary>
    public bool fileRead { get; private set; }

    public bool KeepWaiting => !isDone;

    public static ImageDecodeOperation Start(string path, string name)
    {
        var operation = new ImageDecodeOperation();
        var host = EngineHost.Current;
        _ = Task.Run(() =>
        {
            byte[]? bytes = null;
            ImageResult? image = null;
            try
            {
                bytes = File.ReadAllBytes(path);
                image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                if (bytes != null) Log.Warning($"cannot decode image {path}: {e.Message}");
            }
            catch (Exception e) { Log.Warning($"cannot decode image {path}: {e.Message}"); }
            host.Post(() =>
            {
                operation.fileRead = bytes != null;
                if (image != null) operation.texture = new Texture2D(image.Width, image.Height, image.Data) { name = name };
                operation.isDone = true;
            });
        });
        return operation;
    }
}
