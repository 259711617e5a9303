/*
 * Holds the palette, the sizes and three fonts that the scene builders draw with. A font is read
 * from disk on first use through Load and then kept in a static field, so later labels share it.
 * Reset destroys the fonts and clears the fields, and must run only once nothing still draws with
 * them.
 */
using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.App.Scene;

/// <summary>Colours, fonts and sizes shared by the screens.</summary>
public static class Theme
{
    public static readonly Color Background = Color.FromHex("#0F1117");
    public static readonly Color Surface = Color.FromHex("#1A1D27");
    public static readonly Color SurfaceRaised = Color.FromHex("#242836");
    public static readonly Color Outline = Color.FromHex("#2F3445");
    public static readonly Color Accent = Color.FromHex("#FF4F7B");
    /// <summary>
    /// The accent with an alpha byte appended: 0x33 is 51 of 255, so one fifth opaque.
    /// </summary>
    public static readonly Color AccentSoft = Color.FromHex("#FF4F7B33");
    public static readonly Color Secondary = Color.FromHex("#7C5CFF");
    public static readonly Color TextPrimary = Color.FromHex("#F4F5F8");
    public static readonly Color TextSecondary = Color.FromHex("#9AA0B4");
    public static readonly Color Scrim = Color.FromHex("#000000B3");

    public const float TopBarHeight = 120f;
    public const float Radius = 24f;
    public const float SmallRadius = 14f;
    public const int TitleSize = 44;
    public const int HeadingSize = 34;
    public const int BodySize = 28;
    public const int CaptionSize = 22;

    private const string FontRoot = "/usr/share/fonts/truetype/";

    private static Font? regular, bold, icons;

    /// <summary>
    /// Candidates are in order of preference; the first that loads is kept until Reset.
    /// </summary>
    public static Font Regular => regular ??= Load("lato/Lato-Regular.ttf", "roboto/unhinted/RobotoTTF/Roboto-Regular.ttf");
    public static Font Bold => bold ??= Load("lato/Lato-Black.ttf", "lato/Lato-Bold.ttf", "dejavu/DejaVuSans-Bold.ttf");
    public static Font Icons => icons ??= Load("material-design-icons-iconfont/MaterialIcons-Regular.ttf");

    /// <summary>
    /// Destroys the loaded fonts, when the scene that drew with them is gone: their glyph atlases and parsed faces
    /// live in the engine's caches for as long as the fonts do.
    /// </summary>
    public static void Reset()
    {
        foreach (var font in new[] { regular, bold, icons }) EngineObject.DestroyImmediate(font);
        // Cleared so that the next use loads a new font instead of returning a destroyed one.
        regular = bold = icons = null;
    }

    private static Font Load(params string[] candidates)
    {
        // The plain DejaVu face is the last resort for each font, icons included.
        foreach (var candidate in candidates.Append("dejavu/DejaVuSans.ttf"))
        {
            var path = FontRoot + candidate;
            // A file that exists but yields no font is passed over like a missing one, and the
            // next candidate is tried.
            if (File.Exists(path) && Font.LoadFile(path) is { } font) return font;
        }
        throw new FileNotFoundException("no usable font under " + FontRoot);
    }
}
