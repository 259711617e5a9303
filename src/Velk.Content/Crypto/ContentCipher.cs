using System.Security.Cryptography;
using System.Text;

namespace Velk.Content.Crypto;

/// <summary>
/// The catalogue cipher as the app reads it: AES-256-CBC with PKCS#7 padding and a zero IV, the key
/// being the SHA-256 of the ASCII key text; plain text is ASCII, cipher text standard Base64.
/// </summary>
public static class ContentCipher
{
    private const int BlockBytes = 16;

    /// <summary>Enciphers ASCII text with a key text; returns Base64 (one padding block for "").</summary>
    /// <exception cref="ArgumentException">The text holds a character outside 7-bit ASCII (the app would read it as "?").</exception>
    public static string Encipher(string plainText, string keyText)
    {
        if (!IsAscii(plainText)) throw new ArgumentException("only 7-bit ASCII text can be enciphered", nameof(plainText));
        using var aes = Create(keyText);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.ASCII.GetBytes(plainText), new byte[BlockBytes], PaddingMode.PKCS7));
    }

    /// <summary>Deciphers Base64 cipher text with a key text.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">Not a whole number of blocks, or bad padding (wrong key).</exception>
    public static string Decipher(string cipherText, string keyText)
    {
        var cipher = Convert.FromBase64String(cipherText);
        if (cipher.Length == 0 || cipher.Length % BlockBytes != 0)
            throw new CryptographicException($"cipher text of {cipher.Length} bytes is not a whole number of blocks");
        using var aes = Create(keyText);
        return Encoding.ASCII.GetString(aes.DecryptCbc(cipher, new byte[BlockBytes], PaddingMode.PKCS7));
    }

    /// <summary>True when every character is 7-bit ASCII.</summary>
    public static bool IsAscii(string text) => Ascii.IsValid(text);

    private static Aes Create(string keyText)
    {
        ArgumentNullException.ThrowIfNull(keyText);
        var aes = Aes.Create();
        aes.Key = SHA256.HashData(Encoding.ASCII.GetBytes(keyText));
        return aes;
    }
}
