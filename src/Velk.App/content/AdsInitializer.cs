using Velk.Engine.Core;

namespace Velk.App.content;

/// <summary>The advertising layer's start: no ad service exists on the desktop, so it records what it was given.</summary>
public static class AdsInitializer
{
    /// <summary>The unit ids of the last initialisation, in argument order; null before it.</summary>
    public static IReadOnlyList<string>? UnitIds { get; private set; }

    /// <summary>Forgets the last initialisation (a new start of the app in the same process).</summary>
    public static void Reset() => UnitIds = null;

    public static void Initialize(string openAds, string banner, string interstitial, string reward, string interstitialReward)
    {
        UnitIds = [openAds, banner, interstitial, reward, interstitialReward];
        Log.Info($"ads initialised with {UnitIds.Count} unit ids");
    }
}
