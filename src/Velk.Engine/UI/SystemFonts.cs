using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.UI;

/// <summary>
/// Fonts installed with the operating system: the default UI font (DejaVu Sans) and look-up by family or
/// file name under <see cref="FontsRoot"/>. Each file is loaded once and kept for the process.
/// </summary>
public static class SystemFonts
{
    /// <summary>The default font's file.</summary>
    public const string DefaultPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private static readonly Dictionary<string, Font> loaded = new(StringComparer.Ordinal);
    private static readonly Dictionary<Font, string> pathOf = new(ReferenceEqualityComparer.Instance);
    private static Dictionary<string, string>? index;
    private static Font? defaultFont;
    private static bool defaultMissingLogged;

    /// <summary>Folder searched (recursively) for .ttf and .otf files.</summary>
    public static string FontsRoot { get; set; } = "/usr/share/fonts";

    /// <summary>DejaVu Sans, or null (logged once) when it is not installed.</summary>
    public static Font? Default
    {
        get
        {
            if (defaultFont is { IsDestroyed: false }) return defaultFont;
            defaultFont = Load(DefaultPath) ?? Find("DejaVuSans");
            if (defaultFont is null && !defaultMissingLogged)
            {
                defaultMissingLogged = true;
                Log.Warning($"the default font {DefaultPath} is missing; text will not show (install fonts-dejavu-core)");
            }
            return defaultFont;
        }
    }

    /// <summary>
    /// A font by family ("DejaVu Sans", "Lato") or file name ("Roboto-Regular", "Lato-Bold.ttf"), in the
    /// given style; null when no such file is installed.
    /// </summary>
    public static Font? Find(string familyOrFile, FontStyle style = FontStyle.Normal)
    {
        var stem = Normalise(Path.GetFileNameWithoutExtension(familyOrFile.Trim()));
        foreach (var candidate in Candidates(stem, style))
            if (Index().TryGetValue(candidate, out var path)) return Load(path);
        return null;
    }

    /// <summary>The <paramref name="style"/> sibling of a font (its family's bold file); null when there is none.</summary>
    public static Font? GetStyled(Font font, FontStyle style)
    {
        if (style == FontStyle.Normal) return font;
        var stem = pathOf.TryGetValue(font, out var path) ? Path.GetFileNameWithoutExtension(path) : font.name;
        var styled = Find(stem, style);
        return ReferenceEquals(styled, font) ? null : styled;
    }

    private static IEnumerable<string> Candidates(string stem, FontStyle style)
    {
        var family = stem;
        foreach (var suffix in new[] { "-regular", "regular", "-bold", "bold", "-book", "book" })
            if (family.EndsWith(suffix, StringComparison.Ordinal) && family.Length > suffix.Length) { family = family[..^suffix.Length]; break; }
        if (style == FontStyle.Bold)
        {
            yield return family + "-bold";
            yield return family + "bold";
            if (stem.EndsWith("bold", StringComparison.Ordinal)) yield return stem;
            yield break;
        }
        yield return stem;
        yield return family;
        yield return family + "-regular";
        yield return family + "regular";
    }

    private static string Normalise(string name) => name.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant();

    private static Dictionary<string, string> Index()
    {
        if (index != null) return index;
        index = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (Directory.Exists(FontsRoot))
            {
                var files = Directory.EnumerateFiles(FontsRoot, "*.*", SearchOption.AllDirectories)
                    .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                    .OrderBy(f => f, StringComparer.Ordinal);
                foreach (var file in files) index.TryAdd(Normalise(Path.GetFileNameWithoutExtension(file)), file);
            }
        }
        catch (Exception e) { Log.Warning($"cannot list fonts under {FontsRoot}: {e.Message}"); }
        return index;
    }

    private static Font? Load(string path)
    {
        if (loaded.TryGetValue(path, out var font) && !font.IsDestroyed) return font;
        if (!File.Exists(path)) return null;
        font = Font.LoadFile(path);
        if (font is null) return null;
        loaded[path] = font;
        pathOf[font] = path;
        return font;
    }
}
