using System.Security.Cryptography;
using System.Text;

namespace Velk.App.content;

/// <summary>
/// The content cipher: AES-256-CBC with PKCS#7 padding over ASCII text, cipher text as Base64.
/// Stateless; every call sets up its own cipher.
/// </summary>
public static class CryptoHelper
{
    private const int KeyBytes = 32;
    private const int BlockBytes = 16;

    /// <summary>Enciphers ASCII text (non-ASCII becomes "?") with the first 32 bytes of <paramref name="key"/> and a 16-byte IV; returns Base64.</summary>
    /// <exception cref="ArgumentException">The key is shorter than 32 bytes or the IV is not 16 bytes.</exception>
    public static string EncryptString(string plainText, byte[] key, byte[] iv)
    {
        using var aes = Create(key, iv);
        var plain = Encoding.ASCII.GetBytes(plainText);
        return Convert.ToBase64String(aes.EncryptCbc(plain, iv, PaddingMode.PKCS7));
    }

    /// <summary>Deciphers Base64 cipher text to ASCII (bytes above 127 become "?").</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">The length is not a whole number of blocks or the padding is bad.</exception>
    public static string DecryptString(string cipherText, byte[] key, byte[] iv)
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

    /// <summary>Deciphers <paramref name="msg"/> with the SHA-256 of the ASCII key text and a zero IV (the name is historical).</summary>
    public static string encryptName(string msg, string myKey)
    {
        var key = SHA256.HashData(Encoding.ASCII.GetBytes(myKey));
        return DecryptString(msg, key, new byte[BlockBytes]);
    }

    private static Aes Create(byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(iv);
        if (key.Length < KeyBytes) throw new ArgumentException($"key needs {KeyBytes} bytes, got {key.Length}", nameof(key));
        if (iv.Length != BlockBytes) throw new ArgumentException($"IV needs {BlockBytes} bytes, got {iv.Length}", nameof(iv));
        var aes = Aes.Create();
        aes.Key = key.AsSpan(0, KeyBytes).ToArray();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        return aes;
    }
}
