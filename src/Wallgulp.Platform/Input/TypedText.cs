using System.Globalization;
using System.Text;

namespace Wallgulp.Platform.Input;

/// <summary>The text of a <c>type</c> command: characters a script line cannot hold (spaces, '#', control and non-ASCII characters) are written as <c>\uXXXX</c>, a backslash as <c>\\</c>.</summary>
public static class TypedText
{
    /// <summary>Reads escapes; throws <see cref="FormatException"/> on a malformed one.</summary>
    public static string Decode(string text)
    {
        if (!text.Contains('\\')) return text;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (i + 1 < text.Length && text[i + 1] == '\\') { sb.Append('\\'); i++; continue; }
            if (i + 5 < text.Length && text[i + 1] == 'u'
                && ushort.TryParse(text.AsSpan(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
            {
                sb.Append((char)code);
                i += 5;
                continue;
            }
            throw new FormatException($"'{text}' has a backslash that is neither \\\\ nor \\uXXXX");
        }
        return sb.ToString();
    }

    /// <summary>Whether <paramref name="c"/> can stand for itself in a script line.</summary>
    public static bool IsPlain(char c) => c > ' ' && c < 0x7f && c != '#' && c != '\\';
}
