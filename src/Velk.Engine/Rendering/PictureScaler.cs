namespace Velk.Engine.Rendering;

/// <summary>
/// Shrinks an RGBA picture that arrives row by row, averaging the source pixels under each target pixel (no
/// aliasing on large reductions), so only one row of the large picture is ever held.
/// </summary>
public sealed class PictureScaler
{
    private readonly int sourceWidth, sourceHeight;
    private readonly int[] columnStart, columnEnd;
    private readonly long[] sums;
    private readonly byte[] result;
    private int row, targetRow, targetRowEnd;

    /// <summary>A scaler from <paramref name="sourceWidth"/> x <paramref name="sourceHeight"/> to the given size (no larger than the source).</summary>
    public PictureScaler(int sourceWidth, int sourceHeight, int width, int height)
    {
        if (width < 1 || height < 1 || width > sourceWidth || height > sourceHeight)
            throw new ArgumentOutOfRangeException(nameof(width), $"cannot scale {sourceWidth} x {sourceHeight} to {width} x {height}");
        this.sourceWidth = sourceWidth;
        this.sourceHeight = sourceHeight;
        this.width = width;
        this.height = height;
        columnStart = new int[width];
        columnEnd = new int[width];
        for (var x = 0; x < width; x++)
        {
            columnStart[x] = Span(x, sourceWidth, width);
            columnEnd[x] = Math.Max(columnStart[x] + 1, Span(x + 1, sourceWidth, width));
        }
        sums = new long[width * 4];
        result = new byte[width * height * 4];
        targetRowEnd = RowEnd(0);
    }

    public int width { get; }
    public int height { get; }

    /// <summary>True once every source row was added.</summary>
    public bool IsComplete => row == sourceHeight;

    /// <summary>Adds the next source row, top first: <c>4 x</c> source width bytes of RGBA.</summary>
    public void AddRow(ReadOnlySpan<byte> rgba)
    {
        if (IsComplete) throw new InvalidOperationException("every row was added already");
        if (rgba.Length < sourceWidth * 4) throw new ArgumentException("the row is shorter than the picture", nameof(rgba));
        for (var x = 0; x < width; x++)
        {
            long r = 0, g = 0, b = 0, a = 0;
            for (int i = columnStart[x] * 4, end = columnEnd[x] * 4; i < end; i += 4)
            {
                r += rgba[i]; g += rgba[i + 1]; b += rgba[i + 2]; a += rgba[i + 3];
            }
            var o = x * 4;
            sums[o] += r; sums[o + 1] += g; sums[o + 2] += b; sums[o + 3] += a;
        }
        row++;
        if (row < targetRowEnd) return;
        var rows = targetRowEnd - Span(targetRow, sourceHeight, height);
        var output = targetRow * width * 4;
        for (var x = 0; x < width; x++)
        {
            var n = (long)(columnEnd[x] - columnStart[x]) * rows;
            var o = x * 4;
            for (var c = 0; c < 4; c++) result[output + o + c] = (byte)((sums[o + c] + n / 2) / n);
        }
        Array.Clear(sums);
        targetRow++;
        if (targetRow < height) targetRowEnd = RowEnd(targetRow);
    }

    /// <summary>The shrunk RGBA pixels, rows from the top.</summary>
    public byte[] Result => IsComplete ? result : throw new InvalidOperationException($"{row} of {sourceHeight} rows were added");

    /// <summary>The size that fits <paramref name="maxSide"/> pixels on the long side, aspect kept; the same size when it already fits.</summary>
    public static (int width, int height) FitSize(int width, int height, int maxSide)
    {
        var longSide = Math.Max(width, height);
        if (longSide <= maxSide) return (width, height);
        var scale = (double)maxSide / longSide;
        return (Math.Clamp((int)Math.Round(width * scale), 1, maxSide), Math.Clamp((int)Math.Round(height * scale), 1, maxSide));
    }

    /// <summary>
    /// RGBA pixels of <paramref name="width"/> x <paramref name="height"/> reduced to at most
    /// <paramref name="maxSide"/> pixels on the long side; returns the input when it already fits.
    /// </summary>
    public static byte[] Downscale(byte[] rgba, int width, int height, int maxSide, out int newWidth, out int newHeight)
    {
        (newWidth, newHeight) = FitSize(width, height, maxSide);
        if (newWidth == width && newHeight == height) return rgba;
        var scaler = new PictureScaler(width, height, newWidth, newHeight);
        var stride = width * 4;
        for (var y = 0; y < height; y++) scaler.AddRow(rgba.AsSpan(y * stride, stride));
        return scaler.Result;
    }

    // First source row (or column) under target row i: a whole share of the source, at least one.
    private static int Span(int i, int source, int target) => (int)((long)i * source / target);

    private int RowEnd(int i) => Math.Max(Span(i, sourceHeight, height) + 1, Span(i + 1, sourceHeight, height));
}
