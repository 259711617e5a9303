/*
 * Runs the cipher command in memory, with streams in place of the console, and checks its exit
 * code, output and error text. The Run helper feeds the input as UTF-8 and returns all three, so a
 * test can chain two runs, enciphering and then deciphering the result.
 */
using System.Text;
using Velk.Content.Cli;

namespace Velk.Content.Tests.Cli;

public sealed class CipherCommandTests
{
    private const string Key = "0000111122223333";

    private static (int code, string output, string error) Run(bool encipher, string input, params string[] args)
    {
        using var stdout = new MemoryStream();
        var stderr = new StringWriter();
        var code = CipherCommand.Run(encipher, args, new MemoryStream(Encoding.UTF8.GetBytes(input)), stdout, stderr);
        return (code, Encoding.ASCII.GetString(stdout.ToArray()), stderr.ToString());
    }

    [Theory]
    [InlineData("Golden Hour")]
    [InlineData("line one\nline two\n")]
    public void EncipheredOutputDeciphersBackToTheInput(string text)
    {
        var (code, cipher, _) = Run(true, text, "--key", Key);
        Assert.Equal(0, code);
        // The cipher text ends with a line break, and it goes into the second run unchanged, so
        // deciphering has to accept that break.
        Assert.EndsWith("\n", cipher);

        var (back, plain, _) = Run(false, cipher, "--key", Key);

        Assert.Equal(0, back);
        Assert.Equal(text, plain);
    }

    [Fact]
    public void DecipherReadsAKnownVectorWithItsLineBreak() =>
        Assert.Equal((0, "Golden Hour", ""), Run(false, "BzLeqT+xiK6z2j6dUUNxKQ==\r\n", "--key", Key));

    /// <summary>
    /// The cases in order: input that is not base64, a wrong key, a character outside ASCII, a key
    /// option without its value, and an unknown option.
    /// </summary>
    [Theory]
    [InlineData(false, "not base64", "--key", Key)]
    [InlineData(false, "BzLeqT+xiK6z2j6dUUNxKQ==", "--key", "wrong key text!!")]
    [InlineData(true, "Café", "--key", Key)]
    [InlineData(true, "text", "--key")]
    [InlineData(false, "text", "--secret", Key)]
    public void BadInputOrArgumentsExitWithTwoAndAMessage(bool encipher, string input, params string[] args)
    {
        var (code, output, error) = Run(encipher, input, args);

        Assert.Equal(2, code);
        // Nothing may reach the output on failure, so a caller that redirects it gets no partial
        // result.
        Assert.Equal("", output);
        Assert.NotEqual("", error.Trim());
    }
}
