using System.Text;

namespace Velk.Server.Http;

/// <summary>Percent-decoding of URL parts into UTF-8 text.</summary>
internal static class PercentDecoding
{
    private static readonly Encoding StrictUtf8 = new UTF8Encoding(false, throwOnInvalidBytes: true);

    /// <summary>
    /// Decodes a path segment; fails on a malformed escape or invalid UTF-8 rather than guessing,
    /// since a guess could turn into a different file name. '+' stays '+' in paths.
    /// </summary>
    public static bool TryDecodePath(string text, out string decoded)
    {
        decoded = text;
        if (!text.Contains('%'))
            return true;
        var bytes = new List<byte>(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '%')
            {
                if (i + 2 >= text.Length || !TryHex(text[i + 1], text[i + 2], out byte value))
                    return false;
                bytes.Add(value);
                i += 2;
            }
            else
            {
                AppendUtf8(bytes, text, ref i);
            }
        }
        try
        {
            decoded = StrictUtf8.GetString(bytes.ToArray());
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    /// <summary>
    /// Decodes a query key or value the way form handlers (PHP's $_GET among them) do: '+' is a
    /// space, "%XX" is a byte, a malformed escape is kept literally, bytes are read as UTF-8.
    /// </summary>
    public static string DecodeQuery(string text)
    {
        if (!text.Contains('%') && !text.Contains('+'))
            return text;
        var bytes = new List<byte>(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '+')
            {
                bytes.Add((byte)' ');
            }
            else if (c == '%' && i + 2 < text.Length && TryHex(text[i + 1], text[i + 2], out byte value))
            {
                bytes.Add(value);
                i += 2;
            }
            else
            {
                AppendUtf8(bytes, text, ref i);
            }
        }
        return Encoding.UTF8.GetString(bytes.ToArray());
    }

    // Targets arrive as Latin-1 text; a raw non-ASCII byte stays that byte, so the UTF-8 decode sees the sender's bytes.
    private static void AppendUtf8(List<byte> bytes, string text, ref int i)
    {
        char c = text[i];
        if (c <= 0xFF)
        {
            bytes.Add((byte)c);
            return;
        }
        int length = char.IsHighSurrogate(c) && i + 1 < text.Length ? 2 : 1;
        bytes.AddRange(Encoding.UTF8.GetBytes(text.Substring(i, length)));
        i += length - 1;
    }

    private static bool TryHex(char high, char low, out byte value)
    {
        int h = HexValue(high), l = HexValue(low);
        value = (byte)((h << 4) | l);
        return h >= 0 && l >= 0;
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
