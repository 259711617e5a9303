using System.Text.Json.Nodes;

namespace Velk.Content.Feeds;

/// <summary>The remote configuration tree: the app's node (package id with "." as "_") holding its advertising unit ids.</summary>
internal static class RemoteConfigTree
{
    // The advertising network's public sample units, which never bill and always fill.
    private static readonly (string key, string unit)[] AdUnits =
    [
        ("admob_openads", "ca-app-pub-3940256099942544/9257395921"),
        ("admob_banner", "ca-app-pub-3940256099942544/6300978111"),
        ("admob_inter", "ca-app-pub-3940256099942544/1033173712"),
        ("admob_reward", "ca-app-pub-3940256099942544/5224354917"),
        ("admob_interreward", "ca-app-pub-3940256099942544/5354046379"),
    ];

    /// <summary>Node name of a package id.</summary>
    public static string NodeOf(string packageId) => packageId.Replace('.', '_');

    public static byte[] Build(string packageId)
    {
        var ads = new JsonObject();
        foreach (var (key, unit) in AdUnits) ads[key] = unit;
        return FeedText.JsonBytes(new JsonObject { [NodeOf(packageId)] = new JsonObject { ["ads"] = ads } });
    }
}
