namespace Velk.Content.Art;

/// <summary>Font files the catalogue draws with and ships, relative to the system's TrueType folder.</summary>
internal static class FontFiles
{
    public const string LatoRegular = "lato/Lato-Regular.ttf";
    public const string LatoBold = "lato/Lato-Bold.ttf";
    public const string LatoBlack = "lato/Lato-Black.ttf";
    public const string LatoLight = "lato/Lato-Light.ttf";
    public const string RobotoRegular = "roboto/unhinted/RobotoTTF/Roboto-Regular.ttf";
    public const string RobotoBold = "roboto/unhinted/RobotoTTF/Roboto-Bold.ttf";
    public const string RobotoCondensedBold = "roboto/unhinted/RobotoCondensed-Bold.ttf";
    public const string DejaVuSerif = "dejavu/DejaVuSerif.ttf";
    public const string DejaVuSerifBold = "dejavu/DejaVuSerif-Bold.ttf";
    public const string DejaVuSansMono = "dejavu/DejaVuSansMono.ttf";
    public const string LiberationSerifItalic = "liberation2/LiberationSerif-Italic.ttf";
    public const string LiberationSerifBoldItalic = "liberation2/LiberationSerif-BoldItalic.ttf";
    public const string LiberationSansBold = "liberation2/LiberationSans-Bold.ttf";

    /// <summary>The Debian package that installs the files of a font folder, for the error message.</summary>
    public static string PackageOf(string file) => file.Split('/')[0] switch
    {
        "lato" => "fonts-lato",
        "roboto" => "fonts-roboto",
        "dejavu" => "fonts-dejavu-core",
        "liberation2" => "fonts-liberation2",
        var other => $"the package that provides {other}/",
    };
}
