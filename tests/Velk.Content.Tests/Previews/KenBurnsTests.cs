/*
 * Checks the zoom that KenBurns applies to a still picture, at its start (0) and its end (1). The
 * first test compares pixels with the source, and the second follows a bright square and finds its
 * centre with Centroid. Both pass an RGBA picture in and get RGB frames back in a buffer of
 * FrameBytes.
 */
using Velk.Content.Previews;
using Velk.Engine.Rendering;

namespace Velk.Content.Tests.Previews;

public sealed class KenBurnsTests
{
    private const int Width = 120, Height = 200;

    [Fact]
    public void TheFirstFrameIsThePictureUnchanged()
    {
        // The fixed seed makes every run use the same picture. Alpha is random too, so the colours
        // must come through without being scaled by it.
        var random = new Random(7);
        var rgba = new byte[Width * Height * 4];
        random.NextBytes(rgba);
        var motion = new KenBurns(new Texture2D(Width, Height, rgba), 1.3f, 0.4f, 0.6f);
        var frame = new byte[motion.FrameBytes];

        motion.Frame(0f, frame);

        for (var i = 0; i < Width * Height; i++)
            Assert.True(frame.AsSpan(i * 3, 3).SequenceEqual(rgba.AsSpan(i * 4, 3)), $"pixel {i} changed");
    }

    [Theory]
    // anchor (fractions), end zoom, centre of a bright square in the picture (pixels)
    [InlineData(0.5f, 0.5f, 1.5f, 60f, 100f)]
    [InlineData(0.5f, 0.5f, 1.5f, 40f, 70f)]
    [InlineData(0.5f, 0.45f, 1.07f, 20f, 30f)]
    [InlineData(0.25f, 0.75f, 2f, 50f, 130f)]
    public void ThePictureGrowsAwayFromTheAnchorWhichStaysPut(float anchorX, float anchorY, float zoom, float squareX, float squareY)
    {
        var rgba = new byte[Width * Height * 4];
        // Six pixels each way, from 3 below the centre to 2 above. With pixel centres at halves,
        // columns 47 to 52 average to exactly 50.
        for (var y = (int)squareY - 3; y < (int)squareY + 3; y++)
            for (var x = (int)squareX - 3; x < (int)squareX + 3; x++)
                rgba.AsSpan((y * Width + x) * 4, 3).Fill(255);
        var motion = new KenBurns(new Texture2D(Width, Height, rgba), zoom, anchorX, anchorY);
        var frame = new byte[motion.FrameBytes];

        motion.Frame(1f, frame);

        var (cx, cy) = Centroid(frame);
        float ax = anchorX * Width, ay = anchorY * Height;
        // A point's distance from the anchor is multiplied by the zoom. In the last case the
        // anchor is (30, 150), so a square at (50, 130) moves to (70, 110).
        Assert.Equal(ax + (squareX - ax) * zoom, cx, 0.3);
        Assert.Equal(ay + (squareY - ay) * zoom, cy, 0.3);
    }

    /// <summary>Brightness-weighted centre of an RGB frame, pixel centres at half pixels.</summary>
    private static (double X, double Y) Centroid(byte[] rgb)
    {
        double sum = 0, sx = 0, sy = 0;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                // Red alone is enough, as the square is white on black. An all-black frame gives 0
                // / 0, which is NaN and fails the comparison.
                double v = rgb[(y * Width + x) * 3];
                sum += v;
                sx += v * (x + 0.5);
                sy += v * (y + 0.5);
            }
        return (sx / sum, sy / sum);
    }
}
