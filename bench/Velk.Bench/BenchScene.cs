/*
 * Builds a fixed UI scene for benchmarks and records what it contains. Build loads the font,
 * paints a checker texture, then creates the groups under one canvas, using Place to position each
 * image and text. While doing so it fills Elements, Images and Texts, so a caller can move or edit
 * the live objects, or draw the recorded list without the engine. A scene must be active before
 * Build is called, since the root object goes into it.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.UI;
using Color = Velk.Engine.Core.Color;
using Font = Velk.Engine.Rendering.Font;
using Image = Velk.Engine.UI.Image;
using Texture2D = Velk.Engine.Rendering.Texture2D;

namespace Velk.Bench;

/// <summary>
/// The 2,000-element UI scene of the engine benchmarks: 250 groups in a grid, each a nested chain of
/// transforms holding five images (every other one textured) and three texts.
/// </summary>
internal sealed class BenchScene
{
    /// <summary>
    /// Build throws FileNotFoundException when this font cannot be loaded.
    /// </summary>
    public const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const int Groups = 250;
    private const int ImagesPerGroup = 5;
    private const int TextsPerGroup = 3;

    /// <summary>One element as drawn at build time, for a baseline that draws the same without the engine.</summary>
    public readonly record struct Element(Rect rect, Color color, bool textured, string? text);

    /// <summary>
    /// Holds 2,000 entries in build order, eight a group: five images, then three texts. Group g
    /// starts at index 8 * g here, at 5 * g in Images and at 3 * g in Texts.
    /// </summary>
    public List<Element> Elements { get; } = new();
    public List<RectTransform> Images { get; } = new();
    public List<Text> Texts { get; } = new();
    public required Texture2D Texture { get; init; }
    public required Font Font { get; init; }

    /// <summary>Builds the scene under a new root "UICanvas" of the active scene.</summary>
    public static BenchScene Build()
    {
        var scene = new BenchScene { Font = Font.LoadFile(FontPath) ?? throw new FileNotFoundException(FontPath), Texture = Checker() };
        var root = new GameObject("UICanvas");
        root.transform.Stretch();
        root.AddComponent<Canvas>();
        for (var g = 0; g < Groups; g++)
        {
            var group = new GameObject("group" + g, root.transform);
            var gt = group.transform;
            gt.anchorMin = gt.anchorMax = gt.pivot = Vector2.Zero;
            // Ten columns of 72 by 51 cells: group 37 lands at (504, 153), and the 25 rows make
            // the grid 720 x 1275.
            gt.anchoredPosition = new(g % 10 * 72, g / 10 * 51);
            gt.sizeDelta = new(72, 51);
            var inner = new GameObject("inner", gt);
            inner.transform.Stretch(2, 2, 2, 2);
            for (var i = 0; i < ImagesPerGroup; i++)
            {
                var t = Place(new GameObject("image" + i, inner.transform), new(i * 13, 0), new(12, 20));
                var image = t.gameObject.AddComponent<Image>();
                // Images 0, 2 and 4 get the texture, so three of five do, 750 in the whole scene.
                var textured = i % 2 == 0;
                image.color = new Color(0.3f + 0.1f * i, 0.5f, 0.8f, 1f);
                if (textured) image.sprite = scene.Texture;
                scene.Images.Add(t);
                // The bounds are read after Place has set the position and size; later changes to
                // the transform do not update this entry.
                scene.Elements.Add(new Element(t.CanvasBounds, image.color, textured, null));
            }
            for (var i = 0; i < TextsPerGroup; i++)
            {
                // Rows start at 22, 31 and 40, clear of the images, which are 20 high.
                var t = Place(new GameObject("text" + i, inner.transform), new(0, 22 + i * 9), new(68, 9));
                var text = t.gameObject.AddComponent<Text>();
                text.font = scene.Font;
                text.fontSize = 9;
                text.text = "row " + g + "." + i;
                text.alignment = TextAnchor.UpperLeft;
                text.color = Color.white;
                scene.Texts.Add(text);
                scene.Elements.Add(new Element(t.CanvasBounds, Color.white, false, text.text));
            }
        }
        return scene;
    }

    /// <summary>
    /// Anchors and pivot all sit at the parent's zero corner, so position is an offset from that
    /// corner and size is the element's own size.
    /// </summary>
    private static RectTransform Place(GameObject go, Vector2 position, Vector2 size)
    {
        var t = go.transform;
        t.anchorMin = t.anchorMax = t.pivot = Vector2.Zero;
        t.anchoredPosition = position;
        t.sizeDelta = size;
        return t;
    }

    private static Texture2D Checker()
    {
        var t = new Texture2D(64, 64);
        // Integer division groups the pixels into 8 x 8 squares, and the parity of column plus row
        // picks the colour: pixel (9, 3) gives 1 + 0 = 1, the dark one.
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                t.SetPixel(x, y, ((x / 8 + y / 8) & 1) == 0 ? new Color(0.9f, 0.3f, 0.5f) : new Color(0.2f, 0.2f, 0.4f));
        t.Apply();
        return t;
    }
}
