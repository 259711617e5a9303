namespace Velk.Content.Build;

/// <summary>Where each kind of file lives in the catalogue folder (relative, "/"-separated), as the servers publish them.</summary>
internal static class CataloguePaths
{
    public const string IndexPage = "content/index.html";
    public const string HomeCategories = "content/uploads/json/homecategory.json";
    public const string HomeContents = "content/uploads/json/homecontents.json";
    public const string MagicContents = "content/uploads/json/magiccontents.json";
    public const string BeatContents = "content/uploads/json/beatcontents.json";
    public const string FontContents = "font/uploads/json/fontcontents.json";
    public const string AudioCategories = "song/uploads/json/audiocategory.json";
    public const string AudioContents = "song/uploads/json/audiocontents.json";
    public const string RemoteConfig = "config/database.json";

    public static string TemplateThumbnail(string file) => "content/images/home_contents/" + file;
    public static string TemplatePackage(string file) => "content/uploads/android/home_contents/" + file;
    public static string TemplatePreview(string name) => "content/uploads/previewvideo/home_contents/" + name;
    public static string EffectBundle(string name) => "content/uploads/android/magic_contents/" + name;
    public static string EffectThumbnail(string file) => "content/images/magic_contents/" + file;
    public static string FontBundle(string name) => "font/uploads/android/font_contents/" + name;
    public static string FontThumbnail(string file) => "font/images/font_contents/" + file;
    public static string SongPackage(string file) => "song/uploads/audio_files/" + file;
}
