namespace Velk.Server.Http;

/// <summary>
/// The pairs of a query in order. Only '&amp;' separates pairs and only the first '=' splits a pair,
/// both before decoding, so encoded "&amp;", "=" and "#" inside a value stay in that value.
/// </summary>
internal sealed class QueryString
{
    private readonly List<KeyValuePair<string, string?>> pairs = [];

    public static QueryString Parse(string? query)
    {
        var result = new QueryString();
        if (string.IsNullOrEmpty(query))
            return result;
        foreach (string part in query.Split('&'))
        {
            if (part.Length == 0)
                continue;
            int equals = part.IndexOf('=');
            result.pairs.Add(equals < 0
                ? new(PercentDecoding.DecodeQuery(part), null)
                : new(PercentDecoding.DecodeQuery(part[..equals]), PercentDecoding.DecodeQuery(part[(equals + 1)..])));
        }
        return result;
    }

    /// <summary>Whether the key is present, with or without "=".</summary>
    public bool Has(string key) => pairs.Exists(pair => pair.Key == key);

    /// <summary>The decoded value of the first pair with this key; "" for a bare key, null when absent.</summary>
    public string? Get(string key)
    {
        foreach (var pair in pairs)
        {
            if (pair.Key == key)
                return pair.Value ?? "";
        }
        return null;
    }
}
