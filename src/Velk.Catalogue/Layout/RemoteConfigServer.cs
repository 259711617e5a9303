namespace Velk.Catalogue.Layout;

/// <summary>
/// The remote configuration tree, read the way a hosted realtime database answers REST reads: base URL
/// ("remoteConfigUrl") + node path + <see cref="ReadSuffix"/>. The tree is the catalogue's
/// <see cref="Folder"/>/<see cref="DatabaseFile"/>.
/// </summary>
public static class RemoteConfigServer
{
    /// <summary>Its folder in the catalogue folder.</summary>
    public const string Folder = "config";

    /// <summary>The tree's file in <see cref="Folder"/>.</summary>
    public const string DatabaseFile = "database.json";

    /// <summary>Ends every read path ("/a/b.json" is the subtree at a, b).</summary>
    public const string ReadSuffix = ".json";

    /// <summary>The app's node's child holding its advertising unit ids.</summary>
    public const string AdsNode = "ads";

    /// <summary>App-open ad unit.</summary>
    public const string OpenAdsKey = "admob_openads";

    /// <summary>Banner ad unit.</summary>
    public const string BannerKey = "admob_banner";

    /// <summary>Interstitial ad unit.</summary>
    public const string InterstitialKey = "admob_inter";

    /// <summary>Rewarded ad unit.</summary>
    public const string RewardKey = "admob_reward";

    /// <summary>Rewarded interstitial ad unit.</summary>
    public const string InterstitialRewardKey = "admob_interreward";

    /// <summary>The advertising unit keys under <see cref="AdsNode"/>, in the order the ads layer takes them.</summary>
    public static readonly IReadOnlyList<string> AdKeys = [OpenAdsKey, BannerKey, InterstitialKey, RewardKey, InterstitialRewardKey];

    /// <summary>The node of an application in the tree: its package id with "." replaced by "_".</summary>
    public static string NodeOf(string packageId) => packageId.Replace('.', '_');
}
