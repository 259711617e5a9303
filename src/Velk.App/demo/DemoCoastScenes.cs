/*
 * Paints two coast pictures back to front: sky and light first, then sea, land and foreground
 * shapes, with Finish as the closing pass over the completed image. Shapes are given as functions
 * that return a colour and coverage for each pixel, so soft edges blend with what is already there
 * and later layers hide the rough ends of earlier ones. Edge functions such as Shore, Face, Top
 * and Foot are shared between layers to keep them aligned. Surface textures use fixed noise seeds,
 * while the birds' places and sizes come from the canvas's random sequence.
 */
using Velk.Engine.Core;
using static Velk.App.demo.DemoColours;
using static Velk.App.demo.DemoMath;
using static Velk.Engine.Drawing.PixelMath;

namespace Velk.App.demo;

/// <summary>Demo pictures of the coast: a beach at sunset and a lighthouse on a cliff at dusk.</summary>
internal static class DemoCoastScenes
{
    /// <summary>
    /// Position 1 is the horizon, because Beach divides y by it; the sea covers everything lower.
    /// </summary>
    private static readonly (float, Color)[] SunsetSky =
        [(0f, Hex("#1F1846")), (0.32f, Hex("#5E2A6C")), (0.64f, Hex("#C94D63")), (0.86f, Hex("#F4914F")), (1f, Hex("#FFCF84"))];

    private static readonly (float, Color)[] DuskSky =
        [(0f, Hex("#16244F")), (0.35f, Hex("#3D4F8C")), (0.65f, Hex("#9D7BA6")), (0.85f, Hex("#E9A3A0")), (1f, Hex("#FBD2A4"))];

    /// <summary>
    /// Light from one low sun ties the layers together: sunX and sunR also steer the cloud tint,
    /// the glitter on the water and the shine on wet sand, so moving the sun moves them all.
    /// </summary>
    public static void Beach(DemoCanvas c)
    {
        float w = c.Width, h = c.Height, s = w / 1200f, horizon = h * 0.56f, shore = h * 0.8f;
        c.Rows(0, horizon + 1f, y => Gradient(y / horizon, SunsetSky));
        // The centre is 0.035w above the horizon but the radius is 0.12w, so the lower part of the
        // disc is cut off and the sun appears to be setting.
        float sunX = w * 0.6f, sunY = horizon - w * 0.035f, sunR = w * 0.12f;
        c.Glow(sunX, sunY, w * 0.6f, Hex("#FF8A55") with { a = 0.4f });
        c.Glow(sunX, sunY, w * 0.2f, Hex("#FFE0A0") with { a = 0.55f });
        Color cloudFar = Hex("#4A2458"), cloudNear = Hex("#FF9560");
        c.Fill(0, h * 0.08f, w, horizon, (x, y) =>
        {
            // Limits clouds to a belt that fades in between 8% and 22% of the height and fades out
            // between 40% and 52%, leaving the strip above the horizon clear.
            var band = Smooth(h * 0.08f, h * 0.22f, y) * (1f - Smooth(horizon - h * 0.16f, horizon - h * 0.04f, y));
            if (band <= 0f) return default;
            var n = Fbm(x / (w * 0.7f), y / (h * 0.02f), 3, 3);
            // Tints clouds by closeness to the sun and to the horizon. Half a canvas width to the
            // side the first factor has dropped to about 0.37.
            var lit = MathF.Exp(-MathF.Abs(x - sunX) / (w * 0.5f)) * Smooth(h * 0.1f, horizon, y);
            return Mix(cloudFar, cloudNear, lit) with { a = Smooth(0.5f, 0.72f, n) * band * 0.85f };
        });
        Color sunTop = Hex("#FFF7DD"), sunBottom = Hex("#FFA958");
        c.Fill(sunX - sunR - 1f, sunY - sunR - 1f, sunX + sunR + 1f, horizon + 1f, (x, y) =>
        {
            var d = MathF.Sqrt((x - sunX) * (x - sunX) + (y - sunY) * (y - sunY));
            return Mix(sunTop, sunBottom, (y - sunY + sunR) / (2f * sunR)) with { a = Cover(sunR - d) };
        });

        Color seaFar = Hex("#C4627A"), seaMid = Hex("#573270"), seaNear = Hex("#231C46"), glint = Hex("#FFD78A");
        c.Fill(0, horizon, w, h, (x, y) =>
        {
            var d = y - horizon;
            var t = d / (shore - horizon);
            // Two blends meet at t = 0.2, where both give seaMid, so there is no visible seam.
            // Depth t is 0 at the horizon and 1 at the mean shore.
            var col = t < 0.2f ? Mix(seaFar, seaMid, t / 0.2f) : Mix(seaMid, seaNear, (t - 0.2f) / 0.8f);
            // Dividing by the distance below the horizon gives perspective, with broad waves in
            // front and tight ones far off. The added 3 keeps the divisor from zero at the
            // horizon.
            var wave = Noise((x - w * 0.5f) / (d + 3f) * 2.2f, h / (d + 3f) * 2.6f, 5);
            // Fades wave contrast out near the horizon, where the pattern is finer than the pixels
            // and would turn to speckle.
            var detail = Smooth(0f, 0.3f, t);
            col = Scale(col, 1f + (wave - 0.5f) * 0.5f * detail);
            var spread = sunR * (0.5f + 1.5f * t);
            var path = MathF.Exp(-(x - sunX) * (x - sunX) / (spread * spread));
            // The sun's path is a solid 0.85 at the horizon and breaks into glints on the wave
            // crests as detail rises, while its strength drops by 45% towards the shore.
            var g = path * (0.85f + (Smooth(0.5f, 0.78f, wave) - 0.85f) * detail) * (1f - 0.45f * t);
            return Mix(col, glint, g) with { a = Cover(d) };
        });

        // The waterline, with two sines moving it at most 1.7% of the height either way. Foam and
        // sand both call it, so a change here keeps them together.
        float Shore(float x) => shore + h * 0.012f * MathF.Sin(x / w * 4.2f + 0.6f) + h * 0.005f * MathF.Sin(x / w * 11.5f + 2f);
        Color foam = Hex("#FFE9DC");
        c.Fill(0, shore - h * 0.09f, w, shore + h * 0.02f, (x, y) =>
        {
            var a = 0f;
            // Three breaking lines lie 2.2%, 4.8% and 7.4% of the height seaward of the shore,
            // each thinner and fainter than the one nearer the beach.
            for (var k = 0; k < 3; k++)
            {
                var line = Shore(x) - h * (0.022f + 0.026f * k) + h * 0.004f * MathF.Sin(x / w * 9f + k * 2f);
                var thick = (1.2f + 2.2f * Noise(x / (w * 0.03f), k, 13)) * s * (1f - 0.25f * k);
                var broken = Smooth(0.35f, 0.65f, Noise(x / (w * 0.06f), k * 3.1f, 17));
                // Taking the strongest line rather than the sum keeps places where lines meet from
                // becoming too bright.
                a = MathF.Max(a, Cover(thick - MathF.Abs(y - line)) * broken * (0.75f - 0.2f * k));
            }
            return foam with { a = a };
        });
        Color wet = Hex("#7D4A5E"), wetGlow = Hex("#E98D6A"), sandTop = Hex("#A9695C"), sandBottom = Hex("#4E2F40");
        c.FillBelow(Shore, (x, y, line) =>
        {
            var depth = y - line;
            // Width of the wet strip, between 2.2% and 4.2% of the height. It never reaches zero,
            // which the division for shine depends on.
            var wetEdge = h * (0.032f + 0.01f * MathF.Sin(x / w * 7f + 1.3f));
            var sand = Scale(Mix(sandTop, sandBottom, (y - shore) / (h - shore)), 0.95f + 0.1f * Hash((int)x, (int)y, 9));
            var spread = sunR * 2.2f;
            var shine = MathF.Exp(-(x - sunX) * (x - sunX) / (spread * spread)) * (1f - depth / wetEdge);
            var col = Mix(Mix(wet, wetGlow, shine * 0.8f), sand, Smooth(wetEdge - 2f, wetEdge + 2f, depth));
            // A last rim of foam, five scaled pixels deep, hides the join between water and sand.
            return Mix(col, foam, (1f - Smooth(0f, 5f * s, depth)) * (0.55f + 0.45f * Noise(x / (w * 0.02f), 0.5f, 7)));
        });

        var silhouette = Hex("#180E22");
        // Both trunks start at 1.02h, below the canvas, so their feet are out of view.
        DemoShapes.Palm(c, w * 0.1f, h * 1.02f, w * 0.21f, h * 0.4f, w * 0.42f, silhouette);
        DemoShapes.Palm(c, w * -0.04f, h * 1.02f, w * 0.03f, h * 0.52f, w * 0.3f, silhouette);
        for (var k = 0; k < 5; k++) DemoShapes.Bird(c, w * c.Range(0.45f, 0.9f), h * c.Range(0.16f, 0.34f), w * c.Range(0.025f, 0.045f), silhouette);
        c.Finish(0.35f, 0.025f);
    }

    /// <summary>
    /// The order matters most around the lamp: the beam goes on before sea, cliff and tower so that
    /// they cover its lower part and its origin, and the lantern's glow comes after the tower.
    /// </summary>
    public static void Lighthouse(DemoCanvas c)
    {
        float w = c.Width, h = c.Height, s = w / 1200f, horizon = h * 0.58f;
        c.Rows(0, horizon + 1f, y => Gradient(y / horizon, DuskSky));
        DemoShapes.Clouds(c, h * 0.1f, h * 0.5f, w * 0.45f, h * 0.05f, 0.35f, Hex("#F6B9B0") with { a = 0.85f }, Hex("#6E5C8E"), 41);
        float topX = w * 0.68f, cliffTop = h * 0.52f;
        // Equals towerTop - 0.035h, the upper edge of the lantern, since towerTop is cliffTop -
        // 0.27h. Changing the tower's height means changing this too.
        float lampY = cliffTop - h * 0.305f;
        c.Fill(0, 0, topX, h * 0.6f, (x, y) =>
        {
            float dx = topX - x, dy = y - lampY;
            // With dx measured leftwards from the tower, angle 0 points straight left and negative
            // angles point up.
            var angle = MathF.Atan2(dy, dx);
            // Centres the beam 0.06 radians above level; it falls to about 37% of its strength
            // 0.07 radians to either side.
            var cone = MathF.Exp(-(angle + 0.06f) * (angle + 0.06f) / 0.005f);
            return new Color(1f, 0.93f, 0.72f, cone * 0.5f * MathF.Exp(-dx / (w * 0.9f)));
        }, light: true);

        Color seaTop = Hex("#C79AAE"), seaMid = Hex("#3F4A7C"), seaNear = Hex("#1B2347"), foam = Hex("#EDE4F0");
        c.Fill(0, horizon, w, h, (x, y) =>
        {
            var d = y - horizon;
            var t = d / (h - horizon);
            var col = t < 0.15f ? Mix(seaTop, seaMid, t / 0.15f) : Mix(seaMid, seaNear, (t - 0.15f) / 0.85f);
            // The same perspective division as on the beach, with t * 30 adding further wave rows
            // near the viewer, where h / (d + 3) alone changes too slowly.
            float wx = (x - w * 0.5f) / (d + 3f) * 2.4f * (1f + 2f * t), wz = h / (d + 3f) * 2.8f + t * 30f;
            var wave = 0.65f * Noise(wx, wz, 12) + 0.35f * Noise(wx * 2.1f, wz * 2.3f, 13);
            var detail = Smooth(0f, 0.2f, t);
            col = Scale(col, 1f + (wave - 0.5f) * 0.6f * detail);
            return Mix(col, foam, Smooth(0.71f, 0.77f, wave) * detail * (1f - Smooth(0.3f, 0.9f, t)) * 0.4f) with { a = Cover(d) };
        });

        // The headland: a rugged seaward face, a grassy top, and its foot in the water in front of the horizon.
        Color rock = Hex("#342C3C"), rockLit = Hex("#6E5C6E"), rockDark = Hex("#1E1824"), grass = Hex("#3A5238"), grassLit = Hex("#7C9457");
        // Edge lines tabulated once a pixel row or column, since every pixel of the cliff asks for them.
        var faces = new float[c.Height];
        var tops = new float[c.Width];
        var feet = new float[c.Width];
        // The seaward edge for each row, starting near 0.44w at the cliff top and moving right
        // half a pixel per row down, so the face overhangs the water, roughened by noise. The half
        // added to y samples pixel centres.
        for (var y = 0; y < c.Height; y++) faces[y] = w * 0.44f + (y + 0.5f - cliffTop) * 0.5f + w * 0.05f * (Fbm((y + 0.5f) / (h * 0.04f), 3.3f, 4, 5) - 0.5f);
        for (var x = 0; x < c.Width; x++)
        {
            // The ground falls away at 0.1 to the right of the tower and rises at 0.02 to the
            // left; both slopes are zero at topX, so they meet under the tower.
            tops[x] = cliffTop + (x + 0.5f - topX) * (x + 0.5f > topX ? 0.1f : 0.02f) + h * 0.006f * Noise((x + 0.5f) / (w * 0.03f), 1f, 9);
            feet[x] = h * 0.74f + h * 0.012f * Noise((x + 0.5f) / (w * 0.08f), 4f, 10);
        }
        // The index is clamped because positions may lie outside the canvas; those take the
        // nearest stored value.
        float Face(float y) => faces[Math.Clamp((int)y, 0, faces.Length - 1)];
        float Top(float x) => tops[Math.Clamp((int)x, 0, tops.Length - 1)];
        float Foot(float x) => feet[Math.Clamp((int)x, 0, feet.Length - 1)];
        c.Fill(w * 0.3f, cliffTop - h * 0.03f, w, h * 0.78f, (x, y) =>
        {
            // A pixel belongs to the headland only if it is right of the face, below the top line
            // and above the foot; the product softens all three edges at once.
            var a = Cover(x - Face(y)) * Cover((y - Top(x)) * 0.98f) * Cover(Foot(x) - y);
            if (a <= 0f) return default;
            var below = y - Top(x);
            var strata = Fbm(x / (w * 0.25f), y / (h * 0.01f), 4, 31);
            var crack = Smooth(0.62f, 0.72f, Noise((x + y * 0.3f) / (w * 0.012f), y / (h * 0.08f), 32));
            var lit = Smooth(0.45f, 0.75f, strata) * (1f - 0.6f * Smooth(0f, h * 0.2f, below));
            var col = Mix(Mix(rock, rockLit, lit), rockDark, crack * 0.35f + 0.4f * Smooth(h * 0.12f, h * 0.24f, below));
            // Lightens a strip eight scaled pixels wide along the seaward edge so it stands out
            // from the rest of the rock.
            col = Mix(col, rockLit, 0.6f * (1f - Cover(x - Face(y) - 8f * s)));
            var turf = 1f - Smooth(h * 0.012f, h * 0.02f, below + h * 0.008f * Noise(x / (w * 0.015f), 2f, 3));
            col = Mix(col, Mix(grass, grassLit, 0.4f + 0.6f * (1f - Smooth(0f, h * 0.01f, below))), turf);
            return col with { a = a };
        });
        // Its dark reflection, swaying with the waves, and the surf along its foot.
        c.Fill(w * 0.3f, h * 0.72f, w, h, (x, y) =>
        {
            var foot = Foot(x);
            // Flips the row about the foot line: with the foot at 600, row 620 looks up row 580.
            // The noise shifts it by a little so the reflection wavers.
            var mirrored = 2f * foot - y + h * 0.01f * (Noise(x / (w * 0.3f), y / (h * 0.006f), 33) - 0.5f);
            var inside = Cover(x - Face(mirrored)) * Cover(mirrored - Top(x)) * Cover(y - foot);
            return rockDark with { a = inside * 0.55f * (1f - Smooth(foot, h, y) * 0.6f) };
        });
        c.Fill(w * 0.3f, h * 0.7f, w, h * 0.8f, (x, y) =>
        {
            // Stops the surf shortly to the left of where the face meets the water, so it does not
            // run on across open sea.
            if (x < Face(Foot(x)) - 20f * s) return default;
            var foot = Foot(x);
            var thick = (3f + 5f * Noise(x / (w * 0.02f), 1f, 34)) * s;
            var splash = Smooth(0.3f, 0.7f, Noise(x / (w * 0.03f), y / (h * 0.01f), 35));
            return foam with { a = Cover(thick - MathF.Abs(y - foot - thick * 0.3f)) * (0.5f + 0.5f * splash) };
        });
        // A sailing boat far out.
        float boatX = w * 0.18f, boatY = horizon + h * 0.03f, boat = w * 0.05f;
        var sailColour = Hex("#2A2440");
        // Hull and sails are all sized by boat and placed from boatX and boatY, so those values
        // move or scale the whole vessel.
        c.Polygon([new(boatX - boat * 0.6f, boatY - boat * 0.12f), new(boatX + boat * 0.6f, boatY - boat * 0.12f), new(boatX + boat * 0.45f, boatY), new(boatX - boat * 0.45f, boatY)], sailColour);
        c.Polygon([new(boatX + boat * 0.02f, boatY - boat * 0.18f), new(boatX + boat * 0.02f, boatY - boat * 1.25f), new(boatX + boat * 0.5f, boatY - boat * 0.18f)], sailColour);
        c.Polygon([new(boatX - boat * 0.04f, boatY - boat * 0.18f), new(boatX - boat * 0.04f, boatY - boat * 1.0f), new(boatX - boat * 0.42f, boatY - boat * 0.18f)], sailColour);
        c.Ellipse(boatX, boatY + boat * 0.05f, boat * 0.7f, boat * 0.04f, 0f, foam with { a = 0.35f });

        // The tower, striped, with a gallery, a glowing lantern and a dome.
        float baseHalf = w * 0.06f, topHalf = w * 0.04f, towerTop = cliffTop - h * 0.27f;
        Color white = Hex("#F1ECE6"), red = Hex("#C2313A");
        // Reaches 0.01h below the cliff top, past the uneven turf, so no gap opens at the tower's
        // foot.
        c.Fill(topX - baseHalf - 2f, towerTop - 2f, topX + baseHalf + 2f, cliffTop + h * 0.01f, (x, y) =>
        {
            var t = (y - towerTop) / (cliffTop - towerTop);
            var half = topHalf + (baseHalf - topHalf) * t;
            var a = Cover(half - MathF.Abs(x - topX)) * Cover(y - towerTop);
            if (a <= 0f) return default;
            var band = t * 5f - MathF.Floor(t * 5f);
            // Red fills the middle half of each of five bands. With a tower of 216 pixels a band
            // is 43.2, and taking away a quarter (10.8) from the distance to the band's edge
            // leaves 21.6 pixels of red.
            var stripe = Cover(MathF.Min(band, 1f - band) * (cliffTop - towerTop) / 5f - (cliffTop - towerTop) / 20f);
            var col = Mix(white, red, stripe);
            var shade = 1f - 0.45f * Smooth(-0.4f, 1f, (x - topX) / half);
            return Scale(col, shade) with { a = a };
        });
        var dark = Hex("#1E1A24");
        c.Rect(topX - w * 0.016f, cliffTop - h * 0.045f, topX + w * 0.016f, cliffTop + 1f, dark);
        c.Rect(topX - topHalf - w * 0.015f, towerTop - h * 0.008f, topX + topHalf + w * 0.015f, towerTop, dark);
        c.Rect(topX - topHalf * 0.8f, towerTop - h * 0.035f, topX + topHalf * 0.8f, towerTop - h * 0.008f, Hex("#FFE9A8"));
        c.Glow(topX, lampY, w * 0.05f, Hex("#FFF1C4") with { a = 0.9f });
        c.Glow(topX, lampY, w * 0.16f, Hex("#FFD98C") with { a = 0.35f });
        // The window bars follow the glows so that they stay dark against the lit lantern.
        for (var k = -1; k <= 1; k++)
            c.Rect(topX + k * topHalf * 0.5f - 1.5f * s, towerTop - h * 0.035f, topX + k * topHalf * 0.5f + 1.5f * s, towerTop - h * 0.008f, dark);
        c.Fill(topX - topHalf, towerTop - h * 0.07f, topX + topHalf, towerTop - h * 0.034f, (x, y) =>
        {
            float dx = (x - topX) / topHalf, dy = (y - (towerTop - h * 0.035f)) / (h * 0.03f);
            // The distance from the ellipse is relative, so it is multiplied by the smaller radius
            // to approximate pixels for a soft edge. The fill stops near the ellipse's centre,
            // leaving only the upper half as a dome.
            return red with { a = Cover((1f - MathF.Sqrt(dx * dx + dy * dy)) * MathF.Min(topHalf, h * 0.03f)) };
        });
        c.Capsule(topX, towerTop - h * 0.068f, topX, towerTop - h * 0.085f, 2f * s, 1f * s, dark);
        for (var k = 0; k < 6; k++) DemoShapes.Bird(c, w * c.Range(0.1f, 0.5f), h * c.Range(0.1f, 0.3f), w * c.Range(0.02f, 0.04f), Hex("#2A2440"));
        c.Finish(0.35f, 0.025f);
    }
}
