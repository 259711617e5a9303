/*
 * Pins down the text cipher used for catalogue content: fixed vectors, round trips, refused input,
 * and agreement between the key-text methods and the raw ones. Encipher and Decipher take a key
 * text, while Encrypt and Decrypt take the key bytes from KeyOf and an IV. The vectors fix the
 * stored format, so a change that breaks them also makes existing cipher text unreadable.
 */
using System.Security.Cryptography;
using Velk.Catalogue.Cipher;

namespace Velk.Catalogue.Tests.Cipher;

public sealed class ContentCipherTests
{
    private const string Key = "0000111122223333";

    // Computed once with a separate AES tool: AES-256-CBC, zero IV, key = SHA-256 of the key text.
    [Theory]
    [InlineData("", "GWguxf+DmjprtBrr7DVuIw==")]
    [InlineData("Golden Hour", "BzLeqT+xiK6z2j6dUUNxKQ==")]
    [InlineData("0123456789abcdef", "tGWuLHPh2OltKm4nU0RjVxsPY9MRQMRHhbveufQaE8J=")]
    [InlineData("song_00.zip", "aDyJYay9NcvJPzcX5aGYdQ==")]
    public void MatchesTheKnownVectorBothWays(string plain, string cipher)
    {
        // Padding always adds at least one byte. The 11 characters of "Golden Hour" fit one block
        // of 16 bytes, while the 16 characters of the third vector need a second block, giving 32
        // bytes or 44 base64 characters.
        Assert.Equal(cipher, ContentCipher.Encipher(plain, Key));
        Assert.Equal(plain, ContentCipher.Decipher(cipher, Key));
    }

    /// <summary>
    /// The lengths sit at the edges of a block: 1 character needs 15 bytes of padding and 15
    /// characters need 1. The JSON text adds quotes, a line break and characters that also occur in
    /// base64.
    /// </summary>
    [Theory]
    [InlineData("a")]
    [InlineData("fifteen chars!!")]
    [InlineData("{\"HOME_CONTENT\":[{\"name\":\"x+y/z=\"}]}\n")]
    public void RoundTripsAnyAsciiText(string plain) =>
        Assert.Equal(plain, ContentCipher.Decipher(ContentCipher.Encipher(plain, "4829103756281934"), "4829103756281934"));

    /// <summary>
    /// "QUJD" is valid base64 but holds only 3 bytes, which is no whole block, so it fails later
    /// and with another error than the first row. If nothing is thrown, Record.Exception returns
    /// null and the assertion fails.
    /// </summary>
    [Theory]
    [InlineData("not base64!", typeof(FormatException))]
    [InlineData("QUJD", typeof(CryptographicException))]
    [InlineData("", typeof(CryptographicException))]
    public void RejectsWhatIsNotCipherText(string text, Type error) =>
        Assert.IsAssignableFrom(error, Record.Exception(() => ContentCipher.Decipher(text, Key)));

    /// <summary>
    /// The cipher text carries no checksum, so a wrong key shows up through the padding. The result
    /// belongs to this text and these two keys, and must be checked again if one of them changes.
    /// </summary>
    [Fact]
    public void AnotherKeyDoesNotReadTheText()
    {
        var cipher = ContentCipher.Encipher("Golden Hour", Key);

        Assert.Throws<CryptographicException>(() => ContentCipher.Decipher(cipher, "3333222211110000"));
    }

    /// <summary>
    /// The é lies outside ASCII and could not survive the round trip, so Encipher throws instead of
    /// changing the text.
    /// </summary>
    [Fact]
    public void RefusesTextTheAppWouldReadAsQuestionMarks() =>
        Assert.Throws<ArgumentException>(() => ContentCipher.Encipher("Café", Key));

    [Fact]
    public void TheRawEntryPointsMatchTheKeyTextOnesWithTheDerivedKeyAndAZeroIv()
    {
        var key = ContentCipher.KeyOf(Key);

        Assert.Equal(ContentCipher.Encipher("song_00.zip", Key), ContentCipher.Encrypt("song_00.zip", key, new byte[16]));
        Assert.Equal("Golden Hour", ContentCipher.Decrypt("BzLeqT+xiK6z2j6dUUNxKQ==", key, new byte[16]));
    }

    /// <summary>
    /// Each row breaks one size and keeps the other right, with 32 bytes for the key and 16 for the
    /// IV.
    /// </summary>
    [Theory]
    [InlineData(31, 16)]
    [InlineData(0, 16)]
    [InlineData(32, 15)]
    [InlineData(32, 17)]
    [InlineData(32, 0)]
    public void AShortKeyOrAnIvOfAnotherSizeIsRefusedBothWays(int keyBytes, int ivBytes)
    {
        var key = new byte[keyBytes];
        var iv = new byte[ivBytes];

        Assert.Throws<ArgumentException>(() => ContentCipher.Encrypt("name", key, iv));
        Assert.Throws<ArgumentException>(() => ContentCipher.Decrypt("BzLeqT+xiK6z2j6dUUNxKQ==", key, iv));
    }
}
