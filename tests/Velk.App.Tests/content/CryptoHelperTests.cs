/*
 * Pins down the text cipher used for catalogue values: the round trip, the padding sizes, the
 * handling of non-ASCII characters and the errors for bad input. EncryptString and DecryptString
 * take the key bytes and IV directly, while encryptName, which deciphers, derives them from a key
 * text. The tests therefore encipher with Key and ZeroIv whenever they read back through
 * encryptName.
 */
using System.Security.Cryptography;
using System.Text;
using Velk.App.content;

namespace Velk.App.Tests.content;

public sealed class CryptoHelperTests
{
    private const string KeyText = "1111222233334444";
    /// <summary>
    /// The SHA-256 hash of the key text, 32 bytes, has to match what encryptName derives from the
    /// same text.
    /// </summary>
    private static readonly byte[] Key = SHA256.HashData(Encoding.ASCII.GetBytes(KeyText));
    private static readonly byte[] ZeroIv = new byte[16];

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("exactly16bytes!!")]
    [InlineData("Template_01.zip")]
    [InlineData("a longer value that spans several cipher blocks, with {json: \"quotes\"} and digits 0123456789")]
    public void Enciphered_ascii_deciphers_to_the_same_text(string plain)
    {
        // The bytes 1 to 16 form an IV that is not zero, so the direct pair is tested with an IV
        // other than the one encryptName uses.
        var iv = Enumerable.Range(1, 16).Select(i => (byte)i).ToArray();
        Assert.Equal(plain, CryptoHelper.DecryptString(CryptoHelper.EncryptString(plain, Key, iv), Key, iv));
        // The entry point callers use: key from the key text, zero IV.
        Assert.Equal(plain, CryptoHelper.encryptName(CryptoHelper.EncryptString(plain, Key, ZeroIv), KeyText));
    }

    [Fact]
    public void The_empty_string_enciphers_to_one_padding_block()
    {
        Assert.Equal(16, Convert.FromBase64String(CryptoHelper.EncryptString("", Key, ZeroIv)).Length);
    }

    [Fact]
    public void A_one_block_cipher_text_deciphers_to_at_most_15_characters()
    {
        // Padding adds at least one byte. Lengths 0 to 15 fill one block of 16 bytes, which is 24
        // Base64 characters ending in "=="; length 16 needs a second block, and 32 bytes make 44
        // characters.
        for (var n = 0; n <= 16; n++)
        {
            var cipher = CryptoHelper.EncryptString(new string('x', n), Key, ZeroIv);
            if (n < 16)
            {
                Assert.Equal(24, cipher.Length);
                Assert.EndsWith("==", cipher);
                Assert.True(CryptoHelper.encryptName(cipher, KeyText).Length <= 15);
            }
            else Assert.Equal(44, cipher.Length);
        }
    }

    [Fact]
    public void Non_ascii_becomes_a_question_mark_both_ways()
    {
        Assert.Equal("h?llo", CryptoHelper.encryptName(CryptoHelper.EncryptString("héllo", Key, ZeroIv), KeyText));

        // Bytes above 127 in a deciphered value, enciphered by someone else's tool.
        using var aes = Aes.Create();
        aes.Key = Key;
        // Enciphered without the helper, because EncryptString would already have replaced these
        // bytes with question marks.
        var foreign = Convert.ToBase64String(aes.EncryptCbc(new byte[] { 0x68, 0xE9, 0xFF, 0x6F }, ZeroIv, PaddingMode.PKCS7));
        Assert.Equal("h??o", CryptoHelper.encryptName(foreign, KeyText));
    }

    [Fact]
    public void Only_the_first_32_key_bytes_count()
    {
        // Enciphers with 35 bytes and deciphers with the first 32, which works only if the last
        // three are ignored.
        var longer = Key.Concat(new byte[] { 1, 2, 3 }).ToArray();
        Assert.Equal("name", CryptoHelper.DecryptString(CryptoHelper.EncryptString("name", longer, ZeroIv), Key, ZeroIv));
    }

    public static TheoryData<string, string, Type> BadCipherTexts()
    {
        using var aes = Aes.Create();
        aes.Key = Key;
        // A whole block whose last byte (0) is no valid PKCS#7 padding.
        var badPadding = Convert.ToBase64String(aes.EncryptCbc(new byte[16], ZeroIv, PaddingMode.None));
        // The expected type tells the stages apart: text that is not Base64 raises
        // FormatException, while bytes that cannot be deciphered raise CryptographicException.
        return new()
        {
            { "plain text, not Base64", "Template_01.zip", typeof(FormatException) },
            { "Base64 of a wrong length", "bm90IGEgYmxvY2s=", typeof(CryptographicException) },
            { "a length that is not whole blocks", Convert.ToBase64String(new byte[20]), typeof(CryptographicException) },
            { "no bytes at all", "", typeof(CryptographicException) },
            { "bad padding", badPadding, typeof(CryptographicException) },
            { "deciphered with another key", CryptoHelper.EncryptString("name", SHA256.HashData("other"u8), ZeroIv), typeof(CryptographicException) },
        };
    }

    [Theory]
    [MemberData(nameof(BadCipherTexts))]
    public void A_value_that_does_not_decipher_raises(string why, string cipher, Type expected)
    {
        var error = Record.Exception(() => CryptoHelper.encryptName(cipher, KeyText));
        Assert.NotNull(error);
        // Accepts derived exception types as well, and names the failing case in the message.
        Assert.True(expected.IsInstanceOfType(error), $"{why}: got {error.GetType().Name}");
    }
}
