namespace Velk.Content.Catalogue;

/// <summary>
/// One video template of the home catalogue. <paramref name="Slug"/> (lower-case ASCII) names its files;
/// <paramref name="Category"/> is the home category it is listed under; <paramref name="TitleFont"/> is the
/// font file its thumbnail title is drawn in.
/// </summary>
internal sealed record TemplateSpec(string Slug, string Name, string Category, Palette Palette, Motif Motif, string TitleFont)
{
    /// <summary>Thumbnail file name under images/home_contents/.</summary>
    public string ThumbnailFile => Slug + ".jpg";

    /// <summary>Package file name under uploads/android/home_contents/.</summary>
    public string PackageFile => Slug + ".zip";

    /// <summary>Default effect theme bundle file name, also the name of the template object in it.</summary>
    public string BundleName => "fx_" + Slug;

    /// <summary>Lyrics file name inside the package.</summary>
    public string LyricsFile => Slug + "_lyrics.json";

    public int Seed => StableSeed.Of(Slug);
}
