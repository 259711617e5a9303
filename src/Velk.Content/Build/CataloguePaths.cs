/*
 * Joins a server's folder with the path that server declares for a file, so the build and the
 * servers take their locations from the same constants. Files that exist once are fields, worked
 * out when the class is initialised; files that come in numbers are methods that append a name to
 * a prefix. The results are relative paths of the form OutputStore.PathOf resolves against the
 * output folder.
 */
using Velk.Catalogue.Layout;

namespace Velk.Content.Build;

/// <summary>Where each kind of file the build writes lives in the catalogue folder (relative, "/"-separated), as the servers publish them.</summary>
internal static class CataloguePaths
{
    public static readonly string IndexPage = CatalogueFolder.PathOf(ContentServer.Folder, ContentServer.IndexPage);
    public static readonly string HomeCategories = CatalogueFolder.PathOf(ContentServer.Folder, ContentServer.HomeCategories);
    public static readonly string HomeContents = CatalogueFolder.PathOf(ContentServer.Folder, ContentServer.HomeContents);
    public static readonly string MagicContents = CatalogueFolder.PathOf(ContentServer.Folder, ContentServer.MagicContents);
    public static readonly string BeatContents = CatalogueFolder.PathOf(ContentServer.Folder, ContentServer.BeatContents);
    /// <summary>
    /// Folder and file constant must come from the same server class: pairing a font path with
    /// ContentServer.Folder would still compile but name another place.
    /// </summary>
    public static readonly string FontContents = CatalogueFolder.PathOf(FontServer.Folder, FontServer.FontContents);
    public static readonly string AudioCategories = CatalogueFolder.PathOf(SongServer.Folder, SongServer.AudioCategories);
    public static readonly string AudioContents = CatalogueFolder.PathOf(SongServer.Folder, SongServer.AudioContents);
    public static readonly string RemoteConfig = CatalogueFolder.PathOf(RemoteConfigServer.Folder, RemoteConfigServer.DatabaseFile);

    /// <summary>
    /// The name is appended exactly as given: nothing here adds a separator or an extension, so the
    /// prefix has to end where the name can start.
    /// </summary>
    public static string TemplateThumbnail(string file) => CatalogueFolder.PathOf(ContentServer.Folder, ContentServer.TemplateThumbnails + file);
    public static string TemplatePackage(string file) => CatalogueFolder.PathOf(ContentServer.Folder, ContentServer.TemplatePackages + file);
    public static string TemplatePreview(string name) => CatalogueFolder.PathOf(ContentServer.Folder, ContentServer.TemplatePreviews + name);
    public static string EffectBundle(string name) => CatalogueFolder.PathOf(ContentServer.Folder, ContentServer.EffectBundles + name);
    public static string EffectThumbnail(string file) => CatalogueFolder.PathOf(ContentServer.Folder, ContentServer.EffectThumbnails + file);
    public static string FontBundle(string name) => CatalogueFolder.PathOf(FontServer.Folder, FontServer.FontBundles + name);
    public static string FontThumbnail(string file) => CatalogueFolder.PathOf(FontServer.Folder, FontServer.FontThumbnails + file);
    public static string SongPackage(string file) => CatalogueFolder.PathOf(SongServer.Folder, SongServer.SongPackages + file);
}
