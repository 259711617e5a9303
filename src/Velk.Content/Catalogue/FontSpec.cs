namespace Velk.Content.Catalogue;

/// <summary>One lyric font: its bundle (and font asset) name, the label users see and the system font file it ships.</summary>
internal sealed record FontSpec(string BundleName, string DisplayName, string File)
{
    /// <summary>Thumbnail file name under images/font_contents/.</summary>
    public string ThumbnailFile => BundleName + ".png";
}
