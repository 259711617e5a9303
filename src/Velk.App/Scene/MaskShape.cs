using System.Numerics;
using Velk.Engine.Rendering;

namespace Velk.App.Scene;

/// <summary>
/// The shape of a transition mask: white, its alpha given by a soft-edged shape over the texture's square
/// (u, v from 0 to 1, v downwards). The texture is drawn once, the first time it is asked for, and kept.
/// </summary>
public sealed class MaskShape
{
    private readonly Func<float, float, float> alpha;
    private readonly int size;
    private Texture2D? texture;

    private MaskShape(string name, int size, Func<float, float, float> alpha)
    {
        Name = name;
        this.size = size;
        this.alpha = alpha;
    }

    public string Name { get; }

    /// <summary>The mask texture, drawn on first use.</summary>
    public Texture2D Texture
    {
        get
        {
            if (texture != null) return texture;
            var pixels = new byte[size * size * 4];
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    var i = (y * size + x) * 4;
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                    pixels[i + 3] = (byte)MathF.Round(Alpha((x + 0.5f) / size, (y + 0.5f) / size) * 255f);
                }
            return texture = new Texture2D(size, size, pixels) { name = "mask_" + Name };
        }
    }

    /// <summary>Opacity at texture point (u, v), 0..1.</summary>
    public float Alpha(float u, float v) => u is < 0f or > 1f || v is < 0f or > 1f ? 0f : alpha(u, v);

    /// <summary>
    /// The side of the smallest square mask, centred on an area of <paramref name="area"/> canvas units,
    /// whose opaque part covers the whole area.
    /// </summary>
    public float CoverSize(Vector2 area)
    {
        float lo = MathF.Max(area.X, area.Y), hi = lo * 40f;
        for (var step = 0; step < 40; step++)
        {
            var mid = (lo + hi) / 2f;
            if (Covers(area, mid)) hi = mid; else lo = mid;
        }
        return hi;
    }

    private bool Covers(Vector2 area, float side)
    {
        const int Samples = 64;
        for (var i = 0; i <= Samples; i++)
        {
            var f = (float)i / Samples - 0.5f;
            foreach (var edge in new Vector2[] { new(f, -0.5f), new(f, 0.5f), new(-0.5f, f), new(0.5f, f) })
            {
                var p = edge * area / side;
                if (Alpha(0.5f + p.X, 0.5f + p.Y) < 0.995f) return false;
            }
        }
        return true;
    }

    /// <summary>Soft edges all round, an eighth of the side wide each: for wipes, slides and fades.</summary>
    public static readonly MaskShape SoftRect = new("rect", 128, (u, v) => Ramp(0f, 0.125f, MathF.Min(u, 1f - u)) * Ramp(0f, 0.125f, MathF.Min(v, 1f - v)));

    public static readonly MaskShape Disc = new("disc", 256, (u, v) => Inside(Vector2.Distance(new(u, v), new(0.5f, 0.5f)) - 0.46f, 0.03f));

    public static readonly MaskShape Heart = new("heart", 256, (u, v) => Inside(HeartDistance(new((u - 0.5f) * 1.35f, (1f - v) * 1.35f - 0.12f)), 0.025f));

    public static readonly MaskShape Star = new("star", 256, (u, v) => Inside(StarDistance(new((u - 0.5f) * 2.1f, (0.5f - v) * 2.1f + 0.08f), 0.95f, 0.45f), 0.03f));

    public static readonly MaskShape Diamond = new("diamond", 256, (u, v) => Inside((MathF.Abs(u - 0.5f) + MathF.Abs(v - 0.5f) - 0.46f) / MathF.Sqrt(2f), 0.025f));

    /// <summary>Opaque above the diagonal from the bottom-left to the top-right corner, with a wide soft band.</summary>
    public static readonly MaskShape Diagonal = new("diagonal", 128, (u, v) => Inside((u + v - 1f) / MathF.Sqrt(2f), 0.06f));

    /// <summary>1 well inside (negative distance), 0 well outside, a smooth step across a band of ±<paramref name="soft"/>.</summary>
    private static float Inside(float distance, float soft) => Ramp(soft, -soft, distance);

    private static float Ramp(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // A heart with its tip at the origin, about 1.1 high, y upwards; negative inside.
    private static float HeartDistance(Vector2 p)
    {
        p.X = MathF.Abs(p.X);
        if (p.Y + p.X > 1f) return Vector2.Distance(p, new(0.25f, 0.75f)) - MathF.Sqrt(2f) / 4f;
        var a = Vector2.DistanceSquared(p, new(0f, 1f));
        var b = Vector2.DistanceSquared(p, 0.5f * MathF.Max(p.X + p.Y, 0f) * Vector2.One);
        return MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(p.X - p.Y);
    }

    // A five-pointed star of outer radius r, its points at r, its inner corners at r × rf, one point upwards.
    private static float StarDistance(Vector2 p, float r, float rf)
    {
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        var ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0f, 1f);
        var h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return Vector2.Distance(p, ba * h) * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }
}
