using SkiaSharp;

namespace Velk.Engine.Rendering;

/// <summary>
/// Decodes JPEG and PNG files (and what else Skia reads) straight to the size they are shown at and upright
/// as their EXIF orientation says. A JPEG is decoded at the smallest of its reduced scales (1/8 to 8/8) that
/// still covers that size; every picture then arrives row by row into a <see cref="PictureScaler"/>, so a large
/// photo never lies in memory at full size. Runs on any thread; slow for large files, so call it off the main thread.
/// </summary>
public static class PictureDecoder
{
    // Compressed bytes handed to an incremental decode at a time: the rows they give are the band held in memory.
    private const int IncrementalChunk = 256 * 1024;

    /// <summary>
    /// The picture in <paramref name="path"/> at most <paramref name="maxSide"/> pixels on its long side (never
    /// enlarged), upright. Throws <see cref="PictureDecodeException"/> for a file that is not a whole picture,
    /// <see cref="IOException"/> when it cannot be read, and <see cref="OperationCanceledException"/> when cancelled.
    /// </summary>
    public static DecodedPicture Decode(string path, int maxSide, CancellationToken cancel = default)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSide, 1);
        var stream = new PictureFileStream(path);
        if (stream.FileLength == 0)
        {
            stream.Dispose();
            throw new PictureDecodeException(path, "the file is empty");
        }
        var codec = SKCodec.Create(stream, out var opened);
        if (codec is null)
        {
            stream.Dispose();
            throw new PictureDecodeException(path, $"not a picture ({opened})");
        }
        // The codec owns the stream from here on and frees it with itself.
        using (codec)
        {
            var stored = codec.Info;
            var (width, height) = PictureScaler.FitSize(stored.Width, stored.Height, maxSide);
            var scaler = DecodeRows(codec, stream, path, width, height, cancel);
            var origin = codec.EncodedOrigin;
            var pixels = PictureOrientation.Apply(scaler.Result, width, height, origin, out var uprightWidth, out var uprightHeight);
            var fileSize = PictureOrientation.SwapsSides(origin) ? (stored.Height, stored.Width) : (stored.Width, stored.Height);
            return new DecodedPicture(uprightWidth, uprightHeight, pixels) { fileSize = fileSize };
        }
    }

    private static PictureScaler DecodeRows(SKCodec codec, PictureFileStream stream, string path, int width, int height, CancellationToken cancel)
    {
        var size = SmallestCoveringScale(codec, width, height);
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var scaler = new PictureScaler(size.Width, size.Height, width, height);
        if (codec.ScanlineOrder == SKCodecScanlineOrder.TopDown && codec.StartScanlineDecode(info) == SKCodecResult.Success)
            ReadScanlines(codec, info, scaler, path, cancel);
        else if (IsInterlacedPng(codec, path) || !DecodeIncrementally(codec, stream, info, scaler, path, cancel))
            ReadWhole(codec, info, scaler, path, cancel);
        return scaler;
    }

    /// <summary>The smallest size the codec decodes to natively that is at least the wanted one (the file's own size for most formats).</summary>
    private static SKSizeI SmallestCoveringScale(SKCodec codec, int width, int height)
    {
        var full = codec.Info.Size;
        for (var eighths = 1; eighths < 8; eighths++)
        {
            var size = codec.GetScaledDimensions(eighths / 8f);
            if (size.Width >= width && size.Height >= height && size.Width <= full.Width && size.Height <= full.Height) return size;
        }
        return full;
    }

    private static unsafe void ReadScanlines(SKCodec codec, SKImageInfo info, PictureScaler scaler, string path, CancellationToken cancel)
    {
        var row = new byte[info.RowBytes];
        fixed (byte* p = row)
        {
            for (var y = 0; y < info.Height; y++)
            {
                if ((y & 63) == 0) cancel.ThrowIfCancellationRequested();
                if (codec.GetScanlines((IntPtr)p, 1, info.RowBytes) != 1) throw Incomplete(path, y, info.Height);
                scaler.AddRow(row);
            }
        }
    }

    /// <summary>
    /// Formats without row-by-row decoding (PNG) are decoded incrementally into address space for the whole
    /// picture, a chunk of the file at a time; each band of new rows is shrunk and its memory handed back at once.
    /// False when the codec cannot decode incrementally.
    /// </summary>
    private static bool DecodeIncrementally(SKCodec codec, PictureFileStream stream, SKImageInfo info, PictureScaler scaler, string path, CancellationToken cancel)
    {
        using var scratch = new PictureScratch((long)info.RowBytes * info.Height);
        // The header was read when the codec was made; from here the data comes a chunk at a time.
        stream.Limit = Math.Min(stream.FileLength, IncrementalChunk);
        if (codec.StartIncrementalDecode(info, scratch.Address, info.RowBytes) != SKCodecResult.Success)
        {
            stream.Limit = long.MaxValue;
            return false;
        }
        var done = 0;
        while (true)
        {
            cancel.ThrowIfCancellationRequested();
            var result = codec.IncrementalDecode(out var rows);
            if (result == SKCodecResult.Success) rows = info.Height;
            else if (result != SKCodecResult.IncompleteInput) throw new PictureDecodeException(path, $"the picture data is damaged ({result})");
            if (rows > done)
            {
                Forward(scratch, info, scaler, done, rows);
                done = rows;
            }
            if (result == SKCodecResult.Success) return true;
            if (stream.Limit >= stream.FileLength) throw Incomplete(path, done, info.Height);
            stream.Limit = Math.Min(stream.FileLength, stream.Limit + IncrementalChunk);
        }
    }

    private static unsafe void Forward(PictureScratch scratch, SKImageInfo info, PictureScaler scaler, int from, int to)
    {
        var stride = info.RowBytes;
        for (var y = from; y < to; y++) scaler.AddRow(new ReadOnlySpan<byte>((byte*)scratch.Address + (long)y * stride, stride));
        scratch.Release((long)from * stride, (long)to * stride);
    }

    private static void ReadWhole(SKCodec codec, SKImageInfo info, PictureScaler scaler, string path, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        using var scratch = new PictureScratch((long)info.RowBytes * info.Height);
        var result = codec.GetPixels(info, scratch.Address);
        if (result != SKCodecResult.Success) throw new PictureDecodeException(path, $"the picture data is damaged or cut short ({result})");
        Forward(scratch, info, scaler, 0, info.Height);
    }

    // An interlaced PNG fills its rows in several passes, so rows cannot be taken away as they come.
    private static bool IsInterlacedPng(SKCodec codec, string path)
    {
        if (codec.EncodedFormat != SKEncodedImageFormat.Png) return false;
        Span<byte> header = stackalloc byte[29];
        using var file = File.OpenRead(path);
        return file.Read(header) == header.Length && header[28] != 0;
    }

    private static PictureDecodeException Incomplete(string path, int rows, int of) =>
        new(path, $"the picture is cut short or damaged after row {rows} of {of}");
}
