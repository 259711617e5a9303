/*
 * Puts home feeds straight into a storage root, so a test can start the app with categories and
 * templates already stored. Store reads the keys from the loaded settings, writes the category
 * feed as plain JSON and the contents feed enciphered, and replaces files left by an earlier call.
 * Encipher gives other test support the same cipher for feeds they build themselves.
 */
using System.Text.Json.Nodes;
using Velk.App.app;
using Velk.Catalogue.Cipher;

namespace Velk.App.Tests.Support;

/// <summary>Writes stored home feeds the way the servers serve them (enciphered with the deployment's keys).</summary>
public static class FeedWriter
{
    /// <summary>
    /// Zip, Image and Asset may stay null; Store then makes up names from the template's position.
    /// </summary>
    public sealed record Template(string Name, string Category, string? Zip = null, string? Image = null, string? Asset = null);

    public static string Encipher(string plain, string key) => ContentCipher.Encipher(plain, key);

    /// <summary>Stores the categories feed and the contents feed under a storage root.</summary>
    public static void Store(string home, IEnumerable<string> categories, IEnumerable<Template> templates)
    {
        var keys = VelkSettings.Load();
        var testPass = keys.GetString("test_pass");
        var feedKey = keys.GetString("homeContent_json_DecriptPass");
        Directory.CreateDirectory(home + "/00TestData");
        Directory.CreateDirectory(home + "/00HomeData");
        var bar = new JsonArray(categories.Select(c => (JsonNode)new JsonObject { ["name"] = c }).ToArray());
        File.WriteAllText(home + "/00TestData/homecategory.json", new JsonObject { ["HOME_CATEGORY"] = bar }.ToJsonString());
        var records = new JsonArray();
        var i = 0;
        foreach (var t in templates)
        {
            // Counts from 1 and advances for templates with their own names too: if the first
            // names its zip and the second does not, the second still gets t2.zip, t2.jpg and fx2.
            i++;
            var zip = t.Zip ?? $"t{i}.zip";
            records.Add(new JsonObject
            {
                ["image"] = Encipher(t.Image ?? $"t{i}.jpg", testPass),
                ["name"] = Encipher(t.Name, testPass),
                ["android"] = Encipher(zip, testPass),
                ["android_asset"] = Encipher(t.Asset ?? $"fx{i}", testPass),
                ["android_crc"] = Encipher("12345", testPass),
                ["category"] = Encipher(t.Category, testPass),
            });
        }
        // Two layers: the field values are already enciphered with test_pass, and the whole
        // document is now enciphered again with the feed key. A reader has to undo them in the
        // opposite order.
        File.WriteAllText(home + "/00HomeData/homecontents.json", Encipher(new JsonObject { ["HOME_CONTENT"] = records }.ToJsonString(), feedKey));
    }
}
