using Velk.Engine.Rendering;

namespace Velk.Engine.Platform;

/// <summary>Draws the fallback demo pictures: a sky gradient, a soft sun and layered hills, one palette a picture.</summary>
public static class DemoPicturesPainter
{
    // Sky top, sky bottom, sun, near hill; one row a picture, so no two pictures look alike.
    private static readonly string[][] Palettes =
    [
        ["#1B2A6B", "#F29E8E", "#FFE7A8", "#2C2349"],
        ["#0F4C5C", "#9AD1D4", "#FFF3C4", "#123A33"],
        ["#3A1C71", "#FFAF7B", "#FFF0D6", "#2A1244"],
        ["#134E5E", "#71B280", "#F9F6D0", "#0E3B2E"],
        ["#232526", "#6C7A89", "#F5F5F5", "#141516"],
        ["#FF5F6D", "#FFC371", "#FFF8E1", "#8A2C3A"],
        ["#2193B0", "#6DD5ED", "#FFFFFF", "#125A70"],
        ["#614385", "#516395", "#F3E5F5", "#2D2446"],
        ["#1D4350", "#A43931", "#FFD7B5", "#1A1F2B"],
        ["#0B486B", "#F56217", "#FFE0B2", "#0A2C3F"],
        ["#355C7D", "#C06C84", "#F8B195", "#2A3F55"],
        ["#42275A", "#734B6D", "#FADADD", "#24142F"],
    ];

    /// <summary>Picture <paramref name="index"/> (any integer; 0..11 are the distinct ones) at the given size in pixels.</summary>
    public static Texture2D Paint(int index, int width, int height)
    {
        var palette = Palettes[((index % Palettes.Length) + Palettes.Length) % Palettes.Length];
        var top = Core.Color.FromHex(palette[0]);
        var bottom = Core.Color.FromHex(palette[1]);
        var sun = Core.Color.FromHex(palette[2]);
        var hill = Core.Color.FromHex(palette[3]);
        var far = Mix(hill, bottom, 0.55f);

        var sunX = width * (0.25f + 0.5f * ((index * 37) % 11) / 10f);
        var sunY = height * (0.28f + 0.04f * (index % 4));
        var sunRadius = width * (0.1f + 0.015f * (index % 5));
        var phase = index * 1.7f;

        var texture = new Texture2D(width, height) { name = $"Demo picture {index + 1}" };
        var p = texture.Pixels;
        for (var y = 0; y < height; y++)
        {
            var v = (float)y / (height - 1);
            var sky = Mix(top, bottom, MathF.Pow(v, 0.8f));
            for (var x = 0; x < width; x++)
            {
                var u = (float)x / (width - 1);
                var c = sky;
                var dx = x - sunX;
                var dy = y - sunY;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // A glow around the sun, then its disc with a soft edge.
                c = Mix(c, sun, 0.35f * MathF.Exp(-d / (sunRadius * 1.6f)));
                c = Mix(c, sun, Math.Clamp((sunRadius - d) / 3f + 0.5f, 0f, 1f));

                var farLine = 0.62f + 0.05f * MathF.Sin(u * 5.1f + phase) + 0.025f * MathF.Sin(u * 13.3f + phase * 2f);
                c = Mix(c, far, Edge(v, farLine, height));
                var nearLine = 0.74f + 0.06f * MathF.Sin(u * 3.3f + phase * 0.6f + 1.2f) + 0.02f * MathF.Sin(u * 17f + phase);
                var near = Mix(hill, top, 0.15f * (1f - v));
                c = Mix(c, near, Edge(v, nearLine, height));

                var i = (y * width + x) * 4;
                p[i] = To8(c.r); p[i + 1] = To8(c.g); p[i + 2] = To8(c.b); p[i + 3] = 255;
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>0 above the line, 1 below, blended over about a pixel.</summary>
    private static float Edge(float v, float line, int height) => Math.Clamp((v - line) * height + 0.5f, 0f, 1f);

    private static Core.Color Mix(Core.Color a, Core.Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, 1f);

    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
