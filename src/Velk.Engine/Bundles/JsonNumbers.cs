using System.Globalization;
using System.Text.Json.Nodes;

namespace Velk.Engine.Bundles;

/// <summary>Floats in the JSON entries of asset codecs: JSON has no infinities or NaN, so those go as invariant strings.</summary>
internal static class JsonNumbers
{
    public static JsonNode Number(float f) =>
        float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(CultureInfo.InvariantCulture));

    /// <summary>A float written by <see cref="Number"/>; 0 when absent.</summary>
    public static float Read(JsonNode? node)
    {
        if (node is null) return 0f;
        var v = node.AsValue();
        return v.TryGetValue<string>(out var s) ? float.Parse(s, CultureInfo.InvariantCulture) : v.GetValue<float>();
    }
}
