/*
 * Reads the JSON feeds of the shared built catalogue and checks where they lie, which key opens
 * them, that the files they name exist, and that the records include the special cases the app has
 * to handle. The home, effect and font feeds are enciphered whole; the category, song and
 * configuration files are plain JSON, though the song records have their fields enciphered one by
 * one. The properties read their file again on each access, so the tests copy them into locals
 * before looping.
 */
using System.Text.Json.Nodes;
using Velk.Catalogue.Settings;
using Velk.Content.Songs.Library;

namespace Velk.Content.Tests.Build;

[Collection(CatalogueCollection.Name)]
public sealed class CatalogueFeedTests(BuiltCatalogue catalogue)
{
    private JsonArray HomeContents => (JsonArray)catalogue.Deciphered("content/uploads/json/homecontents.json", SettingKeys.HomeContentKey)["HOME_CONTENT"]!;

    private List<string> Categories => ((JsonArray)catalogue.Json("content/uploads/json/homecategory.json")["HOME_CATEGORY"]!)
        .Select(c => c!["name"]!.GetValue<string>()).ToList();

    [Theory]
    [InlineData("content/index.html")]
    [InlineData("content/uploads/json/homecategory.json")]
    [InlineData("content/uploads/json/homecontents.json")]
    [InlineData("content/uploads/json/magiccontents.json")]
    [InlineData("content/uploads/json/beatcontents.json")]
    [InlineData("font/uploads/json/fontcontents.json")]
    [InlineData("song/uploads/json/audiocategory.json")]
    [InlineData("song/uploads/json/audiocontents.json")]
    [InlineData("config/database.json")]
    public void ServesEachFeedWhereTheAppAsksForIt(string rel) => Assert.True(new FileInfo(catalogue.PathOf(rel)).Length > 0, rel);

    [Fact]
    public void HomeContentsDecipherWholeAndFieldByField()
    {
        var records = HomeContents;
        Assert.True(records.Count >= 24);
        foreach (var record in records)
        {
            // Every field is deciphered, not just those used below, so a value left in plain text
            // or enciphered with another key is likely to surface here.
            var fields = ((JsonObject)record!).ToDictionary(f => f.Key, f => catalogue.Field(f.Value));
            // The keys are sorted before comparing, so their order in the feed is free, but a
            // missing or additional field fails.
            Assert.Equal(["android", "android_asset", "android_crc", "category", "image", "name"], fields.Keys.Order());
            Assert.EndsWith(".zip", fields["android"]);
            // The CRC must be decimal text that fits an unsigned 32-bit number.
            Assert.True(uint.TryParse(fields["android_crc"], out _), fields["android_crc"]);
            Assert.True(File.Exists(catalogue.PathOf("content/images/home_contents/" + fields["image"])), fields["image"]);
            Assert.True(File.Exists(catalogue.PathOf("content/uploads/android/home_contents/" + fields["android"])), fields["android"]);
            Assert.True(File.Exists(catalogue.PathOf("content/uploads/android/magic_contents/" + fields["android_asset"])), fields["android_asset"]);
            // The preview is stored under the bundle's name, in a folder of its own, so the feed
            // needs no separate field for it.
            Assert.True(File.Exists(catalogue.PathOf("content/uploads/previewvideo/home_contents/" + fields["android_asset"])), $"preview {fields["android_asset"]}");
        }
    }

    [Fact]
    public void CategoriesFollowTheHomeScreenRules()
    {
        var categories = Categories;
        var templates = HomeContents.Select(r => (name: catalogue.Field(r!["name"]), category: catalogue.Field(r!["category"]))).ToList();

        Assert.Equal("New", categories[0]);
        Assert.True(categories.Count >= 6);
        Assert.Equal(categories.Count, categories.Distinct().Count());
        Assert.Equal(templates.Count, templates.Select(t => t.name).Distinct().Count());
        // At least one category must hold exactly three templates; two or four would not do.
        Assert.Contains(categories, c => templates.Count(t => t.category == c) == 3);
        // Exactly one template must belong to a category that is not listed, so a second stray
        // fails just as none does.
        Assert.Single(templates, t => !categories.Contains(t.category));
    }

    [Fact]
    public void EffectAndFontFeedsDecipherWithTheEffectKey()
    {
        // Unlike the home feed, these two have only the outer layer: once the feed is deciphered,
        // the values are read directly, without Field.
        var magic = (JsonArray)catalogue.Deciphered("content/uploads/json/magiccontents.json", SettingKeys.MagicEffectKey)["MAGIC_CONTENT"]!;
        var fonts = (JsonArray)catalogue.Deciphered("font/uploads/json/fontcontents.json", SettingKeys.MagicEffectKey)["FONT_CONTENT"]!;

        Assert.True(magic.Count >= 6);
        Assert.True(fonts.Count >= 6);
        foreach (var m in magic)
        {
            // Joining a JsonNode to a string uses its ToString, which gives a JSON string without
            // quotes. A missing field would leave just the folder's path, and File.Exists is false
            // for a folder.
            Assert.True(File.Exists(catalogue.PathOf("content/images/magic_contents/" + m!["magic_thumbnail"])));
            Assert.True(File.Exists(catalogue.PathOf("content/uploads/android/magic_contents/" + m["android_unity_asset"])));
            Assert.True(uint.TryParse(m["android_unity_crc"]!.GetValue<string>(), out _));
        }
        foreach (var f in fonts)
        {
            Assert.True(File.Exists(catalogue.PathOf("font/images/font_contents/" + f!["image"])));
            Assert.True(File.Exists(catalogue.PathOf("font/uploads/android/font_contents/" + f["android_asset"])));
        }
        // Two font records must not point to the same bundle.
        Assert.Equal(fonts.Count, fonts.Select(f => f!["android_asset"]!.GetValue<string>()).Distinct().Count());
    }

    private List<string> SongTabs => ((JsonArray)catalogue.Json("song/uploads/json/audiocategory.json")["AUDIO_CATEGORY"]!)
        .Select(c => c!["name"]!.GetValue<string>()).ToList();

    /// <summary>
    /// Each record is reduced to the three fields the tests need, deciphered with the name key; the
    /// feed around them is plain.
    /// </summary>
    private List<(string Title, string Zip, string Category)> SongRecords => ((JsonArray)catalogue.Json("song/uploads/json/audiocontents.json")["MUSIC_CONTENT"]!)
        .Select(r => (catalogue.Field(r!["name"]), catalogue.Field(r["zip"]), catalogue.Field(r["category"]))).ToList();

    [Fact]
    public void SongFeedsListEveryPackageUnderATabOrForTheSearchOnly()
    {
        var tabs = SongTabs;
        var songs = SongRecords;

        // The tabs are the library's own list, not the categories the built songs happen to have.
        Assert.Equal(SongCatalog.Tabs, tabs);
        Assert.True(tabs.Count >= 6);
        Assert.Contains("Love", tabs);
        // The sequences are compared, so the feed must keep the order of the built songs as well
        // as their titles, repeated ones included.
        Assert.Equal(BuiltCatalogue.Songs.Select(s => s.Title), songs.Select(s => s.Title));
        Assert.Equal(songs.Count, songs.Select(s => s.Zip).Distinct().Count());
        foreach (var (title, zip, category) in songs)
        {
            Assert.NotEqual("", title);
            // A title alone can belong to two songs, so the lookup uses title and category
            // together. Single throws unless exactly one built song has that pair.
            Assert.Equal(BuiltCatalogue.Songs.Single(s => s.Title == title && s.Category == category).Category, category);
            Assert.True(File.Exists(catalogue.PathOf("song/uploads/audio_files/" + zip)), zip);
        }
    }

    public static TheoryData<string> SongFeedCases => new() { "two different songs share a title", "a title carries brackets", "a category has no tab" };

    /// <summary>
    /// The case text is both the name shown for the test and the key of the switch below, so a text
    /// added to SongFeedCases needs its own arm or the test throws.
    /// </summary>
    [Theory]
    [MemberData(nameof(SongFeedCases))]
    public void SongFeedCarriesTheCasesTheLibraryPanelHandles(string @case)
    {
        var tabs = SongTabs;
        var songs = SongRecords;
        // The chosen predicate is applied to each record. For shared titles the count includes the
        // song itself, so 2 means one other song; three songs with one title would not match.
        Func<(string Title, string Zip, string Category), bool> holds = @case switch
        {
            "two different songs share a title" => s => songs.Count(o => o.Title == s.Title) == 2,
            // As written: the panel drops the brackets when it shows search results, the feed keeps them.
            "a title carries brackets" => s => s.Title.StartsWith('[') && s.Title.Contains(']'),
            "a category has no tab" => s => !tabs.Contains(s.Category),
            _ => throw new ArgumentException(@case),
        };

        var cases = songs.Where(holds).ToList();

        // An empty selection would make the comparison of packages below hold for nothing.
        Assert.NotEmpty(cases);
        // Each is a song of its own: its own package with its own sound.
        var packages = cases.Select(s => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
            File.ReadAllBytes(catalogue.PathOf("song/uploads/audio_files/" + s.Zip))))).ToList();
        // The hashes cover the whole zip files, so two songs whose packages have different names
        // but identical bytes still fail.
        Assert.Equal(cases.Count, packages.Distinct().Count());
    }

    [Fact]
    public void RemoteConfigurationHoldsTheAdUnitsUnderThePackageNode()
    {
        // The node is the package id with its dots turned into underscores: com.example.app
        // becomes com_example_app.
        var node = catalogue.Settings.PackageId.Replace('.', '_');
        var ads = (JsonObject)catalogue.Json("config/database.json")[node]!["ads"]!;

        // A missing key is turned into an empty string, so an absent unit and a blank one fail in
        // the same way.
        foreach (var key in new[] { "admob_openads", "admob_banner", "admob_inter", "admob_reward", "admob_interreward" })
            Assert.NotEqual("", ads[key]?.GetValue<string>() ?? "");
    }
}
