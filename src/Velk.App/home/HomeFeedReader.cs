using System.Text.Json.Nodes;
using Velk.App.app;
using Velk.App.content;
using Velk.Engine.Core;

namespace Velk.App.home;

/// <summary>Reads the stored home feeds into category names and deciphered template records.</summary>
public static class HomeFeedReader
{
    /// <summary>Category names in bar order, from the array <paramref name="arrayKey"/> (the song library's feed has its own).</summary>
    public static List<string> Categories(string categoriesJson, string arrayKey = "HOME_CATEGORY")
    {
        var names = new List<string>();
        var array = JsonNode.Parse(categoriesJson)?[arrayKey]?.AsArray();
        if (array is null) return names;
        foreach (var entry in array) names.Add(entry?["name"]?.GetValue<string>() ?? "");
        return names;
    }

    /// <summary>
    /// The records of the enciphered contents feed, each value deciphered as it is read; a value that does not
    /// decipher raises there, so a caller keeps what it took before that record. A record with a value that would
    /// become a path outside its folder is left out.
    /// </summary>
    public static IEnumerable<(TemplateRecord record, string category)> Records(string contentsCipherText)
    {
        var json = CryptoHelper.encryptName(contentsCipherText.Trim(), Const.homeContent_json_DecriptPass);
        var array = JsonNode.Parse(json)?["HOME_CONTENT"]?.AsArray();
        if (array is null) yield break;
        foreach (var entry in array)
        {
            string Field(string key) => CryptoHelper.encryptName(entry?[key]?.GetValue<string>() ?? "", Const.test_pass);
            var record = new TemplateRecord(Field("image"), Field("name"), Field("android"), Field("android_asset"), Field("android_crc"));
            if (record.UnsafeValue is { } unsafeValue)
            {
                Log.Warning($"home feed: template '{record.name}' skipped, its {unsafeValue} is no plain file name");
                continue;
            }
            yield return (record, Field("category"));
        }
    }
}
