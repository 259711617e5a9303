/*
 * Paints three festive pictures back to front on a DemoCanvas, so whatever is drawn later covers
 * what came before. Each public method lays a backdrop, adds glows and shapes, and calls Finish
 * last, because that pass has to act on the completed picture. Positions and sizes are mostly
 * fractions of the canvas width and height, with s scaling small details from a 1200 pixel wide
 * design. Random choices come from the canvas's single sequence, so adding, removing or reordering
 * a draw changes everything chosen after it. The private helpers draw repeated objects and share
 * no state beyond that canvas.
 */
using Velk.Engine.Core;
using static Velk.App.demo.DemoColours;
using static Velk.App.demo.DemoMath;
using static Velk.Engine.Drawing.PixelMath;

namespace Velk.App.demo;

/// <summary>Festive demo pictures: hot-air balloons at dawn, blurred party lights, a birthday cake.</summary>
internal static class DemoCelebrationScenes
{
    /// <summary>
    /// Balloons divides y by the horizon, so position 1 is the horizon, not the bottom of the
    /// canvas.
    /// </summary>
    private static readonly (float, Color)[] MorningSky =
        [(0f, Hex("#2F80D0")), (0.45f, Hex("#79B6E8")), (0.8f, Hex("#D6E6EE")), (1f, Hex("#FCE1BC"))];

    private static readonly (float, Color)[] PartyBackdrop =
        [(0f, Hex("#07040F")), (0.5f, Hex("#170A26")), (1f, Hex("#26091F"))];

    /// <summary>
    /// Birthday divides y by the table's edge, so the last colour meets the table top.
    /// </summary>
    private static readonly (float, Color)[] RoomBackdrop =
        [(0f, Hex("#1E0F1F")), (0.6f, Hex("#3E1C2E")), (1f, Hex("#5A2A32"))];

    /// <summary>
    /// The entries must stay distinct: Balloons swaps a repeated pick for the entry three places
    /// on, which differs only if no colour occurs twice.
    /// </summary>
    private static readonly Color[] BalloonColours =
        [Hex("#E63946"), Hex("#FFB703"), Hex("#2A9D8F"), Hex("#F4F1DE"), Hex("#3A86FF"), Hex("#FB5607"), Hex("#8338EC"), Hex("#FF006E")];

    /// <summary>
    /// Bokeh reads entries 0 and 6 directly as its favoured warm lights, so reordering or
    /// shortening the array changes that bias or breaks the lookup.
    /// </summary>
    private static readonly Color[] PartyLights =
        [Hex("#FFB040"), Hex("#FF7A3D"), Hex("#FF4F8B"), Hex("#C94FD6"), Hex("#2FD4C4"), Hex("#5B7CFF"), Hex("#FFD98A")];

    /// <summary>
    /// White must stay last because the bunting skips the final entry, while the candles take the
    /// first five by index.
    /// </summary>
    private static readonly Color[] Confetti =
        [Hex("#FF4D6D"), Hex("#FFD166"), Hex("#06D6A0"), Hex("#4CC9F0"), Hex("#B388FF"), Hex("#FF9F1C"), Hex("#FFFFFF")];

    /// <summary>
    /// Works from the sky forwards through ridge, wooded hill and fields to the balloons, which are
    /// listed with the small, far ones before the big, near ones so that near ones overlap far
    /// ones.
    /// </summary>
    public static void Balloons(DemoCanvas c)
    {
        float w = c.Width, h = c.Height, s = w / 1200f, horizon = h * 0.8f;
        c.Rows(0, horizon + 2f, y => Gradient(y / horizon, MorningSky));
        c.Glow(w * 0.15f, horizon, w * 0.6f, Hex("#FFD6A0") with { a = 0.45f });
        DemoShapes.Clouds(c, h * 0.05f, h * 0.7f, w * 0.4f, h * 0.06f, 0.32f, Color.white with { a = 0.9f }, Hex("#C6D5E4"), 81);
        Color far = Hex("#8FA9B9"), mid = Hex("#7A9C6E"), near = Hex("#557D45"), nearest = Hex("#3B6131"), grove = Hex("#3F6435");
        c.FillBelow(x => horizon - h * 0.035f - h * 0.03f * Noise(x / (w * 0.3f), 1f, 3), (_, _, _) => far);
        // The first function gives the hill's edge for a column, the second colours the pixels
        // under it, reaching the near green a tenth of the height below the edge.
        c.FillBelow(x => horizon + h * 0.01f - h * 0.025f * MathF.Sin(x / w * 3f + 0.5f), (x, y, line) => Mix(mid, near, (y - line) / (h * 0.1f)));
        for (var k = 0; k < 160; k++)
        {
            var x = c.Range(0f, w);
            var depth = c.Next();
            // Repeats the hill's edge formula so the trees stand on the slope; change both
            // together. Squaring depth crowds trees towards the crest: 0.5 puts one 1.9% of the
            // height below it, 1 puts it 6.4% below.
            var y = horizon + h * 0.01f - h * 0.025f * MathF.Sin(x / w * 3f + 0.5f) + h * (0.004f + 0.06f * depth * depth);
            var r = w * c.Range(0.004f, 0.008f) * (1f + 1.5f * depth);
            // Far trees take up to 35% of the ridge colour and the nearest none, which matches
            // their growth in size with depth.
            var tone = Mix(Scale(grove, c.Range(0.85f, 1.1f)), far, 0.35f * (1f - depth));
            c.Ellipse(x + r * 0.5f, y + r * 0.25f, r * 1.1f, r * 0.35f, 0f, Scale(grove, 0.6f) with { a = 0.35f });
            c.Circle(x, y - r * 0.6f, r, tone);
            c.Circle(x - r * 0.3f, y - r * 0.9f, r * 0.55f, Scale(tone, 1.25f) with { a = 0.7f }, MathF.Max(1f, r * 0.3f));
        }
        // Fields on the nearest hill: bands of greens and gold running across the slope.
        Color[] fields = [Hex("#5C8A3C"), Hex("#8DAA4A"), Hex("#C9B45A"), Hex("#4A7A38"), Hex("#7FA04C")];
        c.FillBelow(x => h * 0.9f - h * 0.03f * MathF.Sin(x / w * 2.2f + 2f), (x, y, line) =>
        {
            var band = (y - line) / (h * 0.025f) + 0.8f * MathF.Sin(x / w * 4f) + x / w * 1.5f;
            // Floor and the double remainder keep the index valid when band dips below zero at the
            // hill's edge: -0.2 gives k = -1 and f = 0.8, and the index becomes (-1 + 5) % 5 = 4.
            var k = (int)MathF.Floor(band);
            var f = band - k;
            // A field keeps its own colour for 92% of its band, then blends into the next one, so
            // borders are soft but narrow.
            var col = Mix(fields[((k % fields.Length) + fields.Length) % fields.Length], fields[(((k + 1) % fields.Length) + fields.Length) % fields.Length], Smooth(0.92f, 1f, f));
            return Scale(Mix(col, nearest, Smooth(line, h, y) * 0.4f), 0.95f + 0.08f * Noise(x / (w * 0.02f), y / (h * 0.01f), 8));
        });

        (float x, float y, float r)[] balloons =
        [
            (0.2f, 0.55f, 0.035f), (0.85f, 0.6f, 0.03f), (0.55f, 0.66f, 0.022f), (0.1f, 0.2f, 0.06f),
            (0.82f, 0.3f, 0.08f), (0.33f, 0.4f, 0.1f), (0.62f, 0.26f, 0.17f),
        ];
        var haze = Hex("#B9D3E8");
        foreach (var (bx, by, br) in balloons)
        {
            var a = c.Pick(BalloonColours);
            var b = c.Pick(BalloonColours);
            // Replaces a duplicate without drawing another random number, so later picks do not
            // shift. Index 6, for example, becomes (6 + 3) % 8 = 1.
            if (a == b) b = BalloonColours[(Array.IndexOf(BalloonColours, a) + 3) % BalloonColours.Length];
            // The limits run from large to small, so haze grows as the radius shrinks: 0.17 gets
            // none and 0.035 gets the full 0.55.
            Balloon(c, w * bx, h * by, w * br, a, b, Smooth(0.15f, 0.04f, br) * 0.55f, haze, (int)(bx * 100));
        }
        c.Finish(0.25f, 0.02f);
    }

    /// <summary>An envelope of alternating gores over a basket; <paramref name="fog"/> (0..1) hazes far balloons.</summary>
    private static void Balloon(DemoCanvas c, float cx, float cy, float r, Color first, Color second, float fog, Color haze, int seed)
    {
        var neckY = cy + r * 1.3f;
        const float gores = 10f;
        c.Fill(cx - r - 2f, cy - r - 2f, cx + r + 2f, neckY + 2f, (x, y) =>
        {
            var dy = y - cy;
            float half, inside;
            // The envelope is a circle down to 0.3r below its centre and a taper from there to the
            // neck. Both branches supply the half width of the row and the distance inside the
            // outline, positive within.
            if (dy <= r * 0.3f)
            {
                half = MathF.Sqrt(MathF.Max(0f, r * r - dy * dy));
                inside = r - MathF.Sqrt((x - cx) * (x - cx) + dy * dy);
            }
            else
            {
                var t = (dy - r * 0.3f) / (neckY - cy - r * 0.3f);
                // Starts at 0.954r because the circle is that wide at 0.3r (the root of 1 - 0.09),
                // so the two parts join without a step. At t = 1 it leaves 0.204r, which is where
                // the ropes are attached.
                half = r * (0.954f - 0.75f * (t * t * (1.4f - 0.4f * t)));
                inside = MathF.Min((half - MathF.Abs(x - cx)) * 0.8f, neckY - y);
            }
            var a = Cover(inside);
            if (a <= 0f || half <= 0f) return default;
            // Stopping short of 1 keeps the square root below from reaching zero, where perPixel
            // would divide by it.
            var across = Math.Clamp((x - cx) / half, -0.999f, 0.999f);
            // The arcsine turns the flat offset into an angle around the envelope, so gores look
            // narrower towards the sides. The centre gives 5, the middle of the ten.
            var g = (MathF.Asin(across) / MathF.PI + 0.5f) * gores;
            var f = g - MathF.Floor(g);
            // The slope of g across one pixel, used to turn a distance in gores into pixels. With
            // half = 200 it is about 0.016 at the centre, so a gore there is some 63 pixels wide.
            var perPixel = gores / (MathF.PI * half * MathF.Sqrt(1f - across * across));
            var edge = Cover(MathF.Min(f, 1f - f) / perPixel - 0.5f);
            var even = ((int)MathF.Floor(g) & 1) == 0;
            var col = Mix(even ? second : first, even ? first : second, edge);
            var nx = (x - cx) / r;
            var ny = dy / r;
            var light = 0.62f + 0.5f * Math.Clamp(-nx * 0.6f - ny * 0.5f + 0.5f * MathF.Sqrt(MathF.Max(0f, 1f - nx * nx - ny * ny * 0.5f)), -0.4f, 1f);
            col = Scale(col, light);
            // Haze goes on after the shading, so distance flattens light and shadow as well as
            // colour.
            return Mix(col, haze, fog) with { a = a };
        });
        Color rope = Mix(Hex("#4A3728"), haze, fog), basket = Mix(Hex("#7A4E2D"), haze, fog);
        var basketTop = neckY + r * 0.32f;
        // The added 0.3 keeps ropes visible on small balloons: a radius of 26 pixels would
        // otherwise give a rope radius of only about 0.3.
        c.Capsule(cx - r * 0.2f, neckY - 1f, cx - r * 0.12f, basketTop, r * 0.012f + 0.3f, r * 0.012f + 0.3f, rope);
        c.Capsule(cx + r * 0.2f, neckY - 1f, cx + r * 0.12f, basketTop, r * 0.012f + 0.3f, r * 0.012f + 0.3f, rope);
        c.Rect(cx - r * 0.14f, basketTop, cx + r * 0.14f, basketTop + r * 0.2f, basket);
        c.Rect(cx - r * 0.15f, basketTop - r * 0.02f, cx + r * 0.15f, basketTop + r * 0.03f, Scale(basket, 0.75f));
        // The comparison is strict, so of the balloons listed only the one with radius 0.17 gets a
        // burner glow; the one at 0.1 just misses.
        if (r > c.Width * 0.1f) c.Glow(cx, neckY + r * 0.12f, r * 0.06f, Hex("#FFB347") with { a = 0.8f });
    }

    /// <summary>
    /// Layers unfocused discs over a dark backdrop, then hangs a sharp string of bulbs in front, so
    /// the contrast in sharpness suggests depth.
    /// </summary>
    public static void Bokeh(DemoCanvas c)
    {
        float w = c.Width, h = c.Height, s = w / 1200f;
        c.Rows(0, h, y => Gradient(y / h, PartyBackdrop));
        c.Glow(w * 0.2f, h * 0.35f, w * 0.45f, Hex("#8E2466") with { a = 0.4f });
        c.Glow(w * 0.85f, h * 0.7f, w * 0.4f, Hex("#1F4F80") with { a = 0.35f });
        c.Glow(w * 0.5f, h * 1.0f, w * 0.5f, Hex("#A85A20") with { a = 0.3f });
        // Lights gather along a diagonal, as if strung across a room out of focus; nearer ones are bigger and softer.
        (int count, float min, float max, float alpha, float soft)[] layers =
            [(12, 0.1f, 0.17f, 0.16f, 0.2f), (45, 0.045f, 0.085f, 0.3f, 0.08f), (90, 0.015f, 0.04f, 0.6f, 0.05f)];
        // Goes from a few large, faint discs to many small, bright ones, so the small lights are
        // not veiled by the large.
        foreach (var (count, min, max, alpha, soft) in layers)
            for (var k = 0; k < count; k++)
            {
                // Just under half the lights are forced to amber or pale gold. Both branches take
                // one further random number, so the colour choice never shifts the sequence.
                var colour = c.Next() < 0.45f ? PartyLights[c.Next() < 0.5f ? 0 : 6] : c.Pick(PartyLights);
                var r = w * c.Range(min, max);
                var along = c.Range(-0.1f, 1.1f);
                var x = w * along;
                // About a third land at any height. The rest follow a line from 0.72h at the left
                // to 0.32h at the right, and adding two random numbers makes small offsets
                // likelier than the 0.42h extremes.
                var y = c.Next() < 0.35f ? c.Range(-0.05f, 1.05f) * h : h * (0.72f - 0.4f * along) + (c.Next() + c.Next() - 1f) * h * 0.42f;
                var strength = alpha * c.Range(0.6f, 1.1f);
                var feather = MathF.Max(1f, r * soft);
                c.Fill(x - r - feather, y - r - feather, x + r + feather, y + r + feather, (px, py) =>
                {
                    var d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                    var disc = Math.Clamp((r - d) / feather + 0.5f, 0f, 1f);
                    // Brightens the disc from 0.7 in the middle to 1.15 near its edge, the ring
                    // seen in lens blur.
                    var rim = 0.7f + 0.45f * Smooth(0.55f, 0.97f, d / r);
                    return colour with { a = disc * strength * rim };
                }, light: true);
            }
        // A string of fairy lights in focus across the top, sagging between two points.
        var wire = Hex("#2C1A2E");
        // The wire's height for t from 0 to 1: 0.1h at the left end, 0.2h at the right and 0.22h
        // halfway. Wire and bulbs both use it, so they stay attached.
        float Sag(float t) => h * (0.1f + 0.1f * t) + h * 0.07f * MathF.Sin(t * MathF.PI);
        for (var k = 0; k < 60; k++)
        {
            float t0 = k / 60f, t1 = (k + 1) / 60f;
            c.Capsule(w * (-0.05f + 1.1f * t0), Sag(t0), w * (-0.05f + 1.1f * t1), Sag(t1), 1.4f * s, 1.4f * s, wire);
        }
        var bulb = Hex("#FFF6E0");
        // Half steps centre each bulb in its share of the wire, which itself runs 5% past both
        // sides of the canvas.
        for (var k = 0; k <= 16; k++)
        {
            var t = (k + 0.5f) / 17f;
            var x = w * (-0.05f + 1.1f * t);
            var y = Sag(t) + 9f * s;
            c.Glow(x, y, 26f * s, PartyLights[k % PartyLights.Length] with { a = 0.45f });
            c.Ellipse(x, y, 4.5f * s, 7f * s, 0f, bulb);
            // Drawn after the bulb so the socket covers its top; it reaches from just above the
            // wire to just below it.
            c.Rect(x - 3f * s, y - 12f * s, x + 3f * s, y - 5f * s, wire);
        }
        c.Finish(0.45f, 0.03f);
    }

    /// <summary>
    /// Builds the room, table, plate and cake upwards from plateY, with confetti scattered both
    /// before and after the cake so that it falls behind and in front.
    /// </summary>
    public static void Birthday(DemoCanvas c)
    {
        float w = c.Width, h = c.Height, s = w / 1200f, table = h * 0.74f;
        c.Rows(0, table + 1f, y => Gradient(y / table, RoomBackdrop));
        for (var k = 0; k < 22; k++)
            c.Glow(w * c.Range(0f, 1f), h * c.Range(0.05f, 0.6f), w * c.Range(0.03f, 0.08f), Hex("#FFB870") with { a = c.Range(0.15f, 0.4f) });
        // Bunting across the top.
        for (var k = 0; k < 13; k++)
        {
            var t = k / 12f;
            float Sag(float u) => h * (0.06f + 0.06f * MathF.Sin(u * MathF.PI));
            var x = w * t;
            var y = Sag(t);
            var flag = Confetti[k % (Confetti.Length - 1)];
            c.Polygon([new(x - w * 0.032f, y), new(x + w * 0.032f, y), new(x, y + h * 0.06f)], Scale(flag, 0.9f));
            // Thirteen flags have twelve gaps, so the last flag starts no cord.
            if (k < 12) c.Capsule(x, y, w * (t + 1f / 12f), Sag(t + 1f / 12f), 1.2f * s, 1.2f * s, Hex("#F3E3C8"));
        }
        Color wood = Hex("#6E3F26"), woodDark = Hex("#2E170F");
        c.Fill(0, table, w, h, (x, y) =>
        {
            // Sampling far more finely down than across stretches the noise into long horizontal
            // streaks of grain.
            var grain = Fbm(x / (w * 0.5f), y / (h * 0.004f), 3, 91);
            return Scale(Mix(wood, woodDark, Smooth(table, h, y)), 0.85f + 0.3f * grain) with { a = Cover(y - table) };
        });
        c.Glow(w * 0.5f, table + h * 0.02f, w * 0.45f, Hex("#FFB46B") with { a = 0.25f });
        // Confetti on the table and in the air behind the cake first; a few more fall in front of it at the end.
        Confetto(c, 100, table + h * 0.01f, h, s * 1.2f);
        Confetto(c, 120, 0f, table, s);
        float cx = w * 0.5f, plateY = table + h * 0.035f;
        c.Ellipse(cx, plateY + h * 0.008f, w * 0.38f, h * 0.035f, 0f, Hex("#1A0D0A") with { a = 0.5f });
        c.Ellipse(cx, plateY, w * 0.37f, h * 0.032f, 0f, Hex("#EEE6E0"));
        c.Ellipse(cx, plateY - h * 0.003f, w * 0.31f, h * 0.024f, 0f, Hex("#D9CFC9"));
        Layer(c, cx, plateY - h * 0.004f, w * 0.3f, h * 0.15f, Hex("#F6DDB6"), Hex("#F38BA8"), 0);
        // Rests on the lower tier: 0.004h + 0.15h = 0.154h above plateY. Adding this tier's 0.11h
        // gives the 0.264h used for topY, so a changed height must be carried through all three.
        Layer(c, cx, plateY - h * 0.154f, w * 0.2f, h * 0.11f, Hex("#F6DDB6"), Hex("#FFF2F5"), 1);
        var topY = plateY - h * 0.264f;
        for (var k = 0; k < 5; k++)
        {
            var x = cx + w * (-0.12f + 0.06f * k);
            // Alternate candles stand slightly nearer or farther back, so the row does not look
            // ruled.
            var baseY = topY + h * (k % 2 == 0 ? 0.006f : -0.004f);
            Candle(c, x, baseY, h * 0.07f, w * 0.009f, Confetti[k]);
        }
        Confetto(c, 70, 0f, table, s);
        c.Finish(0.4f, 0.025f);
    }

    /// <summary>
    /// Scatters pieces between two heights. A disc uses four random numbers and a strip six, so
    /// changing count alters whatever is drawn later.
    /// </summary>
    private static void Confetto(DemoCanvas c, int count, float y0, float y1, float scale)
    {
        for (var k = 0; k < count; k++)
        {
            var x = c.Range(0f, c.Width);
            var y = c.Range(y0, y1);
            var size = c.Range(5f, 11f) * scale;
            var colour = c.Pick(Confetti);
            if (k % 3 == 0) c.Circle(x, y, size * 0.55f, colour);
            else c.Quad(x, y, size, size * 0.4f, c.Range(0f, MathF.PI), Scale(colour, c.Range(0.8f, 1.05f)));
        }
    }

    /// <summary>One round tier: a cylinder of sponge with icing on top dripping down its front.</summary>
    private static void Layer(DemoCanvas c, float cx, float bottom, float half, float height, Color sponge, Color icing, int seed)
    {
        // Vertical radius of the tier's round top; the curve of its lower front edge uses it too,
        // so both appear tilted alike.
        var depth = half * 0.16f;
        var top = bottom - height;
        var jam = Hex("#C0485E");
        c.Fill(cx - half - 2f, top - depth - 2f, cx + half + 2f, bottom + depth + 2f, (x, y) =>
        {
            var across = (x - cx) / half;
            var side = 1f - across * across;
            // Lets columns slightly outside the edge through so that partly covered pixels are
            // still drawn; the square roots below clamp the small negative value.
            if (side <= -0.02f) return default;
            var curve = depth * MathF.Sqrt(MathF.Max(0f, side));
            var inside = MathF.Min((half - MathF.Abs(x - cx)) * 0.7f, MathF.Min(bottom + curve - y, y - (top - curve)));
            var a = Cover(inside);
            if (a <= 0f) return default;
            var light = 0.72f + 0.35f * MathF.Sqrt(MathF.Max(0f, side)) - 0.12f * across;
            // Lower edge of the icing: a gentle wave around 18% of the height plus narrow runs of
            // up to 16% more. The eighth power keeps only the peaks (0.5 becomes 0.004), and
            // clamping first stops troughs from becoming runs too.
            var drip = top + curve + height * (0.18f + 0.1f * MathF.Sin(x / half * 9f + seed) + 0.16f * MathF.Pow(MathF.Max(0f, MathF.Sin(x / half * 5.3f + seed * 2f)), 8f));
            var onIcing = Cover(drip - y);
            var col = Mix(Scale(sponge, light), Scale(icing, light * 1.05f), onIcing);
            var band = Cover(height * 0.03f - MathF.Abs(y - (bottom - height * 0.42f + curve * 0.9f)));
            // The jam line is masked by the icing, so a long drip hides it.
            col = Mix(col, Scale(jam, light), band * (1f - onIcing));
            return col with { a = a };
        });
        c.Ellipse(cx, top, half - 0.5f, depth, 0f, Scale(icing, 1.08f));
        for (var k = 0; k < (int)(half / c.Width * 260f); k++)
        {
            var angle = c.Range(0f, MathF.Tau);
            // The square root spreads sprinkles evenly over the disc instead of bunching them at
            // the centre, and 0.9 keeps their centres off the rim.
            var radius = MathF.Sqrt(c.Next()) * 0.9f;
            var x = cx + MathF.Cos(angle) * half * radius;
            var y = top + MathF.Sin(angle) * depth * radius;
            var l = c.Width * 0.006f;
            var turn = c.Range(0f, MathF.PI);
            c.Capsule(x - MathF.Cos(turn) * l, y - MathF.Sin(turn) * l * 0.4f, x + MathF.Cos(turn) * l, y + MathF.Sin(turn) * l * 0.4f,
                c.Width * 0.0025f, c.Width * 0.0025f, c.Pick(Confetti));
        }
    }

    /// <summary>
    /// Stacks the striped stick, wick, glow and flame from the bottom up; the flame's size follows
    /// the candle's half width, its position the height.
    /// </summary>
    private static void Candle(DemoCanvas c, float x, float bottom, float height, float half, Color colour)
    {
        var top = bottom - height;
        c.Fill(x - half - 1f, top - 1f, x + half + 1f, bottom + 1f, (px, py) =>
        {
            // Adding the sideways offset to the row slants the stripes, which repeat about every
            // 3.9 half widths.
            var stripe = MathF.Sin((py + (px - x) * 1.4f) / half * 1.6f);
            var light = 0.75f + 0.3f * (1f - MathF.Abs(px - x) / half) - 0.1f * (px - x) / half;
            var col = Scale(Mix(colour, Color.white, Smooth(-0.3f, 0.3f, stripe) * 0.85f), light);
            return col with { a = Cover(half - MathF.Abs(px - x)) * Cover(py - top) * Cover(bottom - py) };
        });
        c.Capsule(x, top, x, top - height * 0.1f, half * 0.12f, half * 0.1f, Hex("#2A1A12"));
        var flameY = top - height * 0.26f;
        c.Glow(x, flameY, half * 7f, Hex("#FFB347") with { a = 0.45f });
        c.Ellipse(x, flameY, half * 0.6f, half * 1.5f, 0f, Hex("#FFB03B"));
        c.Ellipse(x, flameY + half * 0.25f, half * 0.35f, half * 0.9f, 0f, Hex("#FFF3C2"));
    }
}
