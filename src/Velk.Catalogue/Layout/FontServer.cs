namespace Velk.Catalogue.Layout;

/// <summary>What the font server serves below its base URL ("fontServerUrl"), from the catalogue's <see cref="Folder"/>.</summary>
public static class FontServer
{
    /// <summary>Its folder in the catalogue folder.</summary>
    public const string Folder = "font";

    /// <summary>Font feed, enciphered whole.</summary>
    public const string FontContents = "uploads/json/fontcontents.json";

    /// <summary>Folder of font bundles.</summary>
    public const string FontBundles = "uploads/android/font_contents/";

    /// <summary>Folder of font thumbnails.</summary>
    public const string FontThumbnails = "images/font_contents/";
}
