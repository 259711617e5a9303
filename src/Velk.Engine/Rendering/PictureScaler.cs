namespace Velk.Engine.Platform;

/// <summary>Shrinks RGBA pictures by averaging the source pixels under each target pixel (no aliasing on large reductions).</summary>
public static class GalleryImageScaler
{
    /// <summary>The size that fits <paramref name="maxSide"/> pixels on the long side, aspect kept; the same size when it already fits.</summary>
    public static (int width, int height) FitSize(int width, int height, int maxSide)
    {
        var longSide = Math.Max(width, height);
        if (longSide <= maxSide) return (width, height);
        var scale = (double)maxSide / longSide;
        return (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }

    /// <summary>
    /// RGBA pixels of <paramref name="width"/> x <paramref name="height"/> reduced to at most
    /// <paramref name="maxSide"/> pixels on the long side; returns the input when it already fits.
    /// </summary>
    public static byte[] Downscale(byte[] rgba, int width, int height, int maxSide, out int newWidth, out int newHeight)
    {
        (newWidth, newHeight) = FitSize(width, height, maxSide);
        if (newWidth == width && newHeight == height) return rgba;
        var result = new byte[newWidth * newHeight * 4];
        for (var ty = 0; ty < newHeight; ty++)
        {
            var y0 = (int)((long)ty * height / newHeight);
            var y1 = Math.Max(y0 + 1, (int)((long)(ty + 1) * height / newHeight));
            for (var tx = 0; tx < newWidth; tx++)
            {
                var x0 = (int)((long)tx * width / newWidth);
                var x1 = Math.Max(x0 + 1, (int)((long)(tx + 1) * width / newWidth));
                long r = 0, g = 0, b = 0, a = 0;
                for (var y = y0; y < y1; y++)
                {
                    var i = (y * width + x0) * 4;
                    for (var x = x0; x < x1; x++, i += 4)
                    {
                        r += rgba[i]; g += rgba[i + 1]; b += rgba[i + 2]; a += rgba[i + 3];
                    }
                }
                var n = (long)(x1 - x0) * (y1 - y0);
                var o = (ty * newWidth + tx) * 4;
                result[o] = (byte)(r / n); result[o + 1] = (byte)(g / n); result[o + 2] = (byte)(b / n); result[o + 3] = (byte)(a / n);
            }
        }
        return result;
    }
}
