using System.Text.Json.Nodes;
using Velk.Catalogue.Cipher;
using Velk.Catalogue.Settings;
using Velk.Content.Build;
using Velk.Content.Settings;
using Velk.Content.Songs;
using Velk.Content.Songs.Library;

namespace Velk.Content.Tests.Build;

/// <summary>
/// One catalogue built into a temporary folder with the repository's settings and a few songs, shared by
/// the catalogue tests; readers decipher feeds with the configured keys exactly as the app does.
/// </summary>
public sealed class BuiltCatalogue : IDisposable
{
    /// <summary>
    /// The library songs built, which the templates then share: those that are a case of their own for the app
    /// (a title another song has too, a title with brackets, a category with no tab). Songs are the slow part of
    /// a build; the library as a whole is checked without building it.
    /// </summary>
    public static IReadOnlyList<SongSpec> Songs { get; } = SongCatalog.All
        .Where(s => SongCatalog.All.Count(o => o.Title == s.Title) > 1 || s.Title.Contains('[') || !SongCatalog.Tabs.Contains(s.Category))
        .ToList();

    private readonly string temp = Directory.CreateTempSubdirectory("velk-content-tests-").FullName;

    public BuiltCatalogue()
    {
        // Video clips of loaded bundles are written out for the player: into this test's folder.
        Velk.Engine.Media.VideoClip.cacheFolder = Path.Combine(temp, "video-cache");
        Values = SettingsLoader.Load();
        Settings = ContentSettings.From(Values);
        Dir = Path.Combine(temp, "catalogue");
        First = Build(Dir);
    }

    public ContentSettings Settings { get; }
    /// <summary>The settings the build was loaded from, for reading a key by its name.</summary>
    public SettingValues Values { get; }
    public string Dir { get; }
    public BuildResult First { get; }

    /// <summary>Builds (again) into <paramref name="dir"/> with the same settings and song count.</summary>
    public BuildResult Build(string dir, string? fontsRoot = null) => new CatalogueBuilder(new BuildOptions
    {
        OutDir = dir,
        Settings = Settings,
        Songs = Songs,
        FontsRoot = fontsRoot ?? BuildOptions.SystemFontsRoot,
    }).Run();

    /// <summary>A fresh folder beside the catalogue, removed with it.</summary>
    public string NewFolder(string name) => Path.Combine(temp, name);

    public string PathOf(string rel) => Path.Combine(Dir, rel);

    /// <summary>A plain JSON file of the catalogue.</summary>
    public JsonObject Json(string rel) => (JsonObject)JsonNode.Parse(File.ReadAllText(PathOf(rel)))!;

    /// <summary>A feed enciphered whole, deciphered with the key named by <paramref name="keySetting"/>.</summary>
    public JsonObject Deciphered(string rel, string keySetting) =>
        (JsonObject)JsonNode.Parse(ContentCipher.Decipher(File.ReadAllText(PathOf(rel)), Values.RequiredText(keySetting)))!;

    /// <summary>A field value deciphered with the name key.</summary>
    public string Field(JsonNode? value) => ContentCipher.Decipher(value!.GetValue<string>(), Settings.NameKey);

    /// <summary>Every served file (relative path, "/"-separated), the build's own state left out.</summary>
    public static IEnumerable<string> ServedFiles(string dir) =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith(".build/", StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal);

    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }
}
