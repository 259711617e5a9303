using System.Security.Cryptography;
using System.Text;
using Velk.Catalogue.Cipher;

namespace Velk.Content.Cli;

/// <summary>
/// "encipher --key K" and "decipher --key K": standard input to standard output. Deciphering drops the
/// input's trailing line break; enciphering ends its Base64 line with one. Bad input exits with 2.
/// </summary>
public static class CipherCommand
{
    /// <returns>0 on success, 2 for bad arguments or input (with a message on <paramref name="error"/>).</returns>
    public static int Run(bool encipher, string[] args, Stream input, Stream output, TextWriter error)
    {
        if (args.Length != 2 || args[0] != "--key" || args[1].Length == 0)
        {
            error.WriteLine($"usage: velk content {(encipher ? "encipher" : "decipher")} --key K");
            return 2;
        }
        var key = args[1];
        using var buffer = new MemoryStream();
        input.CopyTo(buffer);
        var bytes = buffer.ToArray();
        if (bytes.Any(b => b > 127))
        {
            error.WriteLine("input is not 7-bit ASCII text");
            return 2;
        }
        var text = Encoding.ASCII.GetString(bytes);
        string result;
        try
        {
            result = encipher ? ContentCipher.Encipher(text, key) + "\n" : ContentCipher.Decipher(text.TrimEnd('\r', '\n'), key);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            error.WriteLine($"input does not decipher with this key: {e.Message}");
            return 2;
        }
        output.Write(Encoding.ASCII.GetBytes(result));
        output.Flush();
        return 0;
    }
}
