using System.Runtime.CompilerServices;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using static Velk.Engine.Drawing.PixelMath;

namespace Velk.Engine.Drawing;

/// <summary>
/// A software picture: RGBA bytes, rows from the top, that fills and shapes are blended onto by how much of
/// each pixel they cover, so edges never show steps. A colour's alpha is its opacity. It starts opaque black;
/// only <see cref="SetAlpha"/> makes pixels see-through. Painting runs on the calling thread, with large areas
/// shared among the thread pool's workers (the call waits for them); each pixel depends on itself alone, so
/// the result never varies. One canvas is painted by one caller at a time.
/// </summary>
/// <remarks>
/// Per-pixel code is marked for full optimisation up front: a picture is painted once, so it would otherwise
/// spend most of its run in the quick first compile.
/// </remarks>
public partial class PixelCanvas
{
    private readonly byte[] p;
    // Scratch a value a column, for the passes that work a column out once for every row.
    private readonly float[] column;
    private readonly float[] steepness;

    public PixelCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        p = new byte[width * height * 4];
        for (var i = 3; i < p.Length; i += 4) p[i] = 255;
        column = new float[width];
        steepness = new float[width];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The RGBA bytes, rows from the top, for passes of the caller's own.</summary>
    public byte[] Pixels => p;

    /// <summary>A texture with a copy of the picture.</summary>
    public Texture2D ToTexture(string name) => new(Width, Height, (byte[])p.Clone()) { name = name };

    public byte[] EncodeToPNG() => new Texture2D(Width, Height, p).EncodeToPNG();

    /// <param name="quality">1..100</param>
    public byte[] EncodeToJPG(int quality) => new Texture2D(Width, Height, p).EncodeToJPG(quality);

    /// <summary>Whole rows between two heights, one colour a row (<paramref name="colourAt"/> gets the row's centre).</summary>
    public void Rows(float y0, float y1, Func<float, Color> colourAt)
    {
        var from = Math.Max(0, (int)MathF.Floor(y0));
        var to = Math.Min(Height, (int)MathF.Ceiling(y1));
        var w = Width;
        ForRows(from, to, w, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            var cover = MathF.Min(y + 1f, y1) - MathF.Max(y, y0);
            var c = colourAt(y + 0.5f);
            var a = c.a * Math.Clamp(cover, 0f, 1f);
            if (a <= 0f) return;
            int r = ToByte(c.r), g = ToByte(c.g), b = ToByte(c.b), k = (int)(MathF.Min(a, 1f) * 65536f);
            for (int x = 0, i = y * w * 4; x < w; x++, i += 4) Mix(i, r, g, b, k);
        });
    }

    /// <summary>
    /// Calls <paramref name="shade"/> at every pixel centre of a box; the colour's alpha carries coverage and
    /// opacity. With <paramref name="light"/> the colour adds light as <see cref="Glow"/> does instead of covering.
    /// </summary>
    public void Fill(float x0, float y0, float x1, float y1, Func<float, float, Color> shade, bool light = false)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        int ix1 = Math.Min(Width, (int)MathF.Ceiling(x1)), iy1 = Math.Min(Height, (int)MathF.Ceiling(y1));
        ForRows(iy0, iy1, ix1 - ix0, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            var py = y + 0.5f;
            for (int x = ix0, i = (y * Width + ix0) * 4; x < ix1; x++, i += 4)
            {
                var c = shade(x + 0.5f, py);
                if (c.a <= 0f) continue;
                if (light) Light(i, c, c.a); else Blend(i, c, c.a);
            }
        });
    }

    /// <summary>
    /// Everything below a line given as height per column; <paramref name="shade"/> gets the pixel and the line's
    /// height there. The edge is blended across the line's true slope, so steep flanks stay smooth. Rows from
    /// <paramref name="bottom"/> down are left alone, for layers whose lower part something nearer will cover.
    /// </summary>
    public void FillBelow(Func<float, float> line, Func<float, float, float, Color> shade, float bottom = float.MaxValue)
    {
        int w = Width;
        var top = float.MaxValue;
        for (var x = 0; x < w; x++) top = MathF.Min(top, column[x] = line(x + 0.5f));
        for (var x = 0; x < w; x++)
        {
            var slope = (column[Math.Min(x + 1, w - 1)] - column[Math.Max(x - 1, 0)]) * 0.5f;
            steepness[x] = 1f / MathF.Sqrt(1f + slope * slope);
        }
        var end = (int)MathF.Min(Height, MathF.Ceiling(bottom));
        ForRows(Math.Max(0, (int)MathF.Floor(top) - 1), end, w, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            var py = y + 0.5f;
            for (int x = 0, i = y * w * 4; x < w; x++, i += 4)
            {
                var cover = Cover((py - column[x]) * steepness[x]);
                if (cover <= 0f) continue;
                var c = shade(x + 0.5f, py, column[x]);
                Blend(i, c, c.a * cover);
            }
        });
    }

    /// <summary>
    /// The whole picture as a gradient from <paramref name="from"/> to <paramref name="to"/> along a direction
    /// (radians, 0 = downwards), eased at both ends. A hashed half-step of noise keeps soft gradients from banding.
    /// </summary>
    public void Gradient(Color from, Color to, float angle = 0f)
    {
        var (sin, cos) = MathF.SinCos(angle);
        float min = MathF.Min(0f, sin * Width) + MathF.Min(0f, cos * Height);
        float max = MathF.Max(0f, sin * Width) + MathF.Max(0f, cos * Height);
        var span = MathF.Max(1e-6f, max - min);
        ForRows(0, Height, Width, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            var py = y + 0.5f;
            for (int x = 0, i = y * Width * 4; x < Width; x++, i += 4)
            {
                var t = ((x + 0.5f) * sin + py * cos - min) / span;
                t = t * t * (3f - 2f * t);
                var n = Hash(x, y, 0x6D2B) - 0.5f;
                p[i] = ToByteScaled((from.r + (to.r - from.r) * t) * 255f + n);
                p[i + 1] = ToByteScaled((from.g + (to.g - from.g) * t) * 255f + n);
                p[i + 2] = ToByteScaled((from.b + (to.b - from.b) * t) * 255f + n);
            }
        });
    }

    /// <summary>Blends an 8-bit coverage bitmap (glyphs) with its top-left at (<paramref name="left"/>, <paramref name="top"/>).</summary>
    public void BlendMask(byte[] mask, int maskWidth, int maskHeight, int left, int top, Color c)
    {
        int x0 = Math.Max(0, -left), y0 = Math.Max(0, -top);
        int x1 = Math.Min(maskWidth, Width - left), y1 = Math.Min(maskHeight, Height - top);
        for (var y = y0; y < y1; y++)
            for (int x = x0, i = ((top + y) * Width + left + x0) * 4; x < x1; x++, i += 4)
                if (mask[y * maskWidth + x] is var m && m != 0) Blend(i, c, c.a * (m / 255f));
    }

    /// <summary>Sets the opacity of every pixel (0..1) from its column and row, for sprites with soft edges.</summary>
    public void SetAlpha(Func<int, int, float> opacity)
    {
        for (var y = 0; y < Height; y++)
            for (int x = 0, i = y * Width * 4 + 3; x < Width; x++, i += 4) p[i] = ToByte(opacity(x, y));
    }

    /// <summary>
    /// A last pass: darkens the corners like a lens (<paramref name="vignette"/> 0..1 at the very corner) and adds
    /// film grain (<paramref name="grain"/>, its spread as a fraction of full scale), which also hides banding in
    /// soft gradients. The grain's pattern follows <paramref name="seed"/>.
    /// </summary>
    public void VignetteAndGrain(float vignette, float grain, int seed)
    {
        float cx = Width * 0.5f, cy = Height * 0.5f, inv = 1f / (cx * cx + cy * cy), amount = grain * 255f * 2f;
        var shift = seed * 37;
        ForRows(0, Height, Width, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            var dy = y + 0.5f - cy;
            for (int x = 0, i = y * Width * 4; x < Width; x++, i += 4)
            {
                var dx = x + 0.5f - cx;
                var k = 1f - vignette * Smooth(0.2f, 1f, (dx * dx + dy * dy) * inv);
                var n = (Hash((x + shift) & 255, (y + shift * (x >> 8)) & 255, GrainSeed) - 0.5f) * amount;
                p[i] = ToByteScaled(p[i] * k + n);
                p[i + 1] = ToByteScaled(p[i + 1] * k + n);
                p[i + 2] = ToByteScaled(p[i + 2] * k + n);
            }
        });
    }

    // The grain repeats every 256 pixels each way, shifted along by the seed; this fixes the tile.
    private const int GrainSeed = 1234;

    /// <summary>
    /// Runs <paramref name="row"/> for each row from <paramref name="from"/> to <paramref name="to"/> (exclusive),
    /// sharing big areas among cores by bands of rows; each row must touch only its own pixels.
    /// </summary>
    protected static void ForRows(int from, int to, int width, Action<int> row)
    {
        if (to <= from || width <= 0) return;
        if ((long)(to - from) * width < 1 << 16)
        {
            for (var y = from; y < to; y++) row(y);
            return;
        }
        const int band = 8;
        Parallel.For(0, (to - from + band - 1) / band, b =>
        {
            var end = Math.Min(to, from + (b + 1) * band);
            for (var y = from + b * band; y < end; y++) row(y);
        });
    }

    private void Box(float cx, float cy, float rx, float ry, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Max(0, (int)MathF.Floor(cx - rx));
        y0 = Math.Max(0, (int)MathF.Floor(cy - ry));
        x1 = Math.Min(Width, (int)MathF.Ceiling(cx + rx));
        y1 = Math.Min(Height, (int)MathF.Ceiling(cy + ry));
    }

    /// <summary>Covers pixel byte <paramref name="i"/> with a colour at opacity <paramref name="a"/> (0..1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Blend(int i, Color c, float a)
    {
        if (a <= 0f) return;
        int r = ToByte(c.r), g = ToByte(c.g), b = ToByte(c.b);
        if (a >= 1f)
        {
            p[i] = (byte)r; p[i + 1] = (byte)g; p[i + 2] = (byte)b; p[i + 3] = 255;
            return;
        }
        Mix(i, r, g, b, (int)(a * 65536f));
    }

    /// <summary>Moves a pixel towards a colour by <paramref name="k"/>/65536, in fixed point; opacity adds the same way.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Mix(int i, int r, int g, int b, int k)
    {
        p[i] = (byte)(p[i] + (((r - p[i]) * k + 32768) >> 16));
        p[i + 1] = (byte)(p[i + 1] + (((g - p[i + 1]) * k + 32768) >> 16));
        p[i + 2] = (byte)(p[i + 2] + (((b - p[i + 2]) * k + 32768) >> 16));
        p[i + 3] = (byte)(p[i + 3] + (((255 - p[i + 3]) * k + 32768) >> 16));
    }

    /// <summary>Adds light the way overlapping lights do: never past white, never a hard clip.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Light(int i, Color c, float a)
    {
        p[i] = ToByteScaled(255f - (255f - p[i]) * (1f - Math.Clamp(c.r * a, 0f, 1f)));
        p[i + 1] = ToByteScaled(255f - (255f - p[i + 1]) * (1f - Math.Clamp(c.g * a, 0f, 1f)));
        p[i + 2] = ToByteScaled(255f - (255f - p[i + 2]) * (1f - Math.Clamp(c.b * a, 0f, 1f)));
    }
}
