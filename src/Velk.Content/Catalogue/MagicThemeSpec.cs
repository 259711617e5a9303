namespace Velk.Content.Catalogue;

/// <summary>One downloadable effect theme of the magic panel.</summary>
internal sealed record MagicThemeSpec(string Slug, string Name, Palette Palette, Motif Motif)
{
    /// <summary>Bundle file name under uploads/android/magic_contents/, also the name of the object in it.</summary>
    public string BundleName => "magic_" + Slug;

    /// <summary>Thumbnail file name under images/magic_contents/.</summary>
    public string ThumbnailFile => "magic_" + Slug + ".png";

    public int Seed => StableSeed.Of("magic:" + Slug);
}
