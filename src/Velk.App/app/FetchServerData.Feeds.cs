using System.Collections;
using Velk.Engine.Core;

namespace Velk.App.app;

public sealed partial class FetchServerData
{
    /// <summary>Opens the chain of feed downloads with the home contents feed.</summary>
    public IEnumerator downloadHomeContentJSON(string url)
    {
        // The feed chain itself comes with the catalogue client; until then an online start only logs.
        Log.Info($"feed chain not available yet; would fetch {url}");
        yield break;
    }
}
