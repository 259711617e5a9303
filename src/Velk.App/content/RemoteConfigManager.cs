using System.Collections;
using System.Text.Json.Nodes;
using Velk.App.app;
using Velk.Catalogue.Layout;
using Velk.Engine.Core;
using Velk.Engine.Net;
using Velk.Engine.Routines;

namespace Velk.App.content;

/// <summary>Reads the advertising unit ids from the remote configuration and hands them to the ads layer.</summary>
public sealed class RemoteConfigManager : Component
{
    public static readonly string[] AdKeys = [.. RemoteConfigServer.AdKeys];

    /// <summary>Node of this app in the configuration tree: the package id with "." replaced by "_".</summary>
    public static string NodeName => RemoteConfigServer.NodeOf(Const.packageId);

    protected override void Start() => StartCoroutine(readRemoteConfig());

    public IEnumerator readRemoteConfig()
    {
        // The realtime database's REST shape: GET <base><node>.json answers the node's subtree.
        using var request = WebRequest.Get(Const.remoteConfigUrl + Uri.EscapeDataString(NodeName) + RemoteConfigServer.ReadSuffix);
        var operation = request.SendWebRequest();
        yield return new WaitUntil(() => operation.isDone);
        if (request.result != WebRequestResult.Success)
        {
            Log.Error($"remote configuration unavailable: {request.error}");
            yield break;
        }
        JsonNode? snapshot;
        try { snapshot = JsonNode.Parse(request.downloadHandler!.text ?? "null"); }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error($"remote configuration is not JSON: {e.Message}");
            yield break;
        }
        yield return new WaitForSeconds(0.5f);
        var values = new string[AdKeys.Length];
        for (var i = 0; i < AdKeys.Length; i++)
        {
            var value = snapshot?[RemoteConfigServer.AdsNode]?[AdKeys[i]];
            if (value is null)
            {
                Log.Error($"remote configuration has no ads/{AdKeys[i]}");
                yield break;
            }
            values[i] = value is JsonValue v && v.TryGetValue(out string? s) ? s : value.ToJsonString();
        }
        AdsInitializer.Initialize(values[0], values[1], values[2], values[3], values[4]);
    }
}
