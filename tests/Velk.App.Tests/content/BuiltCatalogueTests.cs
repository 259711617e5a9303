/*
 * Serves a freshly built catalogue through nginx and lets the app run its whole start-up chain
 * against it. The fixture builds the files once for the class; the harness gets separate base
 * addresses for content, songs and fonts. When the song lists have been built, each stored feed is
 * compared with the served one, and a few are then deciphered to show that builder and app agree
 * on keys and format.
 */
using System.Text.Json.Nodes;
using Velk.App.app;
using Velk.App.audio;
using Velk.App.content;
using Velk.App.Tests.Support;
using Velk.Engine.Platform;

namespace Velk.App.Tests.content;

/// <summary>The built catalogue is plain static files: the start-up chain works against it behind nginx.</summary>
public sealed class BuiltCatalogueTests(BuiltCatalogue catalogue) : IClassFixture<BuiltCatalogue>
{
    [Fact]
    public void Start_up_chain_stores_every_feed_of_the_built_catalogue_served_by_nginx()
    {
        using var nginx = new Nginx(catalogue.Dir);
        // Declared after nginx and so disposed before it: the app is gone before its server stops.
        using var app = new AppHarness($"http://127.0.0.1:{nginx.ContentPort}/", songBase: $"http://127.0.0.1:{nginx.SongPort}/",
            fontBase: $"http://127.0.0.1:{nginx.FontPort}/");
        app.RunUntilNetwork(() => AudioManager._instance is { listsBuilt: > 0 }, "the chain to reach the songs", seconds: 60);

        (string served, string stored)[] feeds =
        [
            ("content/uploads/json/homecontents.json", Const.HomeDataFolder + "homecontents.json"),
            ("content/uploads/json/homecategory.json", Const.TestDataFolder + "homecategory.json"),
            ("content/uploads/json/magiccontents.json", Const.MagicEffectsFolder + "magiccontents.json"),
            ("content/uploads/json/beatcontents.json", Const.BeatEffectsFolder + "beatcontents.json"),
            ("font/uploads/json/fontcontents.json", Const.FontStyleFolder + "fontcontents.json"),
            ("song/uploads/json/audiocategory.json", Const.TestDataFolder + "audiocategory.json"),
            ("song/uploads/json/audiocontents.json", Const.TestDataFolder + "audiocontents.json"),
        ];
        // The comparison is byte for byte, so a feed that is served enciphered is stored
        // enciphered too. The checks below pick feeds by index and depend on the order of the
        // table.
        foreach (var (served, stored) in feeds)
            Assert.Equal(File.ReadAllBytes(Path.Combine(catalogue.Dir, served)), File.ReadAllBytes(Const.appDataStorePath + stored));
        Assert.Empty(NativeDialog.History);
        Assert.Empty(Toast.History);

        // What the builder enciphered, the app deciphers with the deployment's keys.
        var contents = JsonNode.Parse(CryptoHelper.encryptName(File.ReadAllText(Const.appDataStorePath + feeds[0].stored), Const.homeContent_json_DecriptPass))!;
        var first = contents["HOME_CONTENT"]!.AsArray()[0]!;
        // The file name inside the deciphered feed is itself enciphered, with a different key.
        Assert.EndsWith(".zip", CryptoHelper.encryptName(first["android"]!.GetValue<string>(), Const.test_pass));
        // The category feed is plain JSON and is parsed without deciphering.
        var categories = JsonNode.Parse(File.ReadAllText(Const.appDataStorePath + feeds[1].stored))!["HOME_CATEGORY"]!.AsArray();
        Assert.Equal("New", categories[0]!["name"]!.GetValue<string>());
        Assert.NotNull(JsonNode.Parse(CryptoHelper.encryptName(File.ReadAllText(Const.appDataStorePath + feeds[4].stored), Const.magiceEffect_json_DecriptPass))!["FONT_CONTENT"]);
    }
}
