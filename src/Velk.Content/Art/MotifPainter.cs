/*
 * Paints decorative shapes over whatever the canvas already holds, choosing one recipe by motif.
 * Positions are fractions of the width and height, sizes mostly fractions of the shorter side, and
 * y grows downwards. Shapes are laid back to front, so the order of the drawing calls decides what
 * covers what. Random values come from the caller's generator in the order the code asks for them,
 * so adding, removing or reordering a draw changes the values that follow it in that picture. The
 * grid and the snowflakes have helpers of their own, which take no random values.
 */
using System.Numerics;
using Velk.Content.Catalogue;
using Velk.Engine.Core;
using Velk.Engine.Drawing;

namespace Velk.Content.Art;

/// <summary>Draws a motif's shapes over a background, placed by a seeded generator; sizes scale with the picture.</summary>
internal static class MotifPainter
{
    /// <summary>
    /// Draws directly into the canvas, so the background must be there first. A motif without a
    /// case leaves the picture unchanged.
    /// </summary>
    public static void Paint(PixelCanvas c, Motif motif, Palette p, SeededRandom r)
    {
        // Sizing by the shorter side keeps round shapes round and in proportion on tall and wide
        // pictures alike: 720 x 1280 gives u = 720 and a px of 2.
        float w = c.Width, h = c.Height, u = MathF.Min(w, h);
        // Lengths given in pixels are for the 360-pixel-wide thumbnail and grow with larger pictures.
        var px = u / 360f;
        var accent = p.Accent;
        switch (motif)
        {
            case Motif.Rays:
                for (var i = 0; i < 16; i++)
                {
                    // Rays start about 0.39 radians apart and are 0.12 wide, so the jitter of 0.05
                    // either way cannot make neighbours overlap. Their length h carries them past
                    // the bottom edge, 0.64 h below the origin.
                    var a0 = i * MathF.Tau / 16 + r.Range(-0.05f, 0.05f);
                    var origin = new Vector2(w / 2, h * 0.36f);
                    c.Polygon([origin, origin + Ray(a0, h), origin + Ray(a0 + 0.12f, h)], accent with { a = i % 2 == 0 ? 0.16f : 0.08f });
                }
                // The glow and disc come after the rays to cover the point where the wedges meet.
                c.Glow(w / 2, h * 0.36f, u * 0.22f, accent with { a = 0.8f });
                c.Circle(w / 2, h * 0.36f, u * 0.13f, Color.Lerp(accent, Color.white, 0.4f) with { a = 0.9f });
                break;
            case Motif.Hearts:
                c.Glow(w * 0.5f, h * 0.4f, u * 0.24f, accent with { a = 0.5f });
                for (var i = 0; i < 16; i++)
                    c.Polygon(Shapes.Heart(r.Range(0, w), r.Range(0, h * 0.8f), r.Range(0.05f, 0.16f) * u, r.Range(-0.5f, 0.5f)), accent with { a = r.Range(0.25f, 0.75f) });
                // Painted last so that the large heart stays in front of the scattered ones.
                c.Polygon(Shapes.Heart(w / 2, h * 0.38f, u * 0.36f), Color.Lerp(accent, p.Bottom, 0.15f) with { a = 0.85f });
                break;
            case Motif.Rings:
                // Opacity falls from 0.79 at the innermost ring to 0.13 at the seventh; with this
                // step a ninth ring would go below zero.
                for (var i = 1; i <= 7; i++)
                    c.Ring(w / 2, h * 0.4f, u * 0.07f * i, u * 0.012f, accent with { a = 0.9f - i * 0.11f });
                for (var i = 0; i < 30; i++) c.Circle(r.Range(0, w), r.Range(0, h), r.Range(1f, 3.5f) * u / 360, accent with { a = r.Range(0.3f, 0.9f) });
                c.Glow(w / 2, h * 0.4f, u * 0.12f, accent with { a = 0.6f });
                break;
            case Motif.Bokeh:
                for (var i = 0; i < 30; i++)
                {
                    var tint = i % 3 == 0 ? Color.white : accent;
                    c.Circle(r.Range(0, w), r.Range(0, h), r.Range(0.04f, 0.16f) * u, tint with { a = r.Range(0.06f, 0.28f) });
                }
                for (var i = 0; i < 8; i++) c.Glow(r.Range(0, w), r.Range(0, h), r.Range(0.04f, 0.1f) * u, accent with { a = 0.5f });
                break;
            case Motif.Petals:
                for (var i = 0; i < 28; i++)
                {
                    var tint = Color.Lerp(accent, p.Bottom, r.Range(0f, 0.5f));
                    // Half a turn covers every tilt, because an ellipse looks the same after
                    // turning by pi.
                    c.Ellipse(r.Range(0, w), r.Range(0, h), r.Range(0.03f, 0.06f) * u, r.Range(0.012f, 0.025f) * u, r.Range(0, MathF.PI), tint with { a = r.Range(0.5f, 0.9f) });
                }
                break;
            case Motif.Grid:
                PaintGrid(c, p, u);
                break;
            case Motif.Confetti:
                Color[] bits = [accent, Color.white, Color.Lerp(p.Top, Color.white, 0.5f), Color.FromHex("#FFD23F"), Color.FromHex("#3BCEAC")];
                for (var i = 0; i < 70; i++)
                    c.Quad(r.Range(0, w), r.Range(0, h), r.Range(0.01f, 0.02f) * u, r.Range(0.004f, 0.008f) * u, r.Range(0, MathF.PI), bits[r.Next(bits.Length)] with { a = 0.9f });
                break;
            case Motif.Bars:
                var bars = 18;
                for (var i = 0; i < bars; i++)
                {
                    var bw = w / bars;
                    var bh = h * r.Range(0.08f, 0.4f);
                    // Each bar fills the middle 70% of its slot: 360 pixels give slots of 20 and
                    // bars of 14. Taller bars are more opaque, from 0.45 at the least height (0.08
                    // h) to 0.85 at the greatest (0.4 h).
                    c.Polygon(Shapes.RoundedRect(i * bw + bw * 0.15f, h * 0.55f - bh / 2, bw * 0.7f, bh, bw * 0.3f), accent with { a = 0.35f + 0.5f * bh / (h * 0.4f) });
                }
                c.Glow(w / 2, h * 0.55f, u * 0.2f, accent with { a = 0.35f });
                break;
            case Motif.Mountains:
                c.Glow(w * 0.68f, h * 0.3f, u * 0.14f, Color.white with { a = 0.7f });
                c.Circle(w * 0.68f, h * 0.3f, u * 0.08f, Color.white with { a = 0.85f });
                // Ridges go from far to near; each next one sits 0.1 h lower and is mixed with
                // more black, so it overlaps the one behind.
                for (var layer = 0; layer < 3; layer++)
                {
                    var baseY = h * (0.5f + layer * 0.1f);
                    var points = new List<Vector2> { new(0, h) };
                    // The extra 1 absorbs rounding in the repeated addition. Without it the ninth
                    // point, at the right edge, could be skipped and the ridge would slope from
                    // the eighth straight down to the corner.
                    for (var x = 0f; x <= w + 1; x += w / 8) points.Add(new(x, baseY - r.Range(0.02f, 0.16f) * h));
                    points.Add(new(w, h));
                    c.Polygon([.. points], Color.Lerp(Color.Lerp(p.Bottom, accent, 0.3f), Color.black, 0.15f + layer * 0.2f) with { a = 0.9f });
                }
                break;
            case Motif.Waves:
                for (var band = 0; band < 5; band++)
                {
                    var points = new List<Vector2>();
                    var phase = r.Range(0, MathF.Tau);
                    var y0 = h * (0.35f + band * 0.1f);
                    // One and a half sine periods span the width. The step scales with the
                    // picture, so larger ones keep the same number of points; px must be above
                    // zero for x to advance.
                    for (var x = 0f; x <= w; x += 4 * px) points.Add(new(x, y0 + MathF.Sin(x / w * MathF.Tau * 1.5f + phase) * h * 0.025f));
                    points.Add(new(w, h));
                    points.Add(new(0, h));
                    // Bands reach down to the bottom edge, so their faint layers add up: one below
                    // the first wave, five below the last.
                    c.Polygon([.. points], (band % 2 == 0 ? accent : Color.white) with { a = 0.16f });
                }
                break;
            case Motif.Skyline:
                for (var i = 0; i < 60; i++) c.Circle(r.Range(0, w), r.Range(0, h * 0.45f), r.Range(0.6f, 1.6f) * u / 360, Color.white with { a = r.Range(0.4f, 0.9f) });
                c.Circle(w * 0.25f, h * 0.18f, u * 0.07f, Color.FromHex("#FFF6D5"));
                // The loop header has no step because buildings differ in width; x moves on by the
                // width just drawn. Widths of 0.08 to 0.16 w give 7 to 13 buildings, and the last
                // may run past the right edge.
                for (var x = 0f; x < w;)
                {
                    var bw = r.Range(0.08f, 0.16f) * w;
                    var top = h * r.Range(0.4f, 0.62f);
                    // The quad takes a centre and half sizes, so this one spans from top to the
                    // bottom edge. Taking px off the half width leaves a gap of 2 px between
                    // neighbours.
                    c.Quad(x + bw / 2, (top + h) / 2, bw / 2 - px, (h - top) / 2, 0f, Color.Lerp(p.Top, Color.black, 0.35f));
                    // Windows are 4 x 6 px on a grid of 10 x 14 px, and about 45% are lit. A
                    // building 36 px wide has columns at 6, 16 and 26, the last ending at 30,
                    // inside the wall at 35. Opacity is drawn for lit windows alone, so the number
                    // of random values used varies with the result.
                    for (var wy = top + 8 * px; wy < h - 8 * px; wy += 14 * px)
                        for (var wx = x + 6 * px; wx < x + bw - 8 * px; wx += 10 * px)
                            if (r.NextFloat() < 0.45f) c.Quad(wx + 2 * px, wy + 3 * px, 2 * px, 3 * px, 0f, accent with { a = r.Range(0.5f, 1f) });
                    x += bw;
                }
                break;
            case Motif.Stars:
                for (var i = 0; i < 18; i++)
                {
                    float x = r.Range(0, w), y = r.Range(0, h * 0.85f), s = r.Range(0.03f, 0.09f) * u;
                    // The glow goes down first so that the star's edges stay sharp on top of it.
                    c.Glow(x, y, s * 0.88f, accent with { a = 0.5f });
                    c.Polygon(Shapes.Star(x, y, s, 5, 0.45f, r.Range(-0.4f, 0.4f)), accent with { a = r.Range(0.6f, 1f) });
                }
                break;
            case Motif.Polaroid:
                for (var i = 0; i < 3; i++)
                {
                    float x = w * (0.3f + i * 0.2f), y = h * (0.3f + (i % 2) * 0.08f), s = u * 0.42f, a = r.Range(-0.35f, 0.35f);
                    // The shadow's offset is not turned with the frame, so the shadows of all
                    // three prints fall the same way.
                    c.Quad(x + 6 * px, y + 8 * px, s / 2, s * 0.59f, a, Color.black with { a = 0.25f });
                    c.Quad(x, y, s / 2, s * 0.59f, a, Color.FromHex("#FAFAF5"));
                    // Untilted, the photo leaves a border of 0.08 s above, 0.07 s at the sides and
                    // 0.24 s below, the deep lower edge of an instant print.
                    c.Quad(x, y - s * 0.08f, s * 0.43f, s * 0.43f, a, Color.Lerp(p.Top, p.Bottom, 0.3f + i * 0.25f));
                    var centre = new Vector2(x, y - s * 0.08f);
                    var sun = centre + Shapes.Rotate(new(s * 0.2f, -s * 0.22f), a);
                    c.Circle(sun.X, sun.Y, s * 0.08f, accent with { a = 0.85f });
                    // Two hills inside the photo, in its own tilted frame.
                    Vector2[] hills = [new(-0.43f, 0.43f), new(-0.43f, 0.15f), new(-0.15f, -0.08f), new(0.08f, 0.12f), new(0.25f, 0.0f), new(0.43f, 0.2f), new(0.43f, 0.43f)];
                    // Hill points are in units of s, and their limit of 0.43 equals the photo's
                    // half side, so the hills end at its edges and tilt with it.
                    c.Polygon(hills.Select(v => centre + Shapes.Rotate(v * s, a)).ToArray(), Color.Lerp(p.Bottom, Color.black, 0.25f) with { a = 0.9f });
                }
                break;
            case Motif.Stripes:
                Color[] bands = [Color.FromHex("#F4A259"), Color.FromHex("#BC4B51"), Color.FromHex("#5B8E7D"), Color.FromHex("#F4E285")];
                // A half width of w keeps the tilted bands reaching past both sides. Centres 0.07
                // u apart and bands 0.06 u thick leave a thin gap between them.
                for (var i = 0; i < bands.Length; i++)
                    c.Quad(w / 2, h * 0.32f + i * u * 0.07f, w, u * 0.03f, -0.35f, bands[i] with { a = 0.85f });
                c.Glow(w / 2, h * 0.3f, u * 0.2f, accent with { a = 0.3f });
                break;
            case Motif.Snow:
                for (var i = 0; i < 90; i++) c.Circle(r.Range(0, w), r.Range(0, h), r.Range(0.8f, 3f) * u / 360, Color.white with { a = r.Range(0.4f, 0.95f) });
                for (var i = 0; i < 8; i++) Snowflake(c, r.Range(0, w), r.Range(0, h * 0.8f), r.Range(0.04f, 0.08f) * u, px, accent);
                // Both drifts are centred below the picture, so just their tops show, at 0.90 h
                // and 0.94 h. The first ends at 0.9 w and the second starts at 0.35 w, so together
                // they cover the whole width.
                c.Ellipse(w * 0.3f, h * 1.02f, w * 0.6f, h * 0.12f, 0f, Color.white with { a = 0.85f });
                c.Ellipse(w * 0.85f, h * 1.04f, w * 0.5f, h * 0.1f, 0f, Color.white with { a = 0.7f });
                break;
            case Motif.Lanterns:
                for (var i = 0; i < 7; i++)
                {
                    float x = w * (0.08f + i * 0.14f), y = h * r.Range(0.12f, 0.45f), s = r.Range(0.05f, 0.08f) * u;
                    // The string stops at the lantern's top, y - s, where the cap drawn last hides
                    // the join.
                    c.Line(new(x, 0), new(x, y - s), 1.2f * px, accent with { a = 0.5f });
                    c.Glow(x, y, s * 1.4f, accent with { a = 0.6f });
                    c.Ellipse(x, y, s * 0.8f, s, 0f, Color.Lerp(accent, Color.FromHex("#E85D04"), 0.4f));
                    c.Quad(x, y - s, s * 0.35f, s * 0.09f, 0f, Color.FromHex("#5A189A"));
                }
                break;
            case Motif.Bursts:
                for (var b = 0; b < 5; b++)
                {
                    float x = r.Range(0.15f, 0.85f) * w, y = r.Range(0.08f, 0.5f) * h, s = r.Range(0.12f, 0.22f) * u;
                    var tint = b % 2 == 0 ? accent : Color.FromHex("#FF5D8F");
                    c.Glow(x, y, s * 0.64f, tint with { a = 0.45f });
                    for (var i = 0; i < 22; i++)
                    {
                        var dir = Ray(i * MathF.Tau / 22, 1);
                        // Sparks start at 0.3 s to leave the middle open, and a white dot sits
                        // just beyond the tip at 1.08 s.
                        c.Line(new Vector2(x, y) + dir * s * 0.3f, new Vector2(x, y) + dir * s, 1.6f * px, tint with { a = 0.8f });
                        c.Circle(x + dir.X * s * 1.08f, y + dir.Y * s * 1.08f, 2f * u / 360, Color.white);
                    }
                }
                break;
            case Motif.Clouds:
                c.Glow(w * 0.75f, h * 0.18f, u * 0.16f, Color.FromHex("#FFF3B0") with { a = 0.8f });
                for (var i = 0; i < 6; i++)
                {
                    float x = r.Range(0, w), y = r.Range(0.05f, 0.6f) * h, s = r.Range(0.06f, 0.11f) * u;
                    // Four puffs sit at -1.35, -0.45, 0.45 and 1.35 s from the centre; the odd
                    // ones are larger and raised, which gives the uneven top.
                    for (var k = 0; k < 4; k++) c.Circle(x + (k - 1.5f) * s * 0.9f, y - (k % 2) * s * 0.45f, s * (k % 2 == 0 ? 0.8f : 1f), Color.white with { a = 0.75f });
                }
                break;
            case Motif.Balloons:
                Color[] skins = [Color.FromHex("#FF595E"), Color.FromHex("#FFCA3A"), Color.FromHex("#8AC926"), Color.FromHex("#1982C4"), Color.FromHex("#6A4C93"), Color.FromHex("#FF924C")];
                for (var i = 0; i < 8; i++)
                {
                    float x = r.Range(0.1f, 0.9f) * w, y = r.Range(0.1f, 0.55f) * h, s = r.Range(0.07f, 0.1f) * u;
                    var skin = skins[i % skins.Length];
                    c.Line(new(x, y + s * 1.2f), new(x + r.Range(-10f, 10f) * px, y + s * 4.5f), 1.2f * px, Color.white with { a = 0.7f });
                    c.Ellipse(x, y, s * 0.85f, s * 1.1f, 0f, skin);
                    c.Ellipse(x - s * 0.3f, y - s * 0.4f, s * 0.18f, s * 0.3f, 0.4f, Color.white with { a = 0.45f });
                    // The knot starts at 1.05 s, inside the balloon's lower end at 1.1 s, so no
                    // gap shows, and it covers the top of the string.
                    c.Polygon([new(x, y + s * 1.05f), new(x - s * 0.15f, y + s * 1.3f), new(x + s * 0.15f, y + s * 1.3f)], skin);
                }
                break;
        }
    }

    /// <summary>
    /// Takes no random values, so palette and size alone decide the result. The ground must follow
    /// the sun and its cuts, because it hides what hangs below the horizon.
    /// </summary>
    private static void PaintGrid(PixelCanvas c, Palette p, float u)
    {
        float w = c.Width, h = c.Height, horizon = h * 0.58f, px = u / 360f;
        c.Glow(w / 2, horizon - u * 0.18f, u * 0.24f, p.Accent with { a = 0.5f });
        // The sun with the retro cuts across its lower half.
        c.Circle(w / 2, horizon - u * 0.18f, u * 0.26f, Color.Lerp(p.Accent, Color.FromHex("#FF4D6D"), 0.35f));
        // Cuts thicken downwards and are wider than the sun's radius of 0.26 u, so they go right
        // through it. The fifth lies at 0.04 u below the horizon and is covered by the ground.
        for (var i = 0; i < 5; i++)
            c.Quad(w / 2, horizon - u * 0.16f + i * u * 0.05f, u * 0.3f, u * (0.004f + i * 0.0025f), 0f, p.Bottom);
        c.Quad(w / 2, (horizon + h) / 2, w / 2, (h - horizon) / 2, 0f, Color.Lerp(p.Bottom, Color.black, 0.4f));
        // Lines spread from 0.04 w apart at the horizon to 0.35 w at the bottom, which gives the
        // perspective; from the second on either side they end outside the picture.
        for (var i = -10; i <= 10; i++)
            c.Line(new(w / 2 + i * w * 0.04f, horizon), new(w / 2 + i * w * 0.35f, h), 1.6f * px, p.Accent with { a = 0.7f });
        for (var i = 0; i < 9; i++)
        {
            // The power crowds lines towards the horizon: i = 1 lies about 2% of the way down, i =
            // 4 about 29% and i = 8 at the bottom edge.
            var y = horizon + (h - horizon) * MathF.Pow(i / 8f, 1.8f);
            c.Line(new(0, y), new(w, y), 1.6f * px, p.Accent with { a = 0.7f });
        }
    }

    /// <summary>
    /// Draws six arms 60 degrees apart, each with two side branches leaving at 60% of its length.
    /// The branches reach about 0.83 s outwards, so the arm tips set the flake's radius at s.
    /// </summary>
    private static void Snowflake(PixelCanvas c, float x, float y, float s, float px, Color accent)
    {
        for (var i = 0; i < 6; i++)
        {
            var dir = Ray(i * MathF.PI / 3, 1);
            var tip = new Vector2(x, y) + dir * s;
            c.Line(new(x, y), tip, 1.5f * px, Color.white with { a = 0.9f });
            var mid = new Vector2(x, y) + dir * s * 0.6f;
            c.Line(mid, mid + Shapes.Rotate(dir, 0.7f) * s * 0.3f, 1.2f * px, accent with { a = 0.9f });
            c.Line(mid, mid + Shapes.Rotate(dir, -0.7f) * s * 0.3f, 1.2f * px, accent with { a = 0.9f });
        }
    }

    /// <summary>
    /// Angle 0 points right, and growing angles turn clockwise on the picture because y grows
    /// downwards. A length of 1 gives a plain direction to scale.
    /// </summary>
    private static Vector2 Ray(float angle, float length) => new(MathF.Cos(angle) * length, MathF.Sin(angle) * length);
}
