using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velk.Catalogue.Cipher;

namespace Velk.Content.Feeds;

/// <summary>How feeds and descriptors are written: indented JSON with Base64 left unescaped, optionally enciphered whole.</summary>
internal static class FeedText
{
    private static readonly JsonSerializerOptions options = new()
    {
        WriteIndented = true,
        // Keeps "+" and "/" of Base64 values readable instead of \u002B escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The JSON text of <paramref name="node"/>, ending in a newline.</summary>
    public static string Json(JsonNode node) => node.ToJsonString(options) + "\n";

    public static byte[] JsonBytes(JsonNode node) => Encoding.UTF8.GetBytes(Json(node));

    /// <summary>The JSON text enciphered as a whole with <paramref name="key"/>, as ASCII bytes.</summary>
    public static byte[] Enciphered(JsonNode node, string key) => Encoding.ASCII.GetBytes(ContentCipher.Encipher(Json(node), key));

    /// <summary>A field value enciphered on its own with the name key.</summary>
    public static string Field(string plain, string nameKey) => ContentCipher.Encipher(plain, nameKey);
}
