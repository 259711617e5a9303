/*
 * Paints three daytime landscapes onto a DemoCanvas, working from back to front so that later
 * strokes cover earlier ones: sky first, then distant land, then the foreground, with Finish as
 * the last call of each scene. Positions and sizes are mainly fractions of the canvas width and
 * height, so a picture keeps its layout at other resolutions. Large areas are filled through
 * callbacks that compute a colour from the pixel position with Gradient, Mix and noise, while
 * loops scatter trees and flowers with c.Range. Moving a step therefore changes what hides what,
 * not just when it is drawn.
 */
using System.Runtime.CompilerServices;
using Velk.Engine.Core;
using static Velk.App.demo.DemoColours;
using static Velk.App.demo.DemoMath;
using static Velk.Engine.Drawing.PixelMath;

namespace Velk.App.demo;

/// <summary>Demo pictures of open land: snowy mountains, a tulip field with a windmill, desert dunes.</summary>
internal static class DemoLandScenes
{
    /// <summary>
    /// Stops must stay sorted by position, because Gradient takes the first stop at or beyond t and
    /// blends from the one before it.
    /// </summary>
    private static readonly (float, Color)[] AlpineSky =
        [(0f, Hex("#134A9A")), (0.3f, Hex("#2F6FC0")), (0.55f, Hex("#6FA8E0")), (0.7f, Hex("#B9DAF3")), (1f, Hex("#E4F1FA"))];

    private static readonly (float, Color)[] SpringSky =
        [(0f, Hex("#6FB1E4")), (0.5f, Hex("#A9D2F0")), (0.85f, Hex("#E3EEF2")), (1f, Hex("#FBE8D6"))];

    private static readonly (float, Color)[] DesertSky =
        [(0f, Hex("#2B3F78")), (0.35f, Hex("#7E6190")), (0.65f, Hex("#E38A60")), (0.88f, Hex("#F6BF78")), (1f, Hex("#FBE2A6"))];

    /// <summary>
    /// Indexed by stripe number wrapped to the array length. Flowers does this once for the field
    /// and once for the single tulips, so both must keep wrapping the same way or the front flowers
    /// stop matching their stripes.
    /// </summary>
    private static readonly Color[] Tulips =
        [Hex("#E3263B"), Hex("#F58FB5"), Hex("#FFD23F"), Hex("#F77F00"), Hex("#9B5DE5"), Hex("#FFF4EC"), Hex("#D81E5B")];

    public static void Mountains(DemoCanvas c)
    {
        float w = c.Width, h = c.Height;
        // The gradient is used up at three quarters of the height and holds its last colour below.
        // At y = 0.375h, t is 0.5, which lies 0.8 of the way from the 0.3 stop to the 0.55 stop.
        c.Rows(0, h, y => Gradient(y / (h * 0.75f), AlpineSky));
        DemoShapes.Clouds(c, h * 0.02f, h * 0.3f, w * 0.3f, h * 0.045f, 0.45f, Color.white, Hex("#B5C6DC"), 51);
        Color farLit = Hex("#C9DBEF"), farShade = Hex("#98B0D2");
        // y grows downwards, so subtracting lifts the ridge. Squaring the noise keeps low ground
        // flat and lets few summits stand out: noise 0.5 lifts by 0.025h, noise 1 by 0.1h.
        c.FillBelow(x => h * 0.44f - h * 0.1f * MathF.Pow(Noise(x / (w * 0.28f), 0.5f, 3), 2f) - h * 0.03f * Fbm(x / (w * 0.06f), 1f, 4, 2),
            (x, y, line) => Mix(farLit, farShade, Smooth(0f, h * 0.06f, y - line) * 0.7f));
        var haze = Hex("#BFDDF4");
        // The two hazy side peaks come before the clear middle one, which overlaps them. The last
        // argument seeds the noise, so distinct values give distinct outlines.
        Peak(c, w * 0.84f, h * 0.26f, 1.05f, 0.95f, haze, 0.35f, 1);
        Peak(c, w * 0.06f, h * 0.3f, 0.9f, 1.1f, haze, 0.3f, 2);
        Peak(c, w * 0.42f, h * 0.16f, 0.95f, 0.85f, haze, 0f, 3);

        var valleyMist = Hex("#DCE9F5");
        c.Rows(h * 0.52f, h * 0.8f, y => valleyMist with { a = 0.55f * Smooth(h * 0.52f, h * 0.7f, y) });
        Color snowHill = Hex("#F2F6FC"), snowHillShade = Hex("#B4C6E0"), pine = Hex("#173A35");
        // Shared by the pines and the snow fill, so the trees follow the ground. They are rooted
        // 0.01h below this line and painted first, which lets the snow cover their feet.
        float Hill(float x) => h * 0.78f + h * 0.03f * MathF.Sin(x / w * 3.1f + 0.8f) + h * 0.012f * MathF.Sin(x / w * 9f);
        for (var x = -w * 0.02f; x < w * 1.02f; x += w * c.Range(0.02f, 0.05f))
        {
            var tall = h * c.Range(0.06f, 0.15f);
            DemoShapes.Pine(c, x, Hill(x) + h * 0.01f, tall, tall * 0.22f, Scale(pine, c.Range(0.8f, 1.2f)), (int)(x * 7));
        }
        c.FillBelow(Hill, (x, y, line) =>
        {
            // Slope measured across 8 pixels. With y pointing down, a positive value is ground
            // falling to the right, which is turned away from the light on the left and gets more
            // shade.
            var slope = (Hill(x + 4f) - Hill(x - 4f)) / 8f;
            var col = Mix(snowHill, snowHillShade, Smooth(-0.05f, 0.15f, slope) * 0.6f + Smooth(0f, h * 0.2f, y - line) * 0.3f);
            return Scale(col, 0.97f + 0.05f * Noise(x / (w * 0.01f), y / (h * 0.004f), 5));
        });
        c.Finish(0.25f, 0.02f);
    }

    /// <summary>
    /// One mountain: summit at (px, py), flanks falling at the given slopes, lit from the left, snow on top reaching
    /// down its gullies; <paramref name="fog"/> (0..1) blends it into the haze of distance.
    /// </summary>
    private static void Peak(DemoCanvas c, float px, float py, float left, float right, Color haze, float fog, int seed)
    {
        float w = c.Width, h = c.Height, s = w / 1200f;
        // Height of the outline at x. Both noise terms are faded to zero at the summit, so
        // Line(px) is exactly py; further out they shift a straight flank by up to 0.025h and
        // 0.015h. With a slope of 1.05, a point 100 pixels to the side lies 105 pixels lower
        // before that shift.
        float Line(float x)
        {
            var dx = x - px;
            var far = MathF.Abs(dx);
            var shoulder = h * 0.05f * (Noise(x / (w * 0.16f), seed, seed) - 0.5f) * Smooth(0f, w * 0.12f, far);
            var jag = h * 0.03f * (Fbm(x / (w * 0.05f), seed * 3.3f, 4, seed + 9) - 0.5f) * Smooth(0f, w * 0.04f, far);
            return py + far * (dx < 0f ? left : right) + shoulder + jag;
        }
        Color snowLit = Hex("#F8FBFF"), snowShade = Hex("#A6BCE0"), rockLit = Hex("#877F90"), rockShade = Hex("#3F4664"), foot = Hex("#34506A");
        c.FillBelow(Line, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y, line) =>
        {
            var depth = y - py;
            // From this depth on, the blend towards foot further down would be complete anyway, so
            // returning here gives the same colour without the noise work.
            if (depth > h * 0.45f) return Mix(foot, haze, fog);
            // The border between the lit left face and the shaded right face starts at the summit,
            // drifts right by a fifth of the depth, and wobbles by up to 0.02w once below the top.
            var crest = px + depth * 0.2f + w * 0.04f * (Noise(depth / (h * 0.06f), seed, seed + 4) - 0.5f) * Smooth(0f, h * 0.05f, depth);
            var lit = Cover((crest - x) * 0.7f);
            // Dividing the sideways offset by the depth makes the pattern fan out from just above
            // the summit. With h = 1000, 100 pixels aside at depth 170 and 200 aside at depth 370
            // both give 4.5, so they lie on one gully. The added h * 0.03f keeps the divisor from
            // being zero at the summit.
            var spoke = (x - px) / (depth + h * 0.03f) * 9f;
            var gully = Noise(spoke + 0.6f * Noise(x / (w * 0.03f), y / (h * 0.03f), seed + 5), depth / (h * 0.2f), seed + 6);
            var rock = Scale(Mix(rockShade, rockLit, lit * (0.55f + 0.6f * gully)), 0.85f + 0.3f * Noise(spoke * 4f, depth / (h * 0.03f), seed));
            // Snow reaches 0.07h to 0.13h below the summit, and up to 0.11h further where the
            // gully noise is high.
            var snowLine = h * (0.07f + 0.06f * Noise(spoke * 1.3f, 0.5f, seed + 7)) + h * 0.11f * Smooth(0.45f, 0.8f, gully);
            // The snow edge is blended over 2 * s pixels: half covered at snowLine itself, full at
            // s pixels above it.
            var snow = Math.Clamp((snowLine - depth) / (2f * s) + 0.5f, 0f, 1f);
            var flecks = Smooth(0.64f, 0.7f, Noise(spoke * 5f, depth / (h * 0.012f), seed + 8)) * (1f - Smooth(h * 0.12f, h * 0.3f, depth));
            // Taking the larger of the two keeps flecks from adding to snow that is already there.
            // Foot colour and then haze are mixed in afterwards, so distance also dims the snow.
            var col = Mix(rock, Mix(snowShade, snowLit, lit), MathF.Max(snow, flecks));
            col = Mix(col, foot, Smooth(h * 0.2f, h * 0.45f, depth));
            return Mix(col, haze, fog);
        }, h * 0.8f);
    }

    public static void Flowers(DemoCanvas c)
    {
        float w = c.Width, h = c.Height, horizon = h * 0.5f;
        c.Rows(0, horizon + 2f, y => Gradient(y / horizon, SpringSky));
        DemoShapes.Clouds(c, h * 0.03f, h * 0.42f, w * 0.35f, h * 0.07f, 0.42f, Color.white, Hex("#C9D9EA"), 61);
        c.Glow(w * 0.8f, h * 0.1f, w * 0.35f, Hex("#FFF3D6") with { a = 0.5f });
        Color hillFar = Hex("#A9C7A4"), trees = Hex("#6F9966"), hillNear = Hex("#84B071");
        c.FillBelow(x => horizon - h * 0.035f - h * 0.02f * MathF.Sin(x / w * 2.5f + 1f), (_, _, _) => hillFar);
        // The tree circles sit close to the horizon so that the near hill, painted after them,
        // hides their lower parts and leaves a row of crowns.
        for (var k = 0; k < 60; k++)
        {
            var x = c.Range(-0.02f, 1.02f) * w;
            var r = w * c.Range(0.008f, 0.022f);
            c.Circle(x, horizon - h * 0.008f - r * c.Range(0.2f, 0.9f), r, Scale(trees, c.Range(0.9f, 1.1f)));
        }
        Windmill(c, w * 0.2f, horizon - h * 0.004f, h * 0.11f, Hex("#5C625B"));
        c.FillBelow(x => horizon - h * 0.004f * MathF.Sin(x / w * 4f), (_, _, _) => hillNear);

        // Vanishing point of the tulip stripes. It lies 0.04h above the horizon while the field
        // starts 0.01h above it, so d is at least about 0.03h and the divisions by d below stay
        // finite.
        float vx = w * 0.55f, vy = horizon - h * 0.04f;
        const float stripes = 6f;
        Color green = Hex("#3F7D3A"), greenDark = Hex("#24502A");
        c.Fill(0, horizon - h * 0.01f, w, h, (x, y) =>
        {
            var d = y - vy;
            // Turns the pixel into a stripe position: k is the stripe, f the place across it from
            // 0 to 1, and px the stripe width at this row. With d = 120 and x 50 pixels right of
            // vx, u is 2.5, so this is the middle of stripe 2, which is 20 pixels wide here.
            var u = (x - vx) / d * stripes;
            var k = (int)MathF.Floor(u);
            var f = u - k;
            var px = d / stripes;
            // The middle 0.8 of a stripe carries flowers and the outer tenths show leaves.
            // Multiplying by px turns the distance to that edge into pixels, so its softness does
            // not grow with the stripe.
            var edge = Cover(MathF.Min(f - 0.1f, 0.9f - f) * px);
            // Stripes left of the vanishing point have negative numbers and C# keeps the sign in a
            // remainder, hence the second wrap: k = -1 becomes 6.
            var bloom = Tulips[((k % Tulips.Length) + Tulips.Length) % Tulips.Length];
            // Flower heads as blobs in the field's own perspective; far away they blur into solid colour.
            var detail = Smooth(0.04f * h, 0.16f * h, d);
            var n = Noise(u * 14f, h * 5f / d, 3);
            var heads = Mix(Scale(bloom, 0.9f), Mix(Scale(bloom, 0.55f), Scale(bloom, 1.05f), Smooth(0.35f, 0.6f, n)), detail);
            var leaf = Mix(greenDark, green, n);
            return Mix(leaf, heads, edge * (0.85f + 0.15f * (1f - detail))) with { a = Cover(y - horizon + h * 0.005f) };
        });

        // Single tulips in front, row by row towards the viewer, so nearer ones overlap farther ones.
        Color stem = Hex("#3B7A2E"), leafColour = Hex("#4E9440");
        // Starts at d = 0.16h, where the blobs in the field reach full detail, and runs past the
        // bottom edge so that flowers rooted below the picture still show their heads. Each row
        // multiplies d by 1.03, giving 47 rows whose spacing widens towards the viewer.
        for (var y = h * 0.62f; y < h * 1.1f;)
        {
            var d = y - vy;
            var px = d / stripes;
            // Covers the stripes that cross the canvas at this row, plus spare ones on both sides
            // for flowers cut by the edge.
            for (var k = (int)MathF.Floor(-vx / px) - 1; k <= (int)MathF.Ceiling((w - vx) / px) + 1; k++)
            {
                var bloom = Tulips[((k % Tulips.Length) + Tulips.Length) % Tulips.Length];
                for (var j = 0; j < 4; j++)
                {
                    // The four places 0.17, 0.39, 0.61 and 0.83, with their jitter, stay between
                    // 0.12 and 0.88 and so inside the flowering part of the stripe.
                    var x = vx + (k + 0.17f + 0.22f * j + c.Range(-0.05f, 0.05f)) * px;
                    var size = px * 0.085f * c.Range(0.85f, 1.15f);
                    var ground = y + c.Range(-0.3f, 0.3f) * size;
                    var head = ground - size * c.Range(2.2f, 3f);
                    var sway = c.Range(-0.4f, 0.4f) * size;
                    c.Capsule(x, ground, x + sway, head, size * 0.1f, size * 0.08f, stem);
                    c.Leaf(x + size * 0.3f, ground - size * 0.8f, size * 2.2f, size * 0.55f, -1.2f + c.Range(-0.25f, 0.25f), leafColour);
                    Tulip(c, x + sway, head, size, Scale(bloom, c.Range(0.9f, 1.08f)));
                }
            }
            y += d * 0.03f;
        }
        c.Finish(0.25f, 0.02f);
    }

    /// <summary>
    /// Builds the head from back to front: dark body, left petal, darker right petal, bright middle
    /// petal, then a faint highlight. The side petals mirror each other in position and angle;
    /// their tones alone suggest light from the left.
    /// </summary>
    private static void Tulip(DemoCanvas c, float x, float y, float size, Color colour)
    {
        var shade = Scale(colour, 0.72f);
        c.Ellipse(x, y, size * 0.55f, size * 0.6f, 0f, shade);
        c.Leaf(x - size * 0.26f, y - size * 0.3f, size * 1.25f, size * 0.62f, 1.35f, colour);
        c.Leaf(x + size * 0.26f, y - size * 0.3f, size * 1.25f, size * 0.62f, -1.35f, shade);
        c.Leaf(x, y - size * 0.28f, size * 1.3f, size * 0.7f, MathF.PI * 0.5f, Scale(colour, 1.1f));
        c.Ellipse(x - size * 0.2f, y - size * 0.12f, size * 0.07f, size * 0.28f, 0f, Color.white with { a = 0.28f });
    }

    /// <summary>A windmill on the skyline: a tapered tower, a cap and four sails.</summary>
    private static void Windmill(DemoCanvas c, float x, float ground, float height, Color colour)
    {
        var top = ground - height;
        c.Polygon([new(x - height * 0.16f, ground), new(x + height * 0.16f, ground), new(x + height * 0.09f, top), new(x - height * 0.09f, top)], colour);
        c.Ellipse(x, top, height * 0.11f, height * 0.07f, 0f, colour);
        var hubY = top - height * 0.02f;
        for (var k = 0; k < 4; k++)
        {
            var angle = 0.35f + k * MathF.PI * 0.5f;
            var (sin, cos) = MathF.SinCos(angle);
            var length = height * 0.62f;
            c.Capsule(x, hubY, x + cos * length, hubY + sin * length, height * 0.012f, height * 0.01f, colour);
            // The cloth is centred 62 percent along the arm and then pushed sideways by (-sin,
            // cos), the direction at right angles to the arm, so it hangs on the same side of all
            // four sails.
            float mx = x + cos * length * 0.62f, my = hubY + sin * length * 0.62f;
            c.Quad(mx - sin * height * 0.045f, my + cos * height * 0.045f, length * 0.36f, height * 0.04f, angle, colour with { a = 0.85f });
        }
    }

    public static void Desert(DemoCanvas c)
    {
        float w = c.Width, h = c.Height, s = w / 1200f, horizon = h * 0.6f;
        c.Rows(0, h, y => Gradient(y / horizon, DesertSky));
        float sunX = w * 0.5f, sunY = h * 0.5f, sunR = w * 0.22f;
        c.Glow(sunX, sunY, w * 0.7f, Hex("#FF9F62") with { a = 0.35f });
        c.Glow(sunX, sunY, sunR * 1.3f, Hex("#FFE2A6") with { a = 0.5f });
        Color sunCore = Hex("#FFF4D6"), sunRim = Hex("#FFC578");
        // The box is 2 pixels larger than the disc on each side to leave room for the soft edge
        // that Cover produces.
        c.Fill(sunX - sunR - 2f, sunY - sunR - 2f, sunX + sunR + 2f, sunY + sunR + 2f, (x, y) =>
        {
            var d = MathF.Sqrt((x - sunX) * (x - sunX) + (y - sunY) * (y - sunY));
            return Mix(sunCore, sunRim, Smooth(0.3f, 1f, d / sunR)) with { a = Cover(sunR - d) };
        });
        var dust = Hex("#FFD9A0");
        c.Rows(horizon - h * 0.1f, h, y => dust with { a = 0.35f * Smooth(horizon - h * 0.1f, horizon, y) });

        (float baseY, float amp, float freq, float phase, Color lit, Color shade)[] dunes =
        [
            (h * 0.585f, h * 0.03f, 3.1f, 0.4f, Hex("#E7A57E"), Hex("#C47F6B")),
            (h * 0.64f, h * 0.05f, 2.2f, 2.1f, Hex("#E59A5E"), Hex("#A85A4B")),
            (h * 0.74f, h * 0.075f, 1.6f, 0.9f, Hex("#DE8B4A"), Hex("#8A4334")),
            (h * 0.87f, h * 0.09f, 1.1f, 2.6f, Hex("#D47D3C"), Hex("#6C3026")),
        ];
        var glare = Hex("#FFE1B0");
        var camel = Hex("#3A1F1C");
        // The table runs from the farthest dune to the nearest, so its order is also the painting
        // order.
        for (var layer = 0; layer < dunes.Length; layer++)
        {
            var (baseY, amp, freq, phase, lit, shade) = dunes[layer];
            // Since y points down, the zeros of the sine are the tops, at baseY, and its extremes
            // are the hollows, at baseY + amp. Taking the absolute value makes the tops sharp and
            // the hollows round; the inner sine makes the curve less regular.
            float Crest(float x)
            {
                var u = x / w * freq * MathF.PI + phase;
                return baseY + amp * MathF.Abs(MathF.Sin(u + 0.45f * MathF.Sin(u)));
            }
            // The fill ends 2 pixels below the lowest point of the next dune's crest, as that dune
            // covers the rest; the last one runs to the bottom.
            c.FillBelow(Crest, (x, y, line) =>
            {
                var below = y - line;
                // Light is looked up at the crest up and to the left, so shadow edges run
                // diagonally down the dune: a pixel 100 below the line uses the slope 90 pixels to
                // its left.
                var xs = x - below * 0.9f;
                var slope = Crest(xs + 1f) - Crest(xs - 1f);
                var light = Smooth(-0.15f, 0.15f, -slope);
                var col = Mix(shade, lit, light);
                col = Mix(col, Scale(shade, 0.85f), Smooth(0f, amp * 2.5f, below) * 0.35f);
                var ripple = MathF.Sin((y + x * 0.25f) / (4.5f * s) + 6f * Noise(x / (w * 0.05f), y / (h * 0.03f), 23));
                col = Scale(col, 1f + 0.035f * ripple * light);
                var rim = (1f - Smooth(0f, 4f * s, below)) * light;
                return Mix(col, glare, rim * 0.6f);
            }, layer + 1 < dunes.Length ? dunes[layer + 1].baseY + dunes[layer + 1].amp + 2f : h);
            // A small caravan walking along the second dune's crest.
            if (layer == 1)
                for (var k = 0; k < 4; k++)
                {
                    // Drawn inside the loop so the camels stand on this layer's Crest and come
                    // before the nearer dunes. Their feet sink 2 * s to avoid a gap on the curve.
                    var x = w * (0.48f + k * 0.036f);
                    Camel(c, x, Crest(x) + 2f * s, w * 0.028f, camel);
                }
        }
        c.Finish(0.3f, 0.03f);
    }

    /// <summary>
    /// Everything is a multiple of size, measured up from the feet at ground. Body, hump, neck and
    /// head share one flat colour, so their overlaps merge into a silhouette; the legs lean
    /// alternately to suggest walking.
    /// </summary>
    private static void Camel(DemoCanvas c, float x, float ground, float size, Color colour)
    {
        var legTop = ground - size * 0.9f;
        c.Ellipse(x, legTop - size * 0.15f, size * 0.55f, size * 0.3f, 0f, colour);
        c.Ellipse(x - size * 0.05f, legTop - size * 0.4f, size * 0.25f, size * 0.25f, 0f, colour);
        c.Capsule(x + size * 0.45f, legTop - size * 0.2f, x + size * 0.75f, legTop - size * 0.75f, size * 0.09f, size * 0.07f, colour);
        c.Ellipse(x + size * 0.85f, legTop - size * 0.75f, size * 0.16f, size * 0.08f, 0.2f, colour);
        for (var k = 0; k < 4; k++)
        {
            var lx = x + size * (-0.38f + k * 0.25f);
            c.Capsule(lx, legTop, lx + size * (k % 2 == 0 ? 0.05f : -0.05f), ground, size * 0.05f, size * 0.035f, colour);
        }
    }
}
