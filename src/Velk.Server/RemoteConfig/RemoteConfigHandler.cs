using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Velk.Catalogue.Layout;
using Velk.Server.Http;

namespace Velk.Server.RemoteConfig;

/// <summary>
/// Serves a JSON file the way a hosted realtime database answers REST reads: "GET /a/b.json" is
/// the subtree at a → b, "/.json" the whole tree, and an absent node is "null" with status 200.
/// The file is read on every request so edits show at once.
/// </summary>
internal sealed class RemoteConfigHandler(string databaseFile)
{
    private const string Suffix = RemoteConfigServer.ReadSuffix;

    public string DatabaseFile { get; } = Path.GetFullPath(databaseFile);

    public Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
            return JsonAnswer.MethodNotAllowedAsync(context, "GET, HEAD");
        string path = request.Path.Value!;
        if (!path.EndsWith(Suffix, StringComparison.Ordinal))
            return JsonAnswer.ErrorAsync(context, 404, "paths of the configuration end with .json");

        JsonNode? node;
        try
        {
            node = Load();
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{DatabaseFile} is not valid JSON: {e.Message}", e);
        }
        foreach (string key in path[..^Suffix.Length].Split('/', StringSplitOptions.RemoveEmptyEntries))
            node = Child(node, key);
        return JsonAnswer.WriteAsync(context, 200, node?.ToJsonString(JsonAnswer.JsonText) ?? "null");
    }

    /// <summary>What the start-up log should warn about: a missing or broken file, or no node for the app; else null.</summary>
    public string? StartupWarning(string packageId)
    {
        if (!File.Exists(DatabaseFile))
            return $"{DatabaseFile} does not exist; every configuration read answers null";
        JsonNode? tree;
        try
        {
            tree = Load();
        }
        catch (JsonException e)
        {
            return $"{DatabaseFile} is not valid JSON: {e.Message}";
        }
        string node = RemoteConfigServer.NodeOf(packageId);
        bool found = packageId.Length == 0 || (tree is JsonObject obj && obj.ContainsKey(node));
        return found ? null : $"{DatabaseFile} has no node \"{node}\" for package {packageId}";
    }

    private JsonNode? Load()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(DatabaseFile);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // No file is an empty database: every read answers null.
            return null;
        }
        return JsonNode.Parse(bytes);
    }

    private static JsonNode? Child(JsonNode? node, string key) => node switch
    {
        JsonObject obj => obj.TryGetPropertyValue(key, out var child) ? child : null,
        JsonArray array when int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int index) && index < array.Count => array[index],
        _ => null,
    };
}
