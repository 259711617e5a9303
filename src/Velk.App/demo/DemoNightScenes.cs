/*
 * Paints two night scenes over water onto a DemoCanvas, from the sky forward. What should be
 * mirrored is drawn first, down to the waterline; Reflect then supplies the water, and things that
 * lie on or before it, such as the moon's glitter and the reeds, follow. Finish closes both
 * scenes. The city's two rows of buildings share Windows for their lit fronts, and scatter comes
 * from c.Next and c.Range. Small details are sized by s, which is 1 on a canvas 1200 wide.
 */
using Velk.Engine.Core;
using static Velk.App.demo.DemoColours;
using static Velk.App.demo.DemoMath;
using static Velk.Engine.Drawing.PixelMath;

namespace Velk.App.demo;

/// <summary>Demo pictures at night: a harbour city with lit windows and a moonlit lake under the Milky Way.</summary>
internal static class DemoNightScenes
{
    /// <summary>
    /// Sorted as Gradient requires. The scene divides y by the waterline, so the last colour lands
    /// there.
    /// </summary>
    private static readonly (float, Color)[] CitySky =
        [(0f, Hex("#03061A")), (0.45f, Hex("#0E1642")), (0.8f, Hex("#2E1F5E")), (0.95f, Hex("#7A3F78")), (1f, Hex("#B4587A"))];

    private static readonly (float, Color)[] NightSky =
        [(0f, Hex("#02040F")), (0.4f, Hex("#081634")), (0.8f, Hex("#15325A")), (1f, Hex("#2F557A"))];

    public static void CityHarbour(DemoCanvas c)
    {
        float w = c.Width, h = c.Height, s = w / 1200f, water = h * 0.7f;
        c.Rows(0, water + 1f, y => Gradient(y / water, CitySky));
        DemoShapes.Stars(c, 0, water * 0.7f, 320, Hex("#DCE6FF"));
        var moonX = w * 0.78f;
        var moonY = h * 0.14f;
        c.Glow(moonX, moonY, w * 0.12f, Hex("#9FB4FF") with { a = 0.25f });
        c.Circle(moonX, moonY, w * 0.045f, Hex("#F3F0E2"));
        c.Circle(moonX - w * 0.012f, moonY - w * 0.01f, w * 0.01f, Hex("#DAD6C8"));
        c.Circle(moonX + w * 0.016f, moonY + w * 0.012f, w * 0.007f, Hex("#DAD6C8"));
        c.Glow(w * 0.5f, water, w * 0.7f, Hex("#FF7AA0") with { a = 0.22f });

        Color farBody = Hex("#2A2152"), farWindow = Hex("#8C79B8");
        // The step depends on the width just drawn, so it sits in the body. A factor below 1
        // overlaps the next building, above 1 leaves a gap of sky.
        for (var x = -w * 0.02f; x < w;)
        {
            var width = w * c.Range(0.05f, 0.1f);
            var top = water - h * c.Range(0.1f, 0.25f);
            c.Rect(x, top, x + width, water + 1f, farBody);
            // The same colour is passed for warm and cool, so the far row has windows of a single
            // tint, fewer and fainter than those in front.
            Windows(c, x, top, width, water, 0.12f, farWindow, farWindow, 0.5f);
            x += width * c.Range(0.85f, 1.05f);
        }
        Color body = Hex("#0C0B1E"), edge = Hex("#1C1A38"), warm = Hex("#FFD27A"), cool = Hex("#BFE4FF");
        for (var x = -w * 0.04f; x < w;)
        {
            var width = w * c.Range(0.08f, 0.15f);
            // The power below 1 favours taller buildings a little: a draw of 0.5 becomes 0.574,
            // which gives a height of about 0.295h.
            var top = water - h * (0.1f + 0.34f * MathF.Pow(c.Next(), 0.8f));
            var tone = Scale(body, c.Range(0.8f, 1.6f));
            c.Rect(x, top, x + width, water + 1f, tone);
            c.Rect(x, top, x + 2f * s, water + 1f, edge);
            // One draw decides the roof: below 0.3 a box, below 0.5 a point, otherwise flat. The
            // same value is reused for the mast, so flat roofs get none.
            var crown = c.Next();
            if (crown < 0.3f) c.Rect(x + width * 0.2f, top - h * 0.03f, x + width * 0.8f, top + 1f, tone);
            else if (crown < 0.5f) c.Polygon([new(x + width * 0.15f, top + 1f), new(x + width * 0.5f, top - h * 0.06f), new(x + width * 0.85f, top + 1f)], tone);
            if (crown < 0.5f && c.Next() < 0.7f)
            {
                // The mast must rise above its roof: 0.07h over a box of 0.03h, 0.09h over a point
                // of 0.06h.
                var tip = top - h * (crown < 0.3f ? 0.07f : 0.09f);
                c.Rect(x + width * 0.5f - 1.5f * s, tip, x + width * 0.5f + 1.5f * s, top, tone);
                c.Glow(x + width * 0.5f, tip, 5f * s, Hex("#FF4050") with { a = 0.9f });
            }
            Windows(c, x + 2f * s, top, width, water, 0.42f, warm, cool, 1f);
            x += width * c.Range(0.92f, 1.1f);
        }
        var quay = Hex("#07060F");
        c.Rect(0, water - h * 0.012f, w, water + 1f, quay);
        for (var x = w * c.Range(0f, 0.04f); x < w; x += w * c.Range(0.05f, 0.09f))
        {
            var lamp = water - h * 0.035f;
            c.Rect(x - 1.2f * s, lamp, x + 1.2f * s, water, quay);
            c.Glow(x, lamp, 16f * s, Hex("#FFB85C") with { a = 0.45f });
            c.Glow(x, lamp, 4f * s, Hex("#FFF0C8") with { a = 1f });
        }
        // Must follow the skyline, quay and lamps, or they would be missing from the water.
        c.Reflect(water, Hex("#0A0F2E"), 0.38f, 1.2f);
        c.Finish(0.4f, 0.03f);
    }

    /// <summary>A grid of windows on a building face, some lit; floors tend to be lit together.</summary>
    private static void Windows(DemoCanvas c, float x, float top, float width, float bottom, float chance, Color warm, Color cool, float strength)
    {
        var s = c.Width / 1200f;
        float ww = 9f * s, wh = 12f * s, gx = 7f * s, gy = 9f * s;
        // With s = 1 and a width of 100, (100 - 7) / 16 gives 5 columns. They span 5 * 16 - 7 = 73
        // pixels, so the margin below comes to 13.5 on both sides. Faces too narrow for one column
        // stay dark.
        var columns = (int)((width - gx) / (ww + gx));
        if (columns < 1) return;
        var margin = (width - columns * (ww + gx) + gx) * 0.5f;
        for (var y = top + gy * 1.5f; y + wh < bottom - gy; y += wh + gy)
        {
            // A quarter of the floors are busy. With a chance of 0.42, a window is lit with
            // probability 0.924 there and 0.294 on other floors.
            var floor = c.Next() < 0.25f ? 2.2f : 0.7f;
            for (var k = 0; k < columns; k++)
            {
                if (c.Next() > chance * floor) continue;
                var colour = c.Next() < 0.8f ? warm : cool;
                var wx = x + margin + k * (ww + gx);
                c.Rect(wx, y, wx + ww, y + wh, colour with { a = strength * c.Range(0.45f, 1f) });
            }
        }
    }

    public static void StarryLake(DemoCanvas c)
    {
        float w = c.Width, h = c.Height, s = w / 1200f, horizon = h * 0.6f;
        c.Rows(0, horizon + 1f, y => Gradient(y / horizon, NightSky));
        Color milk = Hex("#B9A9D9"), core = Hex("#E9D6C4");
        // Signed vertical distance from the middle of the Milky Way, in units of 0.12h: 0 on the
        // slanted line, 1 at 0.12h below it. The loop of faint stars repeats this line's offset
        // and slope, so change them together.
        float Band(float x, float y) => (y - (h * 0.02f + x * 0.55f)) / (h * 0.12f);
        c.Fill(0, 0, w, horizon, (x, y) =>
        {
            var across = Band(x, y);
            var band = MathF.Exp(-across * across);
            // Skips the costly Fbm about 0.24h or more from the middle, where the glow would
            // hardly show.
            if (band < 0.02f) return default;
            var n = Fbm(x / (w * 0.2f), y / (w * 0.2f), 5, 21);
            var dust = Smooth(0.3f, 0.75f, n) * band;
            return Mix(milk, core, band * n) with { a = dust * 0.36f };
        }, light: true);
        c.Fill(0, 0, w, horizon, (x, y) =>
        {
            var across = Band(x, y);
            // The factor 6 keeps dark lanes close to the middle: at a distance of 0.5 this falloff
            // is 0.22, while the bright band still has 0.78.
            var lane = MathF.Exp(-across * across * 6f) * Smooth(0.5f, 0.7f, Fbm(x / (w * 0.06f), y / (w * 0.06f), 3, 22));
            return new Color(0.02f, 0.03f, 0.08f, lane * 0.22f);
        });
        DemoShapes.Stars(c, 0, horizon, 480, Hex("#E4ECFF"));
        var faint = Hex("#DCE2FF");
        for (var k = 0; k < 700; k++)
        {
            var x = c.Range(0f, w);
            // Three draws added together cluster around 1.5, so stars crowd the middle of the band
            // and thin out towards 0.18h on either side. Those falling below the horizon are
            // dropped, not redrawn.
            var offset = (c.Next() + c.Next() + c.Next() - 1.5f) * h * 0.12f;
            var y = h * 0.02f + x * 0.55f + offset;
            if (y > horizon) continue;
            c.Glow(x, y, 0.7f * s, faint with { a = c.Range(0.2f, 0.6f) });
        }
        float moonX = w * 0.6f, moonY = h * 0.29f, moonR = w * 0.065f;
        c.Glow(moonX, moonY, w * 0.3f, Hex("#6F8FD0") with { a = 0.3f });
        c.Glow(moonX, moonY, w * 0.11f, Hex("#E8E2C8") with { a = 0.35f });
        Color moon = Hex("#FFF5D6");
        c.Fill(moonX - moonR - 2f, moonY - moonR - 2f, moonX + moonR + 2f, moonY + moonR + 2f, (x, y) =>
        {
            var d = MathF.Sqrt((x - moonX) * (x - moonX) + (y - moonY) * (y - moonY));
            // Centre of a second disc, a little smaller and moved right and up. Its coverage is
            // cut from the moon's opacity, which leaves a crescent and lets the sky show through
            // the dark part.
            float ox = x - moonX - moonR * 0.42f, oy = y - moonY + moonR * 0.18f;
            var shadow = Cover(moonR * 0.9f - MathF.Sqrt(ox * ox + oy * oy));
            return moon with { a = Cover(moonR - d) * (1f - shadow) };
        });

        Color hillFar = Hex("#18304F"), hillNear = Hex("#0B182B");
        // The ridge does not dip below the horizon, so the added 1 keeps the divisor positive even
        // where the two meet.
        c.FillBelow(x => horizon - h * 0.1f * MathF.Pow(Noise(x / (w * 0.35f), 1.5f, 4), 1.5f) - h * 0.025f * Fbm(x / (w * 0.05f), 0.3f, 3, 8),
            (x, y, line) => Mix(hillFar, hillNear, (y - line) / (horizon - line + 1f) * 0.4f));
        var treeLine = Hex("#060E1B");
        c.FillBelow(x => horizon - h * 0.008f - h * 0.01f * Noise(x / (w * 0.04f), 2f, 6), (_, _, _) => treeLine);
        for (var x = 0f; x < w; x += w * c.Range(0.012f, 0.03f))
            DemoShapes.Pine(c, x, horizon + 1f, h * c.Range(0.02f, 0.05f), w * c.Range(0.008f, 0.014f), treeLine, (int)x);
        c.Reflect(horizon, Hex("#061224"), 0.25f, 0.8f);
        var glitter = Hex("#FFF1C8");
        // The glitter widens from 0.01w at the horizon to 0.11w at the bottom edge. Dividing by d
        // + 4f stretches the wave pattern towards the viewer and avoids a zero divisor at the
        // horizon, where the last factor also fades the light in.
        c.Fill(moonX - w * 0.25f, horizon, moonX + w * 0.25f, h, (x, y) =>
        {
            var d = y - horizon;
            var spread = w * (0.01f + 0.1f * d / (h - horizon));
            var path = MathF.Exp(-(x - moonX) * (x - moonX) / (spread * spread));
            var wave = Noise((x - moonX) / (d + 4f) * 3f, h / (d + 4f) * 3.5f, 31);
            return glitter with { a = path * Smooth(0.6f, 0.8f, wave) * 0.6f * Smooth(0f, h * 0.02f, d) };
        }, light: true);
        var reeds = Hex("#03070F");
        c.FillBelow(x => h * 0.95f + h * 0.02f * MathF.Sin(x / w * 3f), (_, _, _) => reeds);
        for (var k = 0; k < 70; k++)
        {
            // The first 45 reeds go left and the other 25, a fifth shorter, go right, which keeps
            // the moon's path in between clear.
            var left = k < 45;
            var x = left ? w * c.Range(-0.02f, 0.3f) : w * c.Range(0.78f, 1.02f);
            var length = h * c.Range(0.06f, 0.2f) * (left ? 1f : 0.8f);
            var bend = c.Range(-0.25f, 0.25f) * length;
            // Two pieces meet at 55 percent of the length with the same 2.4 * s thickness, so the
            // bend shows no step.
            c.Capsule(x, h, x + bend * 0.5f, h - length * 0.55f, 3.2f * s, 2.4f * s, reeds);
            c.Capsule(x + bend * 0.5f, h - length * 0.55f, x + bend, h - length, 2.4f * s, 0.6f * s, reeds);
        }
        c.Finish(0.35f, 0.03f);
    }
}
