using Velk.Catalogue.Cipher;

namespace Velk.App.content;

/// <summary>The content cipher under the names the screens' code uses; the cipher itself is the catalogue's.</summary>
public static class CryptoHelper
{
    /// <inheritdoc cref="ContentCipher.Encrypt"/>
    public static string EncryptString(string plainText, byte[] key, byte[] iv) => ContentCipher.Encrypt(plainText, key, iv);

    /// <inheritdoc cref="ContentCipher.Decrypt"/>
    public static string DecryptString(string cipherText, byte[] key, byte[] iv) => ContentCipher.Decrypt(cipherText, key, iv);

    /// <summary>Deciphers <paramref name="msg"/> with the SHA-256 of the ASCII key text and a zero IV (the name is historical).</summary>
    /// <inheritdoc cref="ContentCipher.Decrypt" path="/exception"/>
    public static string encryptName(string msg, string myKey) => ContentCipher.Decipher(msg, myKey);
}
