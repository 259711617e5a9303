using System.Security.Cryptography;
using System.Text;

namespace Velk.Catalogue.Cipher;

/// <summary>
/// The catalogue cipher: AES-256-CBC with PKCS#7 padding over ASCII text, cipher text as standard Base64.
/// Feeds and field values use a zero IV and the SHA-256 of a key setting's ASCII text as the key; the
/// builder enciphers with it, the app deciphers. Stateless; every call sets up its own cipher.
/// </summary>
public static class ContentCipher
{
    /// <summary>Bytes of an AES-256 key.</summary>
    public const int KeyBytes = 32;

    /// <summary>Bytes of a cipher block, and of the IV.</summary>
    public const int BlockBytes = 16;

    /// <summary>The key of a key setting: the SHA-256 of its ASCII bytes (non-ASCII characters count as "?").</summary>
    public static byte[] KeyOf(string keyText)
    {
        ArgumentNullException.ThrowIfNull(keyText);
        return SHA256.HashData(Encoding.ASCII.GetBytes(keyText));
    }

    /// <summary>Enciphers ASCII text (non-ASCII becomes "?") with the first 32 bytes of <paramref name="key"/> and a 16-byte IV; returns Base64.</summary>
    /// <exception cref="ArgumentException">The key is shorter than 32 bytes or the IV is not 16 bytes.</exception>
    public static string Encrypt(string plainText, byte[] key, byte[] iv)
    {
        using var aes = Create(key, iv);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.ASCII.GetBytes(plainText), iv, PaddingMode.PKCS7));
    }

    /// <summary>Deciphers Base64 cipher text to ASCII (bytes above 127 become "?").</summary>
    /// <exception cref="ArgumentException">The key is shorter than 32 bytes or the IV is not 16 bytes.</exception>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">The length is not a whole number of blocks or the padding is bad.</exception>
    public static string Decrypt(string cipherText, byte[] key, byte[] iv)
    {
        using var aes = Create(key, iv);
        var cipher = Convert.FromBase64String(cipherText);
        // Nothing partial escapes: a failure below raises before any text is built.
        if (cipher.Length == 0 || cipher.Length % BlockBytes != 0)
            throw new CryptographicException($"cipher text of {cipher.Length} bytes is not a whole number of blocks");
        var plain = aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
        try { return Encoding.ASCII.GetString(plain); }
        finally { CryptographicOperations.ZeroMemory(plain); }
    }

    /// <summary>Enciphers a feed or a field value as the catalogue publishes it: zero IV, key from the key setting's text.</summary>
    /// <exception cref="ArgumentException">The text holds a character outside 7-bit ASCII (the app would read it as "?").</exception>
    public static string Encipher(string plainText, string keyText)
    {
        if (!IsAscii(plainText)) throw new ArgumentException("only 7-bit ASCII text can be enciphered", nameof(plainText));
        return Encrypt(plainText, KeyOf(keyText), new byte[BlockBytes]);
    }

    /// <summary>Deciphers a feed or a field value of the catalogue: zero IV, key from the key setting's text.</summary>
    /// <inheritdoc cref="Decrypt" path="/exception"/>
    public static string Decipher(string cipherText, string keyText) => Decrypt(cipherText, KeyOf(keyText), new byte[BlockBytes]);

    /// <summary>True when every character is 7-bit ASCII.</summary>
    public static bool IsAscii(string text) => Ascii.IsValid(text);

    private static Aes Create(byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(iv);
        if (key.Length < KeyBytes) throw new ArgumentException($"key needs {KeyBytes} bytes, got {key.Length}", nameof(key));
        if (iv.Length != BlockBytes) throw new ArgumentException($"IV needs {BlockBytes} bytes, got {iv.Length}", nameof(iv));
        var aes = Aes.Create();
        aes.Key = key.AsSpan(0, KeyBytes).ToArray();
        return aes;
    }
}
