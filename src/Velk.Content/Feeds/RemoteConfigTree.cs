using System.Text.Json.Nodes;
using Velk.Catalogue.Layout;

namespace Velk.Content.Feeds;

/// <summary>The remote configuration tree: the app's node (package id with "." as "_") holding its advertising unit ids.</summary>
internal static class RemoteConfigTree
{
    // The advertising network's public sample units, which never bill and always fill.
    private static readonly (string key, string unit)[] AdUnits =
    [
        (RemoteConfigServer.OpenAdsKey, "ca-app-pub-3940256099942544/9257395921"),
        (RemoteConfigServer.BannerKey, "ca-app-pub-3940256099942544/6300978111"),
        (RemoteConfigServer.InterstitialKey, "ca-app-pub-3940256099942544/1033173712"),
        (RemoteConfigServer.RewardKey, "ca-app-pub-3940256099942544/5224354917"),
        (RemoteConfigServer.InterstitialRewardKey, "ca-app-pub-3940256099942544/5354046379"),
    ];

    public static byte[] Build(string packageId)
    {
        var ads = new JsonObject();
        foreach (var (key, unit) in AdUnits) ads[key] = unit;
        return FeedText.JsonBytes(new JsonObject { [RemoteConfigServer.NodeOf(packageId)] = new JsonObject { [RemoteConfigServer.AdsNode] = ads } });
    }
}
