using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Velk.Content.Build;

/// <summary>
/// Keys of outputs: the SHA-256 of everything an output is made from (its parameters as JSON, the
/// fingerprint of the code that makes it, hashes of the files it embeds), so equal keys mean equal bytes.
/// </summary>
internal static class InputKey
{
    private static readonly JsonSerializerOptions json = new() { IncludeFields = true };

    /// <summary>Hex key of the parts, in order; parts are strings or values serialised as JSON.</summary>
    public static string Of(params object?[] parts)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var part in parts)
        {
            var text = part as string ?? JsonSerializer.Serialize(part, part?.GetType() ?? typeof(object), json);
            var bytes = Encoding.UTF8.GetBytes(text);
            hash.AppendData(BitConverter.GetBytes(bytes.Length));
            hash.AppendData(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>Hex SHA-256 of a file's bytes.</summary>
    public static string OfFile(string path) => Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)));
}
