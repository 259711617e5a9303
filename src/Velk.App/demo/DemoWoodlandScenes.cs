/*
 * Paints two whole pictures onto a DemoCanvas, strictly back to front, since later strokes cover
 * earlier ones. DemoPicturesPainter picks a scene from its table, runs it on a fresh canvas and
 * then turns the canvas into a texture. Positions are fractions of the canvas size, and the
 * smallest details are pixel sizes for a 1200 wide picture multiplied by a scale. Variety comes
 * from seeded noise and from the canvas's random draws, which are taken in call order, so adding,
 * removing or reordering a draw changes everything random painted after it in that picture.
 */
using Velk.Engine.Core;
using static Velk.App.demo.DemoColours;
using static Velk.App.demo.DemoMath;
using static Velk.Engine.Drawing.PixelMath;

namespace Velk.App.demo;

/// <summary>Demo pictures among trees: a pine forest in mist and a park in autumn with falling leaves.</summary>
internal static class DemoWoodlandScenes
{
    /// <summary>
    /// Stops are fractions of the top 70% of the picture, not of its full height.
    /// </summary>
    private static readonly (float, Color)[] MistSky =
        [(0f, Hex("#98ADB3")), (0.45f, Hex("#CFD6CC")), (1f, Hex("#EAE4D2"))];

    /// <summary>
    /// Here stop 1 is the horizon.
    /// </summary>
    private static readonly (float, Color)[] AutumnSky =
        [(0f, Hex("#5F9DCF")), (0.55f, Hex("#A9CDE3")), (0.85f, Hex("#E6E4D6")), (1f, Hex("#F5DDB7"))];

    /// <summary>
    /// Looked up by noise rather than by height, so the stops become patches of differently
    /// coloured trees.
    /// </summary>
    private static readonly (float, Color)[] FarWoods = [(0.2f, Hex("#C8AA76")), (0.5f, Hex("#BE8A62")), (0.8f, Hex("#A8A277"))];

    private static readonly (float, Color)[] NearWoods = [(0.2f, Hex("#A8733E")), (0.5f, Hex("#8F4E2E")), (0.8f, Hex("#7D7A42"))];

    private static readonly Color[] AutumnLeaves =
        [Hex("#E2711D"), Hex("#CC3F0C"), Hex("#F4A300"), Hex("#FFC94A"), Hex("#A4221A"), Hex("#D9822B")];

    /// <summary>
    /// Builds depth from six rows of pines, each row followed by its own veil of mist before the
    /// next and nearer row goes on top.
    /// </summary>
    public static void Forest(DemoCanvas c)
    {
        float w = c.Width, h = c.Height;
        c.Rows(0, h, y => Gradient(y / (h * 0.7f), MistSky));
        float sunX = w * 0.64f, sunY = h * 0.24f;
        c.Glow(sunX, sunY, w * 0.1f, Hex("#FFF8E6") with { a = 0.8f });
        c.Glow(sunX, sunY, w * 0.4f, Hex("#FFE8C0") with { a = 0.4f });
        Color mist = Hex("#DDE3DA"), tree = Hex("#14302A");
        // Share of mist in each row's colour, farthest row first; the length also sets the number
        // of rows.
        float[] fade = [0.82f, 0.7f, 0.56f, 0.4f, 0.22f, 0.04f];
        for (var layer = 0; layer < fade.Length; layer++)
        {
            // Row 0 stands at 0.42 of the height and row 5 at 0.97, while the typical tree grows
            // from 0.09 to 0.365 of it.
            var baseY = h * (0.42f + 0.11f * layer);
            var colour = Mix(tree, mist, fade[layer]);
            var tall = h * (0.09f + 0.055f * layer);
            var seed = 100 + layer;
            c.FillBelow(x => baseY - h * 0.012f * Noise(x / (w * 0.2f), seed, seed), (_, _, _) => colour);
            // Starts and ends beyond the picture so its edges cut through trees. The step grows
            // with the row's tree size, so near rows hold fewer, wider pines.
            for (var x = -w * 0.05f; x < w * 1.05f; x += tall * c.Range(0.12f, 0.3f))
            {
                var height = tall * c.Range(0.6f, 1.3f);
                // The seed follows the position, so neighbours differ in tiers and lean. It is
                // negative for trees left of the picture, which Pine accepts: its seed & 3 still
                // gives 0 to 3.
                DemoShapes.Pine(c, x, baseY + h * 0.01f, height, height * c.Range(0.17f, 0.23f), colour, (int)(x * 13) + layer);
            }
            var top = baseY - tall * 0.9f;
            // The front row gets a thinner veil so that it stays dark. The mist is densest at the
            // foot of the trees and gone 0.08 of the height below it.
            var strength = layer < fade.Length - 1 ? 0.5f : 0.2f;
            c.Rows(top, baseY + h * 0.08f, y => mist with { a = strength * Smooth(top, baseY, y) * (1f - Smooth(baseY, baseY + h * 0.08f, y)) });
        }
        // Faint shafts of sunlight fanning down through the mist.
        var shaft = new Color(1f, 0.97f, 0.88f);
        c.Fill(0, sunY, w, h, (x, y) =>
        {
            var dy = y - sunY;
            // Sideways distance over depth is constant along a line from a point just above the
            // sun, so one noise value makes one straight ray. The added h * 0.05 keeps the divisor
            // above zero at the sun's own height.
            var ray = Noise((x - sunX) / (dy + h * 0.05f) * 7f, 0.5f, 8);
            return shaft with { a = Smooth(0.55f, 0.85f, ray) * 0.12f * MathF.Exp(-dy / h * 1.6f) };
        }, light: true);
        c.Finish(0.3f, 0.025f);
    }

    /// <summary>
    /// Works from the sky down to the meadow, then adds trees and leaves; the fallen leaves come
    /// after the trees so they can lie over the trunks' feet.
    /// </summary>
    public static void Autumn(DemoCanvas c)
    {
        float w = c.Width, h = c.Height, s = w / 1200f, horizon = h * 0.64f;
        // Runs two pixels past the horizon so no gap shows where the land begins.
        c.Rows(0, horizon + 2f, y => Gradient(y / horizon, AutumnSky));
        DemoShapes.Clouds(c, h * 0.03f, h * 0.4f, w * 0.35f, h * 0.06f, 0.38f, Color.white with { a = 0.9f }, Hex("#C8D3DD"), 71);
        c.FillBelow(x => horizon - h * 0.05f - h * 0.03f * Fbm(x / (w * 0.03f), 0.5f, 4, 72), (x, y, line) =>
            Scale(Gradient(Noise(x / (w * 0.06f), y / (h * 0.03f), 76), FarWoods), 0.92f + 0.16f * Noise(x / (w * 0.01f), y / (h * 0.007f), 73)), horizon + 2f);
        c.FillBelow(x => horizon - h * 0.018f - h * 0.022f * Fbm(x / (w * 0.025f), 2.5f, 4, 74), (x, y, line) =>
            Scale(Gradient(Noise(x / (w * 0.05f), y / (h * 0.02f), 77), NearWoods), 0.88f + 0.2f * Noise(x / (w * 0.008f), y / (h * 0.005f), 75)), horizon + 2f);

        Color meadow = Hex("#A98C45"), meadowNear = Hex("#5E4420"), path = Hex("#C9A77A"), pathNear = Hex("#8A6A48");
        c.FillBelow(x => horizon - h * 0.004f * MathF.Sin(x / w * 5f), (x, y, line) =>
        {
            // 0 at the horizon and 1 at the bottom edge; it drives the colours, the bend and the
            // width of the path.
            var t = (y - horizon) / (h - horizon);
            var grass = Scale(Mix(meadow, meadowNear, t), 0.92f + 0.14f * Noise(x / (w * 0.004f), y / (h * 0.0015f), 5));
            // A path winding from the foreground into the distance.
            var centre = w * (0.58f + 0.12f * MathF.Sin(t * 3.2f + 0.4f) * t);
            // Squaring t gives the perspective: at 1200 wide the half width is about 14 pixels at
            // the horizon, 104 halfway down and 374 at the bottom.
            var half = w * (0.012f + 0.3f * t * t);
            var onPath = Cover((half - MathF.Abs(x - centre)) * 0.8f);
            return Mix(grass, Mix(path, pathNear, t), onPath);
        });
        Tree(c, w * 0.22f, h * 0.83f, h * 0.64f, w * 0.44f, Hex("#E0701E"), 1);
        Tree(c, w * 0.88f, h * 0.73f, h * 0.42f, w * 0.3f, Hex("#C7361C"), 2);
        Tree(c, w * 0.62f, h * 0.655f, h * 0.16f, w * 0.11f, Hex("#E8A420"), 3);
        for (var k = 0; k < 1400; k++)
        {
            // The power below 1 crowds leaves towards the viewer: a draw of 0.5 lands near 0.9 of
            // the height, not 0.86. Some fall just below the picture, where t slightly exceeds 1.
            var y = h * (0.7f + 0.32f * MathF.Pow(c.Next(), 0.7f));
            var t = (y - h * 0.7f) / (h * 0.3f);
            var size = (5f + 22f * t) * s * c.Range(0.7f, 1.2f);
            c.Leaf(c.Range(-0.02f, 1.02f) * w, y, size * 2f, size * 0.9f, c.Range(-0.5f, 0.5f), Scale(c.Pick(AutumnLeaves), c.Range(0.65f, 1.05f)));
        }
        for (var k = 0; k < 60; k++)
        {
            // Falling leaves ignore height when sized and may turn any way, unlike the flat ones
            // on the ground.
            var size = c.Range(12f, 26f) * s;
            c.Leaf(c.Range(0f, w), h * c.Range(0.04f, 0.85f), size, size * 0.5f, c.Range(0f, MathF.PI), c.Pick(AutumnLeaves));
        }
        c.Finish(0.3f, 0.025f);
    }

    /// <summary>
    /// A broad tree: a trunk forking into branches under a crown of rounded lumps in one hue, lit from the upper
    /// left, with a speckle of leaves and a few gaps where sky shows through.
    /// </summary>
    private static void Tree(DemoCanvas c, float x, float ground, float height, float crown, Color hue, int seed)
    {
        var s = c.Width / 1200f;
        Color bark = Hex("#3B2619"), barkLit = Hex("#6A4A32");
        var forkY = ground - height * 0.42f;
        c.Capsule(x, ground, x + crown * 0.02f, forkY, crown * 0.065f, crown * 0.03f, bark);
        c.Capsule(x - crown * 0.03f, ground - crown * 0.02f, x, forkY, crown * 0.02f, crown * 0.008f, barkLit);
        c.Ellipse(x, ground, crown * 0.22f, crown * 0.035f, 0f, Hex("#2A1A10") with { a = 0.35f });
        float[] angles = [-2.4f, -2.0f, -1.6f, -1.2f, -0.75f];
        foreach (var a in angles)
        {
            // Y grows downwards, so these negative angles point up; -1.6 is almost vertical. The
            // crown is painted later and hides most of the branches.
            var (sin, cos) = MathF.SinCos(a);
            c.Capsule(x, forkY, x + cos * crown * 0.42f, forkY + sin * height * 0.38f, crown * 0.03f, crown * 0.008f, bark);
        }
        var cy = ground - height * 0.7f;
        const int count = 11;
        // Three values per lump: centre x, centre y, radius.
        var lumps = new float[count * 3];
        for (var k = 0; k < count; k++)
        {
            // A turn of 2.399 radians, about 137 degrees, with a square-root radius spreads the
            // lumps evenly over an ellipse instead of bunching them in the middle.
            var angle = k * 2.399f + seed;
            var radius = MathF.Sqrt((k + 0.5f) / count);
            lumps[k * 3] = x + MathF.Cos(angle) * radius * crown * 0.34f;
            lumps[k * 3 + 1] = cy + MathF.Sin(angle) * radius * height * 0.19f;
            lumps[k * 3 + 2] = crown * c.Range(0.14f, 0.26f);
        }
        // Upper lumps first, so lower ones overlap them and each lump's lit top edge shows against the shade above.
        for (var i = 1; i < count; i++)
            for (var j = i; j > 0 && lumps[j * 3 + 1] < lumps[(j - 1) * 3 + 1]; j--)
                for (var e = 0; e < 3; e++) (lumps[j * 3 + e], lumps[(j - 1) * 3 + e]) = (lumps[(j - 1) * 3 + e], lumps[j * 3 + e]);
        (float, Color)[] tones = [(0f, Scale(hue, 0.5f)), (0.5f, hue), (1f, Mix(hue, Hex("#FFE08A"), 0.5f))];
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (var k = 0; k < lumps.Length; k += 3)
        {
            // The margin must exceed the wobble of the outline, up to 5 * s for noise within 0 to
            // 1, or the crown's edge would be cut straight.
            var reach = lumps[k + 2] + 6f * s;
            minX = MathF.Min(minX, lumps[k] - reach); maxX = MathF.Max(maxX, lumps[k] + reach);
            minY = MathF.Min(minY, lumps[k + 1] - reach); maxY = MathF.Max(maxY, lumps[k + 1] + reach);
        }
        c.Fill(minX, minY, maxX, maxY, (px, py) =>
        {
            var wobble = 10f * s * (Noise(px / (9f * s), py / (9f * s), seed) - 0.5f);
            // Two turned lattices, so the leaf speckle shows no grid.
            float u = px / (9f * s), v = py / (9f * s);
            var leaves = 0.5f * (Noise(u, v, seed + 5) + Noise(0.8f * u + 0.6f * v, 0.8f * v - 0.6f * u, seed + 6));
            // Light on the crown as a whole, so the lumps read as one mass of leaves.
            var whole = -0.9f * (px - x) / crown - 1.1f * (py - cy) / height;
            Color col = default;
            var cover = 0f;
            for (var k = 0; k < lumps.Length; k += 3)
            {
                float dx = px - lumps[k], dy = py - lumps[k + 1], r = lumps[k + 2];
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = Cover(r + wobble - d);
                if (a <= 0f) continue;
                var local = -0.4f * dx / r - 0.5f * dy / r;
                var facing = Math.Clamp(0.5f + 0.45f * local + 0.55f * whole, 0.05f, 0.95f);
                var tone = Scale(Gradient(facing, tones), 0.86f + 0.28f * leaves);
                // The first lump to touch a pixel sets the colour outright; mixing it with the
                // empty black start would leave a dark rim.
                col = cover <= 0f ? tone : Mix(col, tone, a);
                // Coverage builds up without passing 1: two lumps at 0.5 give 0.75.
                cover += (1f - cover) * a;
            }
            return col with { a = cover };
        });
        // Loose leaves over the crown break up the lumps and give it a leafy edge.
        for (var k = 0; k < (int)(crown / s * 3.5f); k++)
        {
            // Tries are spread over a box wider than the crown, and those that miss it are dropped
            // below.
            float px = x + c.Range(-0.6f, 0.6f) * crown, py = cy + c.Range(-0.45f, 0.45f) * height;
            // -1 means outside the crown, as a hit is clamped to 0 to 1. The last lump containing
            // the point wins, matching the one painted on top.
            var facing = -1f;
            for (var j = 0; j < lumps.Length; j += 3)
            {
                float dx = px - lumps[j], dy = py - lumps[j + 1], r = lumps[j + 2];
                if (dx * dx + dy * dy < r * r * 1.05f) facing = Math.Clamp(0.5f - 0.5f * dx / r - 0.6f * dy / r, 0f, 1f);
            }
            if (facing < 0f) continue;
            var size = c.Range(9f, 16f) * s;
            var tone = Scale(Gradient(Math.Clamp(facing + c.Range(-0.25f, 0.25f), 0f, 1f), tones), c.Range(0.85f, 1.1f));
            c.Leaf(px, py, size, size * 0.5f, c.Range(0f, MathF.PI), tone);
        }
    }
}
