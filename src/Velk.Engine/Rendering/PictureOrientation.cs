using SkiaSharp;

namespace Velk.Engine.Rendering;

/// <summary>
/// Turns stored pixels upright as the picture's EXIF orientation says. The origin names where the stored
/// first row and first column lie when the picture is shown: <see cref="SKEncodedOrigin.RightTop"/> (a phone
/// held upright) puts the first row on the right and the first column on top, a quarter turn clockwise.
/// </summary>
public static class PictureOrientation
{
    /// <summary>True when the origin swaps width and height.</summary>
    public static bool SwapsSides(SKEncodedOrigin origin) =>
        origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;

    /// <summary>The upright RGBA pixels of a stored <paramref name="width"/> x <paramref name="height"/> picture; the input itself when already upright.</summary>
    public static byte[] Apply(byte[] rgba, int width, int height, SKEncodedOrigin origin, out int uprightWidth, out int uprightHeight)
    {
        var swap = SwapsSides(origin);
        (uprightWidth, uprightHeight) = swap ? (height, width) : (width, height);
        if (origin is SKEncodedOrigin.TopLeft or < SKEncodedOrigin.TopLeft or > SKEncodedOrigin.LeftBottom) return rgba;
        var result = new byte[rgba.Length];
        var source = MemoryMarshalPixels(rgba);
        var target = MemoryMarshalPixels(result);
        var w = uprightWidth;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var (ux, uy) = origin switch
                {
                    SKEncodedOrigin.TopRight => (width - 1 - x, y),
                    SKEncodedOrigin.BottomRight => (width - 1 - x, height - 1 - y),
                    SKEncodedOrigin.BottomLeft => (x, height - 1 - y),
                    SKEncodedOrigin.LeftTop => (y, x),
                    SKEncodedOrigin.RightTop => (height - 1 - y, x),
                    SKEncodedOrigin.RightBottom => (height - 1 - y, width - 1 - x),
                    _ => (y, width - 1 - x), // LeftBottom
                };
                target[uy * w + ux] = source[y * width + x];
            }
        return result;
    }

    private static Span<uint> MemoryMarshalPixels(byte[] rgba) => System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba.AsSpan());
}
