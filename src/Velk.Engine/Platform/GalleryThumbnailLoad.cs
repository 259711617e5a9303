using Velk.Engine.Rendering;
using Velk.Engine.Routines;

namespace Velk.Engine.Platform;

/// <summary>
/// Decodes one picture at thumbnail size on a worker: a large photo is read at a reduced scale and never lies
/// in memory at full size, so a long gallery costs thumbnails only. The texture is made on the main thread.
/// </summary>
public static class GalleryThumbnailLoad
{
    /// <summary>
    /// Starts the decode of <paramref name="path"/> at most <paramref name="maxSide"/> pixels on the long side,
    /// upright; the operation fails (with <see cref="PictureDecodeException"/> or an I/O error) when the file is no readable picture.
    /// </summary>
    public static WorkerOperation<DecodedPicture> Start(string path, int maxSide) =>
        WorkerOperation<DecodedPicture>.Start("thumbnail of " + path, cancel => PictureDecoder.Decode(path, maxSide, cancel));
}
