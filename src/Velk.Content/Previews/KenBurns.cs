using Velk.Engine.Rendering;

namespace Velk.Content.Previews;

/// <summary>
/// A slow zoom into a still picture about a fixed anchor point, the frames the same size as the picture.
/// Sampling is bilinear in integer weights, so the frames come out the same on every machine. Not
/// thread-safe; one per video.
/// </summary>
internal sealed class KenBurns
{
    private const int One = 256;

    private readonly byte[] rgba;
    private readonly int width, height;
    private readonly float endZoom, anchorX, anchorY;
    private readonly int[] x0, x1, wx;

    /// <summary>One source row blended vertically, 3 sums per pixel.</summary>
    private readonly int[] column;

    /// <param name="picture">The picture; frames have its size.</param>
    /// <param name="endZoom">Magnification at the end, at least 1 (1 = no zoom).</param>
    /// <param name="anchorX">The point that stays put, as a fraction of the width (0..1).</param>
    /// <param name="anchorY">The point that stays put, as a fraction of the height (0..1, from the top).</param>
    public KenBurns(Texture2D picture, float endZoom, float anchorX, float anchorY)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(endZoom, 1f);
        rgba = picture.Pixels;
        width = picture.width;
        height = picture.height;
        this.endZoom = endZoom;
        this.anchorX = Math.Clamp(anchorX, 0f, 1f) * width;
        this.anchorY = Math.Clamp(anchorY, 0f, 1f) * height;
        x0 = new int[width];
        x1 = new int[width];
        wx = new int[width];
        column = new int[width * 3];
    }

    /// <summary>Bytes of one RGB frame (3 per pixel, rows from the top).</summary>
    public int FrameBytes => width * height * 3;

    /// <summary>Magnification at <paramref name="progress"/> (0..1): eased in and out, so the move starts and stops gently.</summary>
    public float ZoomAt(float progress)
    {
        var t = Math.Clamp(progress, 0f, 1f);
        return 1f + (endZoom - 1f) * (1f - MathF.Cos(MathF.PI * t)) / 2f;
    }

    /// <summary>Draws the frame at <paramref name="progress"/> (0 = the whole picture, 1 = fully zoomed) into <paramref name="rgb"/>.</summary>
    public unsafe void Frame(float progress, Span<byte> rgb)
    {
        if (rgb.Length < FrameBytes) throw new ArgumentException($"a frame needs {FrameBytes} bytes", nameof(rgb));
        var zoom = ZoomAt(progress);
        for (var x = 0; x < width; x++) Taps(anchorX + (x + 0.5f - anchorX) / zoom - 0.5f, width, out x0[x], out x1[x], out wx[x]);
        var stride = width * 4;
        // Every tap is clamped into the picture above, so the pointers below stay inside it.
        fixed (byte* source = rgba, target = rgb)
        fixed (int* left = x0, right = x1, weights = wx, mixed = column)
        {
            for (var y = 0; y < height; y++)
            {
                Taps(anchorY + (y + 0.5f - anchorY) / zoom - 0.5f, height, out var y0, out var y1, out var wy);
                byte* top = source + y0 * stride, bottom = source + y1 * stride, row = target + y * width * 3;
                // Rows first, then columns: the same sums as blending four pixels at once, in fewer steps.
                int wTop = One - wy;
                for (var i = 0; i < width; i++)
                {
                    mixed[i * 3] = top[i * 4] * wTop + bottom[i * 4] * wy;
                    mixed[i * 3 + 1] = top[i * 4 + 1] * wTop + bottom[i * 4 + 1] * wy;
                    mixed[i * 3 + 2] = top[i * 4 + 2] * wTop + bottom[i * 4 + 2] * wy;
                }
                for (var x = 0; x < width; x++)
                {
                    int w = weights[x], wLeft = One - w;
                    int* a = mixed + left[x] * 3, b = mixed + right[x] * 3;
                    row[0] = (byte)((a[0] * wLeft + b[0] * w + One * One / 2) >> 16);
                    row[1] = (byte)((a[1] * wLeft + b[1] * w + One * One / 2) >> 16);
                    row[2] = (byte)((a[2] * wLeft + b[2] * w + One * One / 2) >> 16);
                    row += 3;
                }
            }
        }
    }

    /// <summary>The two source pixels either side of coordinate <paramref name="s"/> (pixel centres at integers) and the weight of the second, 0..256.</summary>
    private static void Taps(float s, int size, out int first, out int second, out int weight)
    {
        s = Math.Clamp(s, 0f, size - 1);
        first = (int)MathF.Floor(s);
        second = Math.Min(first + 1, size - 1);
        weight = (int)MathF.Round((s - first) * One);
    }
}
