namespace Velk.Catalogue.Layout;

/// <summary>
/// What the content server serves below its base URL ("serverUrl"), from the catalogue's <see cref="Folder"/>.
/// Folder paths end with "/"; a file name is appended to them.
/// </summary>
public static class ContentServer
{
    /// <summary>Its folder in the catalogue folder.</summary>
    public const string Folder = "content";

    /// <summary>A page for people who open the base URL in a browser.</summary>
    public const string IndexPage = "index.html";

    /// <summary>Home category feed (plain JSON).</summary>
    public const string HomeCategories = "uploads/json/homecategory.json";

    /// <summary>Home contents feed, enciphered whole.</summary>
    public const string HomeContents = "uploads/json/homecontents.json";

    /// <summary>Magic effect feed, enciphered whole.</summary>
    public const string MagicContents = "uploads/json/magiccontents.json";

    /// <summary>Beat effect feed, enciphered whole.</summary>
    public const string BeatContents = "uploads/json/beatcontents.json";

    /// <summary>Folder of template thumbnails.</summary>
    public const string TemplateThumbnails = "images/home_contents/";

    /// <summary>Folder of template preview videos, named like the template's effect bundle.</summary>
    public const string TemplatePreviews = "uploads/previewvideo/home_contents/";

    /// <summary>Folder of template packages (zip files).</summary>
    public const string TemplatePackages = "uploads/android/home_contents/";

    /// <summary>Folder of effect bundles: magic effect themes and the effect bundles templates name.</summary>
    public const string EffectBundles = "uploads/android/magic_contents/";

    /// <summary>Folder of effect theme thumbnails.</summary>
    public const string EffectThumbnails = "images/magic_contents/";
}
